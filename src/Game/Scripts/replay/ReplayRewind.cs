// Rewinding a replay: a snapshot of the whole run every second of game time, taken the first time
// the replay gets there, so going back (or forward to where it has been) restores the newest
// snapshot at or before the target and runs at most a second of recorded frames on from it.
// The snapshots are exact: a replay that went back plays on with every recorded hash equal.
using Stuntfall.Engine.Snapshots;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.replay;

public sealed class ReplayRewind
{
    /// <summary>Physics steps between two snapshots: one second of game time.</summary>
    public const int StepsBetweenSnapshots = RunRecording.StepsPerHash;

    static ReplayRewind() => StateSnapshot.AddRootAssembly(typeof(ReplayRewind).Assembly);

    // How late the first snapshot may be and still stand for the replay's start.
    const float StartSeconds = 0.1f;

    readonly List<(int frame, int steps, StateSnapshot snapshot)> snapshots = new();
    int newestFrame = -1;

    /// <summary>Snapshots taken so far.</summary>
    public int Count => snapshots.Count;

    /// <summary>Bytes the snapshots take.</summary>
    public long Bytes => snapshots.Sum(s => s.snapshot.Bytes);

    /// <summary>Game seconds of the newest snapshot, or a negative number before the first.</summary>
    public float NewestSeconds => snapshots.Count == 0 ? -1f : snapshots[^1].steps * Time.FixedDeltaTime;

    /// <summary>
    /// Takes a snapshot when the replay, between two frames, first reaches a new second (or the first
    /// frame after it with no awaited work pending). Call before the next frame begins.
    /// </summary>
    public void TakeIfDue(ReplayDriver driver)
    {
        if (driver.IsOver || driver.Frame <= newestFrame || !StateSnapshot.IsSettled) return;
        int steps = driver.progress.steps;
        if (snapshots.Count > 0 && steps < snapshots[^1].steps + StepsBetweenSnapshots) return;
        snapshots.Add((driver.Frame, steps, StateSnapshot.Take()));
        newestFrame = driver.Frame;
    }

    /// <summary>
    /// Restores the newest snapshot at or before <paramref name="targetSeconds"/> when that brings
    /// the replay nearer the target than it is (<paramref name="nowSeconds"/>): any target behind,
    /// or one more than a snapshot ahead. Answers whether it restored one.
    /// </summary>
    public bool TryMoveTowards(float targetSeconds, float nowSeconds)
    {
        int best = -1;
        for (int i = 0; i < snapshots.Count; i++)
            if (snapshots[i].steps * Time.FixedDeltaTime <= targetSeconds + 1e-4f) best = i;
        // The first snapshot waits for the level's start-up work (a frame or two): it stands for the start.
        if (best < 0 && snapshots.Count > 0 && snapshots[0].steps * Time.FixedDeltaTime <= targetSeconds + StartSeconds) best = 0;
        if (best < 0) return false;
        float at = snapshots[best].steps * Time.FixedDeltaTime;
        bool behind = targetSeconds < nowSeconds - 1e-4f;
        if (!behind && at <= nowSeconds + 1e-4f) return false;
        snapshots[best].snapshot.Restore();
        return true;
    }

    /// <summary>Restores the snapshot <paramref name="index"/> (0 the oldest); answers its game seconds.</summary>
    public float Restore(int index)
    {
        snapshots[index].snapshot.Restore();
        return snapshots[index].steps * Time.FixedDeltaTime;
    }
}
