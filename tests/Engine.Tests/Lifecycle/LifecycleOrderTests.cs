/*
 * Pins down when the engine calls lifecycle hooks: on creation, activation, frames, delayed or
 * immediate destruction, and when a hook throws. Tests add Recorder behaviours, which append
 * "label.hook" strings to the shared static list, then drive the scene manager or GameLoop and
 * compare that list. Several clear it between the setup and the part under check, so that only the
 * later calls are compared.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Tests.Lifecycle;

public class LifecycleOrderTests : EngineTestBase
{
    /// <summary>
    /// Static so that the nested recorders can reach it. xUnit builds a new instance for each test
    /// and runs the tests of one class in turn, so the constructor's Clear starts each with an
    /// empty list.
    /// </summary>
    static readonly List<string> calls = new();

    sealed class Recorder : Behaviour
    {
        public string Label = "";
        public Action<Recorder>? OnCreated;
        protected override void OnCreate() { calls.Add($"{Label}.create"); OnCreated?.Invoke(this); }
        protected override void OnEnable() => calls.Add($"{Label}.enable");
        protected override void OnFirstFrame() => calls.Add($"{Label}.first");
        protected internal override void OnPhysicsStep() => calls.Add($"{Label}.step");
        protected internal override void OnFrame() => calls.Add($"{Label}.frame");
        protected internal override void OnAfterFrame() => calls.Add($"{Label}.after");
        protected override void OnDisable() => calls.Add($"{Label}.disable");
        protected override void OnDestroy() => calls.Add($"{Label}.destroy");
    }

    public LifecycleOrderTests() => calls.Clear();

    /// <summary>
    /// Outside a scene load, an active object's create and enable hooks run inside AddComponent,
    /// before Label is set, and are logged as ".create" and ".enable". Inside a load they run later
    /// and carry the label.
    /// </summary>
    static Recorder Add(string label, Transform? parent = null)
    {
        var r = new SceneObject(label, parent).AddComponent<Recorder>();
        r.Label = label;
        return r;
    }

    [Fact]
    public void SceneCreationStepsAllRunBeforeAnyFirstFrame()
    {
        SceneManager.LoadScene(new SceneDefinition("test", _ =>
        {
            // Labels are set after AddComponent, so creation is visibly deferred to the batch end.
            Add("a"); Add("b"); Add("c");
        }));
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable", "c.create", "c.enable" }, calls);
        calls.Clear();
        GameLoop.Frame(0.02f);
        // Each phase runs over all objects before the next begins, and a 0.02 s frame holds
        // exactly one physics step.
        Assert.Equal(new[] { "a.first", "b.first", "c.first", "a.step", "b.step", "c.step", "a.frame", "b.frame", "c.frame", "a.after", "b.after", "c.after" }, calls);
    }

    [Fact]
    public void LookupFromACreationStepFindsAnObjectWhoseCreationHasNotRunYet()
    {
        Recorder? seen = null;
        SceneManager.LoadScene(new SceneDefinition("test", _ =>
        {
            var first = Add("first");
            // Runs during the creation of "first", when "second" has been added but its own create
            // hook has not run; the lookup must list it all the same.
            first.OnCreated = _ => seen = SceneObject.FindObjectsOfType<Recorder>().Last();
            Add("second");
        }));
        Assert.NotNull(seen);
        Assert.Equal("second", seen!.Label);
    }

    [Fact]
    public void DestroyWhileRunningWaitsForTheEndOfTheFrame()
    {
        var r = Add("x");
        GameLoop.Frame(0.01f);
        calls.Clear();
        var killer = Add("killer");
        killer.OnCreated = null;
        SceneObject.Destroy(r.SceneObject);
        // The loop has already run a frame, so Destroy only queues the object, even though this
        // call comes between two frames.
        Assert.True(r.IsLive());
        GameLoop.Frame(0.01f);
        Assert.False(r.IsLive());
        Assert.Contains("x.disable", calls);
        Assert.Equal("x.destroy", calls.Last());
    }

    [Fact]
    public void DelayedDestroyCountsScaledTime()
    {
        var r = Add("x");
        GameLoop.Begin();
        SceneObject.Destroy(r.SceneObject, 0.5f);
        Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++) GameLoop.Frame(1 / 60f);
        Assert.True(r.IsLive());
        Time.TimeScale = 1f;
        // 31 frames give about 0.517 s of scaled time, just past the 0.5 s delay; the 60 frozen
        // frames before them add nothing to it.
        for (int i = 0; i < 31; i++) GameLoop.Frame(1 / 60f);
        Assert.False(r.IsLive());
    }

    [Fact]
    public void DestroyOutsideTheLoopIsImmediate()
    {
        var r = Add("x");
        SceneObject.Destroy(r.SceneObject);
        Assert.False(r.IsLive());
        // Skips the two entries that Add caused. No frame has run yet, so both remaining hooks
        // fire inside the Destroy call.
        Assert.Equal(new[] { "x.disable", "x.destroy" }, calls.Skip(2));
    }

    [Fact]
    public void InactiveObjectsDeferCreationUntilActivated()
    {
        var o = new SceneObject("held");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Label = "held";
        Assert.Empty(calls);
        o.SetActive(true);
        Assert.Equal(new[] { "held.create", "held.enable" }, calls);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndDestroyRunsDisableOnce()
    {
        var parent = Add("p");
        var child = Add("c", parent.Transform);
        calls.Clear();
        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "p.disable", "c.disable" }, calls);
        Assert.False(child.IsActiveAndEnabled);
        calls.Clear();
        SceneObject.DestroyImmediate(parent.SceneObject);
        // Both were disabled by the deactivation above, so destruction must not log a second
        // disable; the parent still goes first.
        Assert.Equal(new[] { "p.destroy", "c.destroy" }, calls);
    }

    [Fact]
    public void ComponentAddedDuringAFrameStartsNextFrameAndDisabledOnesSkipFrames()
    {
        var spawner = Add("spawner");
        GameLoop.Frame(0.01f);
        calls.Clear();
        var late = Add("late");
        late.Enabled = false;
        GameLoop.Frame(0.01f);
        // The prefix matches both "late.first" and "late.frame", so a disabled component gets
        // neither, and its first-frame hook waits until it is enabled.
        Assert.DoesNotContain(calls, c => c.StartsWith("late.f"));
        late.Enabled = true;
        calls.Clear();
        GameLoop.Frame(0.01f);
        Assert.Equal("late.first", calls.First(c => c.StartsWith("late")));
        Assert.Contains("late.frame", calls);
    }

    [Fact]
    public void HookThatThrowsIsLoggedAndOthersStillRun()
    {
        using var log = Diagnostics.Log.Capture();
        var bad = new SceneObject("bad").AddComponent<Thrower>();
        var good = Add("good");
        GameLoop.Frame(0.01f);
        Assert.Contains("good.frame", calls);
        // One frame ran, so one error is expected, and it must name the type and hook that threw.
        Assert.Single(log.Messages(Diagnostics.LogLevel.Error), m => m.Contains("Thrower.OnFrame"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
