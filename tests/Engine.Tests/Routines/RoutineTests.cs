/*
 * Checks when routines started on a behaviour resume, stop or fail as the game loop advances.
 * Tests start an iterator on a Host and call Frames, which runs the loop synchronously with a
 * given frame length. Most use After, which waits on one object and then logs a label, so the log
 * shows what resumed and in which order.
 */
using System.Collections;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Tests.Routines;

public class RoutineTests : EngineTestBase
{
    sealed class Host : Behaviour;

    static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    static void Frames(int n, float seconds = 1 / 60f)
    {
        for (int i = 0; i < n; i++) GameLoop.Frame(seconds);
    }

    /// <summary>
    /// The part before the yield runs inside StartRoutine. A null wait resumes on the next frame.
    /// </summary>
    static IEnumerator After(object wait, List<string> log, string label)
    {
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void UnderTimeScaleZeroScaledWaitsStopAndRealWaitsRun()
    {
        var host = NewHost();
        var log = new List<string>();
        GameLoop.Begin();
        host.StartRoutine(After(new WaitSeconds(0.1f), log, "scaled"));
        host.StartRoutine(After(new WaitRealSeconds(0.1f), log, "real"));
        Time.TimeScale = 0f;
        // Thirty frames of 1/60 s make 0.5 s, well past both 0.1 s waits, yet only the real one
        // may end while the scale is zero. The scaled wait then needs its full 0.1 s, which the
        // later ten frames (0.17 s) cover.
        Frames(30);
        Assert.Equal(new[] { "real" }, log);
        Time.TimeScale = 1f;
        Frames(10);
        Assert.Equal(new[] { "real", "scaled" }, log);
    }

    [Fact]
    public void RoutinesStopWhenTheHostObjectIsDeactivatedOrDestroyedButNotWhenOnlyDisabled()
    {
        var log = new List<string>();
        var a = NewHost(); var b = NewHost(); var c = NewHost();
        var ra = a.StartRoutine(After(null!, log, "a"))!;
        var rb = b.StartRoutine(After(null!, log, "b"))!;
        var rc = c.StartRoutine(After(null!, log, "c"))!;
        // The first two stop their routines through the scene object, the third only switches off
        // the component. All three handles end up not running, but c's because it finished, as its
        // log entry shows.
        a.SceneObject.SetActive(false);
        SceneObject.DestroyImmediate(b.SceneObject);
        c.Enabled = false;
        Frames(2);
        Assert.Equal(new[] { "c" }, log);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
        Assert.False(rc.IsRunning);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithAnError()
    {
        using var capture = Diagnostics.Log.Capture();
        var host = NewHost();
        // Deactivated before the start, so the call must return null and log exactly one error.
        host.SceneObject.SetActive(false);
        Assert.Null(host.StartRoutine(After(null!, new List<string>(), "x")));
        Assert.Equal(1, capture.Count(Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void NestedRoutineRunsAtOnceAndTheOuterResumesWhenItEnds()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return null;
            log.Add("inner-end");
        }
        IEnumerator Outer()
        {
            log.Add("outer-start");
            yield return Inner();
            log.Add("outer-end");
        }
        NewHost().StartRoutine(Outer());
        // No frame has run yet: the outer routine starts the inner one within StartRoutine itself.
        Assert.Equal(new[] { "outer-start", "inner-start" }, log);
        // One frame is enough for both endings, since the outer routine resumes in the same frame
        // in which the inner one ends.
        Frames(1);
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-end" }, log);
    }

    [Fact]
    public void ARoutineThatThrowsEndsAloneAndIsLogged()
    {
        using var capture = Diagnostics.Log.Capture();
        var log = new List<string>();
        IEnumerator Bad()
        {
            // Yielding first moves the exception into a later frame, so it is thrown inside the
            // loop and not out of StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken");
        }
        var host = NewHost();
        var bad = host.StartRoutine(Bad())!;
        host.StartRoutine(After(new WaitSeconds(0.05f), log, "fine"));
        Frames(10);
        Assert.False(bad.IsRunning);
        Assert.Equal(new[] { "fine" }, log);
        Assert.Contains(capture.Messages(Diagnostics.LogLevel.Error), m => m.Contains("broken"));
    }

    [Fact]
    public void WaitUntilAndEndOfFrameResumeAtTheirMoments()
    {
        var log = new List<string>();
        bool open = false;
        var host = NewHost();
        host.StartRoutine(After(new WaitUntil(() => open), log, "until"));
        host.StartRoutine(After(WaitEndOfFrame.Instance, log, "end"));
        // The condition is false in all three frames, so only the end-of-frame wait resumes. After
        // open is set, a single frame must be enough.
        Frames(3);
        Assert.Equal(new[] { "end" }, log);
        open = true;
        Frames(1);
        Assert.Equal(new[] { "end", "until" }, log);
    }

    [Fact]
    public async Task NextFrameAwaitContinuesOnTheLoop()
    {
        GameLoop.Begin();
        long before = Time.FrameCount;
        // Resume runs up to its await right away, and the rest waits for the loop. When it
        // continues, the frame counter must still hold the value read before the frame.
        var task = Resume();
        Assert.False(task.IsCompleted);
        Frames(1);
        Assert.True(task.IsCompleted);
        Assert.Equal(before, await task);

        static async Task<long> Resume()
        {
            await MainThreadQueue.NextFrame();
            return Time.FrameCount;
        }
    }
}
