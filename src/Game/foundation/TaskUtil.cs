// Small static helpers: delayed actions on a host component given by the caller (they die with
// that host), a coin flip, and typed reads and writes of the persistent store that save at once.
using System.Collections;
using System.Globalization;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Routines;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.foundation;

public static class TaskUtil
{
    /// <summary>Calls the action on the host after <paramref name="delay"/> seconds of real time.</summary>
    public static Routine? Schedule(Behaviour host, Action action, float delay) => host.StartRoutine(DelayRoutine(action, delay));

    /// <summary>Calls the action with <paramref name="ob"/> on the host after <paramref name="delay"/> seconds of real time.</summary>
    public static Routine? Schedule(Behaviour host, Action<object?> action, float delay, object? ob) =>
        host.StartRoutine(DelayRoutine(action, delay, ob));

    /// <summary>Calls the action on the host after <paramref name="delay"/> seconds of scaled time.</summary>
    public static Routine? ScheduleWithTimeScale(Behaviour host, Action action, float delay) =>
        host.StartRoutine(DelayRoutineWithTimeScale(action, delay));

    public static IEnumerator DelayRoutine(Action action, float delay)
    {
        yield return new WaitRealSeconds(delay);
        action();
    }

    public static IEnumerator DelayRoutine(Action<object?> action, float delay, object? ob)
    {
        yield return new WaitRealSeconds(delay);
        action(ob);
    }

    public static IEnumerator DelayRoutineWithTimeScale(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    /// <summary>True with probability one half: an integer from 1 to 10 below 6.</summary>
    public static bool Tdz => GameRandom.Range(1, 11) < 6;

    /// <summary>True the first time it is asked for a key, false ever after (the answer is stored).</summary>
    public static bool CheckKeyOne(string key)
    {
        if (StoredKeys.GetInt(key, 0) != 0) return false;
        StoredKeys.SetInt(key, 1);
        return true;
    }

    public static string Convert(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static int GetInt(string key, int defaultValue = 0) => StoredKeys.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => StoredKeys.SetInt(key, value);

    public static float GetFloat(string key) => StoredKeys.GetFloat(key, 0f);

    public static void SetFloat(string key, float value) => StoredKeys.SetFloat(key, value);

    public static string GetString(string key) => StoredKeys.GetString(key, "");

    public static void SetString(string key, string value) => StoredKeys.SetString(key, value);
}
