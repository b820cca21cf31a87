/*
 * Checks two ways to run work later: RoutineManager, whose waits belong to the manager itself, and
 * TaskUtil, whose waits run on a Behaviour that the caller passes in. Time moves only as the tests
 * drive it, mostly with HeadlessHost.Step, so results are exact frame counts instead of real
 * delays. RunInFrame is used where the request has to be made from within a frame. The last two
 * tests cover TaskUtil's stored keys, which need PersistentStore opened on a folder first.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Tests.foundation;

public sealed class RoutineManagerTests : GameTestBase
{
    sealed class Host : Behaviour;

    static RoutineManager Manager => RoutineManager.instance!;

    /// <summary>
    /// The long argument selects the form that counts frames, while a float selects seconds. Here 0
    /// and -5 run within the requesting frame, and 3 runs three frames later, inside the five that
    /// are stepped.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(-5L, 0)]
    [InlineData(1L, 1)]
    [InlineData(3L, 3)]
    public void FrameFormCallsOnTheNthFrameAndAtOnceForZeroOrLess(long ticks, int expectedFrame)
    {
        // An action that never runs leaves calledAt at -1, which makes the difference negative and
        // fails each case.
        long startedAt = -1, calledAt = -1;
        RunInFrame(() =>
        {
            startedAt = Time.FrameCount;
            Manager.RunAction(() => calledAt = Time.FrameCount, ticks);
        });
        HeadlessHost.Step(5);
        Assert.Equal(expectedFrame, calledAt - startedAt);
    }

    [Fact]
    public void SecondsFormWithZeroDelayWaitsForTheNextFrame()
    {
        int calls = 0, callsInStartingFrame = -1;
        RunInFrame(() =>
        {
            Manager.RunAction(() => calls++, 0f);
            // Copied straight after the request, so a call made synchronously would show up as 1.
            callsInStartingFrame = calls;
        });
        Assert.Equal(0, callsInStartingFrame);
        Assert.Equal(0, calls);
        HeadlessHost.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AtTimeScaleZeroScaledWaitsStopAndRealWaitsRun()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        bool scaled = false, real = false, scheduled = false, scheduledScaled = false;
        // At scale 0 the scaled clock stands still, so 120 frames bring the scaled waits no nearer
        // to their end, while the two unscaled waits finish.
        Time.TimeScale = 0f;
        Manager.RunAction(() => scaled = true, 0.5f);
        Manager.RunActionNonDeltaTime(() => real = true, 0.5f);
        TaskUtil.Schedule(host, () => scheduled = true, 0.5f);
        TaskUtil.ScheduleWithTimeScale(host, () => scheduledScaled = true, 0.5f);

        HeadlessHost.Step(120);
        Assert.True(real);
        Assert.True(scheduled);
        Assert.False(scaled);
        Assert.False(scheduledScaled);

        Time.TimeScale = 1f;
        // Thirty-one frames must cover 0.5 s, which fits steps of 1/60 s: 30 frames and one to
        // spare.
        HeadlessHost.Step(31);
        Assert.True(scaled);
        Assert.True(scheduledScaled);
    }

    [Fact]
    public void ManagerWaitsOutliveTheRequesterWhileTaskUtilWaitsDieWithTheirHost()
    {
        var host = new SceneObject("requester").AddComponent<Host>();
        bool viaManager = false, viaHost = false;
        Manager.RunAction(() => viaManager = true, 0.1f);
        TaskUtil.Schedule(host, () => viaHost = true, 0.1f);
        // Both waits are still pending when the host is destroyed and the scene replaced. Only the
        // one running on the manager may survive that.
        SceneObject.Destroy(host.SceneObject);
        SceneManager.LoadScene(new SceneDefinition("next", _ => { }));

        HeadlessHost.Step(20);
        Assert.True(viaManager);
        Assert.False(viaHost);
    }

    [Fact]
    public void ScheduleWithAnObjectPassesIt()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        object? received = null;
        var payload = new object();
        RunInFrame(() => TaskUtil.Schedule(host, o => received = o, 0f, payload));
        HeadlessHost.Step();
        Assert.Same(payload, received);
    }

    [Fact]
    public void AThrowingActionEndsOnlyItsOwnRoutine()
    {
        using var log = Log.Capture();
        bool other = false;
        // Throws one frame before the other action is due, so an exception that stopped the
        // manager would leave other false.
        Manager.RunAction(() => throw new InvalidOperationException("boom"), 1L);
        Manager.RunAction(() => other = true, 2L);
        HeadlessHost.Step(3);
        Assert.True(other);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void WhileLoopStepsOncePerFrameAndStopsWhenTheComparerFails()
    {
        var seen = new List<(float Value, long Frame)>();
        bool done = false;
        RunInFrame(() => Manager.StartRoutine(Outer()));
        HeadlessHost.Step(5);

        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f }, seen.Select(s => s.Value));
        Assert.Equal(new long[] { 0, 1, 2, 3 }, seen.Select(s => s.Frame - seen[0].Frame));
        Assert.True(done);

        System.Collections.IEnumerator Outer()
        {
            // Outer yields the loop, so done is set only after it ends. Values 0, 0.25, 0.5 and
            // 0.75 pass the comparer, one per frame, and 1 fails it. Quarters are exact in binary,
            // which allows comparing floats for equality.
            yield return Manager.whileLoop(0f, p => p < 1f, p => p + 0.25f, p => seen.Add((p, Time.FrameCount)));
            done = true;
        }
    }

    [Fact]
    public void WhileLoopWithAFalseStartCallsNothingAndFinishesAtOnce()
    {
        int calls = 0;
        bool after = false;
        Manager.StartRoutine(Outer());
        // No frame is stepped: 2 < 1 is false at the start, so the loop ends without waiting and
        // Outer has finished by the time StartRoutine returns.
        Assert.Equal(0, calls);
        Assert.True(after);

        System.Collections.IEnumerator Outer()
        {
            yield return Manager.whileLoop(2f, p => p < 1f, p => p + 1f, _ => calls++);
            after = true;
        }
    }

    [Fact]
    public void CheckKeyOneIsTrueOncePerKeyAcrossAReopenOfTheStore()
    {
        using var folder = new TempFolder();
        PersistentStore.Open(folder.Path);
        // The check also marks the key, so asking is not repeatable: the first call gives true,
        // the second false.
        Assert.True(TaskUtil.CheckKeyOne("tutorial"));
        Assert.False(TaskUtil.CheckKeyOne("tutorial"));

        // Imitates a new launch on the same folder, so the mark can only come from what was stored
        // there.
        EngineState.Reset();
        PersistentStore.Open(folder.Path);
        Assert.False(TaskUtil.CheckKeyOne("tutorial"));
        Assert.True(TaskUtil.CheckKeyOne("other"));
    }

    [Fact]
    public void TypedWritesSurviveAReopenOfTheStore()
    {
        using var folder = new TempFolder();
        PersistentStore.Open(folder.Path);
        TaskUtil.SetInt("i", 7);
        TaskUtil.SetFloat("f", 0.25f);
        TaskUtil.SetString("s", "text");

        // No save call stands between the writes and this reopen, so callers of the setters need
        // not make one.
        PersistentStore.Open(folder.Path);
        Assert.Equal(7, TaskUtil.GetInt("i"));
        Assert.Equal(3, TaskUtil.GetInt("missing", 3));
        Assert.Equal(0.25f, TaskUtil.GetFloat("f"));
        Assert.Equal("text", TaskUtil.GetString("s"));
        Assert.Equal("", TaskUtil.GetString("missing"));
    }
}
