/*
 * Pins down how the event dispatchers behave when handlers are added, removed, cleared or fail,
 * above all while an Invoke is still walking through them. Listeners write their name and the
 * value to a shared log, and the tests compare that log with the expected order of calls. An
 * action placed in During lets a listener change the registrations from inside the walk. The plain
 * dispatcher and the one with an argument differ in when a removal takes effect, so both are
 * covered.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation.Core.Event;

namespace Stuntfall.Game.Tests.foundation.Core.Event;

public sealed class SafeEventDispatcherTests : GameTestBase
{
    // The dispatcher lives in a field of its owner and is used in place, as the ad services do.
    sealed class Owner
    {
        /// <summary>
        /// Neither dispatcher is ever assigned, so both must work from their default value.
        /// </summary>
        public SafeEventDispatcher<int> onEvent;
        public SafeEventDispatcher onPlain;
    }

    sealed class Listener(string name, List<string> log)
    {
        public Action<int>? During;
        /// <summary>
        /// Logs before running During, so the call is on record even when During throws.
        /// </summary>
        public void Handle(int value) { log.Add(name + value); During?.Invoke(value); }
        public void HandlePlain() => log.Add(name);
    }

    sealed class SceneListener : Behaviour
    {
        /// <summary>
        /// Set after AddComponent, because the component is created there without constructor
        /// arguments.
        /// </summary>
        public List<string>? log;
        public void Handle(int value) => log!.Add("scene" + value);
    }

    /// <summary>
    /// Static, so it outlives a single test; the test that uses it sets it to zero first.
    /// </summary>
    static int staticCalls;
    static void StaticHandler(int value) => staticCalls++;

    /// <summary>
    /// Only the reference is readonly. The dispatchers inside stay writable, so registrations
    /// change the owner's own fields.
    /// </summary>
    readonly Owner owner = new();
    readonly List<string> log = new();

    Listener Make(string name) => new(name, log);

    [Fact]
    public void HandlersRunInRegistrationOrderAndOnlyOnceEach()
    {
        var (a, b, c) = (Make("a"), Make("b"), Make("c"));
        owner.onEvent.RegisterCallback(a.Handle);
        owner.onEvent.RegisterCallback(b.Handle);
        owner.onEvent.RegisterCallback(c.Handle);
        // The second registration of the same handler is ignored; otherwise the log would end with
        // another "a1".
        owner.onEvent.RegisterCallback(a.Handle);

        owner.onEvent.Invoke(1);

        Assert.Equal(new[] { "a1", "b1", "c1" }, log);
    }

    [Fact]
    public void InvokeWithoutHandlersDoesNothing()
    {
        owner.onEvent.Invoke(1);
        owner.onPlain.Invoke();
        Assert.True(owner.onEvent.IsEmpty);
        Assert.Equal(0, owner.onPlain.Count);
    }

    [Fact]
    public void AHandlerThatUnregistersItselfRunsThisTimeOnly()
    {
        var a = Make("a");
        var b = Make("b");
        // Writing a.Handle again creates a new delegate. Removal still finds the old one because
        // delegates with the same target and method are equal.
        a.During = _ => owner.onEvent.UnregisterCallback(a.Handle);
        owner.onEvent.RegisterCallback(a.Handle);
        owner.onEvent.RegisterCallback(b.Handle);

        owner.onEvent.Invoke(1);
        // The flag must be cleared after the walk, or later removals would be treated as if a walk
        // were still running.
        Assert.False(owner.onEvent.isInvoking);
        owner.onEvent.Invoke(2);

        Assert.Equal(new[] { "a1", "b1", "b2" }, log);
    }

    [Fact]
    public void AHandlerUnregisteredByAnEarlierOneStillRunsInThatWalk()
    {
        var (a, b) = (Make("a"), Make("b"));
        // The removal waits for the end of the walk: "b1" is still logged in the first one, and
        // the second logs only "a2".
        a.During = _ => owner.onEvent.UnregisterCallback(b.Handle);
        owner.onEvent.RegisterCallback(a.Handle);
        owner.onEvent.RegisterCallback(b.Handle);

        owner.onEvent.Invoke(1);
        owner.onEvent.Invoke(2);

        Assert.Equal(new[] { "a1", "b1", "a2" }, log);
    }

    [Fact]
    public void AHandlerRegisteredDuringAWalkJoinsFromTheNextWithoutSkippingAnyone()
    {
        var (a, b, c, late) = (Make("a"), Make("b"), Make("c"), Make("late"));
        // Runs in both walks, so the second one registers late again. That repeat is ignored, and
        // "late2" appears once.
        b.During = _ => owner.onEvent.RegisterCallback(late.Handle);
        owner.onEvent.RegisterCallback(a.Handle);
        owner.onEvent.RegisterCallback(b.Handle);
        owner.onEvent.RegisterCallback(c.Handle);

        owner.onEvent.Invoke(1);
        owner.onEvent.Invoke(2);

        Assert.Equal(new[] { "a1", "b1", "c1", "a2", "b2", "c2", "late2" }, log);
    }

    [Fact]
    public void ClearingOrRaisingAgainFromAHandlerIsSafe()
    {
        var (a, b) = (Make("a"), Make("b"));
        a.During = v =>
        {
            // The first call raises 10 before it removes b. The inner walk logs "a10" and "b10",
            // then the outer one goes on to "b1", so a removal made in the inner walk must not
            // take b away from the outer walk.
            if (v == 1) owner.onEvent.Invoke(10);
            owner.onEvent.UnregisterCallback(b.Handle);
        };
        owner.onEvent.RegisterCallback(a.Handle);
        owner.onEvent.RegisterCallback(b.Handle);

        owner.onEvent.Invoke(1);
        Assert.Equal(new[] { "a1", "a10", "b10", "b1" }, log);
        Assert.False(owner.onEvent.isInvoking);

        log.Clear();
        b.During = _ => owner.onEvent.Clear();
        // The first walk ended with b removed, so it has to be registered again. In the next one a
        // marks b for removal, b still runs and clears the list, and raising 3 reaches nobody.
        owner.onEvent.RegisterCallback(b.Handle);
        owner.onEvent.Invoke(2);
        owner.onEvent.Invoke(3);
        Assert.Equal(new[] { "a2", "b2" }, log);
        Assert.True(owner.onEvent.IsEmpty);
    }

    [Fact]
    public void UnregisteringOutsideAWalkIsImmediateWithAnArgumentButDeferredWithout()
    {
        var a = Make("a");
        owner.onEvent.RegisterCallback(a.Handle);
        owner.onPlain.RegisterCallback(a.HandlePlain);

        owner.onEvent.UnregisterCallback(a.Handle);
        owner.onPlain.UnregisterCallback(a.HandlePlain);

        Assert.True(owner.onEvent.IsEmpty);
        // The plain dispatcher still counts the removed handler until the next Invoke, which drops
        // it without calling it, so the log stays empty.
        Assert.Equal(1, owner.onPlain.Count);
        owner.onPlain.Invoke();
        Assert.Equal(0, owner.onPlain.Count);
        Assert.Empty(log);
    }

    [Fact]
    public void ReRegisteringCancelsAPendingRemoval()
    {
        var a = Make("a");
        owner.onPlain.RegisterCallback(a.HandlePlain);
        owner.onPlain.UnregisterCallback(a.HandlePlain);
        // Registering again must lift the pending removal rather than be ignored as a duplicate,
        // or the Invoke below would drop the handler.
        owner.onPlain.RegisterCallback(a.HandlePlain);

        owner.onPlain.Invoke();

        Assert.Equal(new[] { "a" }, log);
        Assert.Equal(1, owner.onPlain.Count);
    }

    [Fact]
    public void AHandlerOfADestroyedObjectIsDroppedUncalledWhileStaticHandlersRun()
    {
        staticCalls = 0;
        var listener = new SceneObject("window").AddComponent<SceneListener>();
        listener.log = log;
        owner.onEvent.RegisterCallback(listener.Handle);
        owner.onEvent.RegisterCallback(StaticHandler);
        // The listener is never unregistered by hand. Invoke has to find its object destroyed and
        // drop the handler, which the final IsEmpty confirms.
        SceneObject.Destroy(listener.SceneObject);

        owner.onEvent.Invoke(1);
        owner.onEvent.UnregisterCallback(StaticHandler);

        Assert.Empty(log);
        Assert.Equal(1, staticCalls);
        Assert.True(owner.onEvent.IsEmpty);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        using var capture = Log.Capture();
        var (a, b) = (Make("a"), Make("b"));
        a.During = _ => throw new InvalidOperationException("handler failed");
        owner.onEvent.RegisterCallback(a.Handle);
        owner.onEvent.RegisterCallback(b.Handle);

        owner.onEvent.Invoke(1);

        Assert.Equal(new[] { "a1", "b1" }, log);
        // The exception must not leave the dispatcher marked as invoking.
        Assert.False(owner.onEvent.isInvoking);
        Assert.Single(capture.Messages(LogLevel.Error), m => m.Contains("handler failed"));
    }

    [Fact]
    public void MembersWithMoreArgumentsPassThemAllAndIgnoreARepeatedPendingRemoval()
    {
        var calls = new List<string>();
        var two = new SafeEventDispatcher<int, string>();
        var three = new SafeEventDispatcher<int, string, bool>();
        var four = new SafeEventDispatcher<int, string, bool, float>();
        void Two(int a, string b) => calls.Add($"{a}{b}");
        void Three(int a, string b, bool c) => calls.Add($"{a}{b}{c}");
        // Doubling 0.5 and casting gives 1, so the expected text holds no decimal separator that
        // could vary with the culture.
        void Four(int a, string b, bool c, float d) => calls.Add($"{a}{b}{c}{(int)(d * 2)}");

        // Removing a handler that was never registered must leave nothing behind that would cancel
        // the registration on the next line.
        two.UnregisterCallback(Two);
        two.RegisterCallback(Two);
        three.RegisterCallback(Three);
        four.RegisterCallback(Four);
        two.Invoke(1, "x");
        three.Invoke(2, "y", true);
        four.Invoke(3, "z", false, 0.5f);

        Assert.Equal(new[] { "1x", "2yTrue", "3zFalse1" }, calls);
        two.UnregisterCallback(Two);
        Assert.True(two.IsEmpty);
    }

    [Fact]
    public void ASteadyInvokeAllocatesNothing()
    {
        int calls = 0;
        // The delegates are created once, before measuring, so that creating them is not counted
        // as a cost of Invoke.
        SafeEventDispatcher<int>.Action one = x => calls += x;
        SafeEventDispatcher.Action plain = () => calls++;
        SafeEventDispatcher<int, int>.Action two = (x, y) => calls += x + y;
        owner.onEvent.RegisterCallback(one);
        owner.onPlain.RegisterCallback(plain);
        var pair = new SafeEventDispatcher<int, int>();
        pair.RegisterCallback(two);
        void Raise()
        {
            owner.onEvent.Invoke(1);
            owner.onPlain.Invoke();
            pair.Invoke(1, 2);
        }
        // A first round outside the measurement takes any allocation that happens only on first
        // use.
        Raise();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Raise();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One round adds 1, 1 and 1 + 2, which makes 5. The warm-up and the 1000 measured rounds
        // give 1001 * 5 = 5005, so no call was skipped.
        Assert.Equal(5005, calls);
    }
}
