// The one global host of delayed actions: a wait started here keeps running when the object that
// asked for it is disabled or destroyed, and across scene loads (the manager is auto-created and
// persistent). Effects returning to their pool, sound players releasing themselves, piston returns
// and colour fades use it.
using System.Collections;
using Stuntfall.Engine.Routines;

namespace Stuntfall.Game.foundation;

public class RoutineManager : SinglentonBehaviour<RoutineManager>
{
    /// <summary>
    /// Calls the action after <paramref name="ticks"/> frames: 0 or less calls it at once, inside
    /// this call; n calls it on the n-th following frame.
    /// </summary>
    public Routine? RunAction(Action? action, long ticks) => StartRoutine(AfterFrames(action, ticks));

    /// <summary>Calls the action on the first frame at or after <paramref name="timeDelay"/> seconds of scaled time.</summary>
    public Routine? RunAction(Action? action, float timeDelay) => StartRoutine(AfterSeconds(action, new WaitSeconds(timeDelay)));

    /// <summary>Calls the action on the first frame at or after <paramref name="timeDelay"/> seconds of real time.</summary>
    public Routine? RunActionNonDeltaTime(Action? action, float timeDelay) => StartRoutine(AfterSeconds(action, new WaitRealSeconds(timeDelay)));

    /// <summary>
    /// A stepped loop, not started, for a caller to yield from its own routine: while
    /// comparer(parameter) holds, call action(parameter), step parameter with increment, wait a frame.
    /// The first test and action happen in the frame the loop is handed over.
    /// </summary>
    public IEnumerator whileLoop(float parameter, Func<float, bool> comparer, Func<float, float> increment, Action<float>? action)
    {
        while (comparer(parameter))
        {
            action?.Invoke(parameter);
            parameter = increment(parameter);
            yield return null;
        }
    }

    static IEnumerator AfterFrames(Action? action, long ticks)
    {
        for (long counter = 0; counter < ticks; counter++) yield return null;
        action?.Invoke();
    }

    static IEnumerator AfterSeconds(Action? action, object wait)
    {
        yield return wait;
        action?.Invoke();
    }
}
