using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Tests.Storage;

namespace Stuntfall.Engine.Tests.Input;

public sealed class InputBindingsTests : EngineTestBase
{
    readonly TempFolder data = new();

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    // A rebinding is kept in the store's file under its documented key and is in force after a new launch.
    [Fact]
    public void ARebindingSurvivesARelaunchAndResetDeletesItsKey()
    {
        PersistentStore.Open(data.Path);
        InputBindings.Bind(InputActions.Gas, Key.G, replacing: Key.Space);
        Assert.Equal("key:G,pad:A,pad:RightShoulder", PersistentStore.GetString("input.gas"));
        PersistentStore.Flush();

        EngineState.Reset();
        PersistentStore.Open(data.Path);
        Assert.Equal(new InputBinding[] { Key.G, GamepadButton.A, GamepadButton.RightShoulder }, InputActions.Gas.Bindings);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Space, true));
        Assert.False(InputActions.Gas.IsDown);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.G, true));
        Assert.True(InputActions.Gas.IsDown);

        InputBindings.ResetAll();
        Assert.False(PersistentStore.HasKey("input.gas"));
        Assert.Equal(InputActions.Gas.Defaults, InputActions.Gas.Bindings);
    }

    // The store is a file a player can edit: what the game does not know is dropped, not obeyed.
    [Theory]
    [InlineData("key:Space,pad:A", new[] { "key:Space", "pad:A" })]
    [InlineData("", new string[0])]
    [InlineData("key:Nope,mouse:Right,pad:7,key:3,bogus", new[] { "mouse:Right" })]
    [InlineData("key:None,key:A,key:A", new[] { "key:A" })]
    [InlineData("key:A,key:B,key:C,key:D,key:E,key:F", new[] { "key:A", "key:B", "key:C", "key:D", "key:E" })]
    public void StoredValuesAreReadStrictly(string stored, string[] expected)
    {
        PersistentStore.SetString("input.jump", stored);
        InputBindings.Load();
        Assert.Equal(expected, InputActions.Jump.Bindings.Select(b => b.ToString()));
    }

    // Conflicts: the same key on two actions that are read at the same time; the run and the replay
    // viewer never are, and a Global action clashes with everything.
    [Theory]
    [InlineData("replayPlayPause", "key:Space", false)] // Space is the gas too, but never in a replay
    [InlineData("restart", "key:Space", true)]          // the run reads both
    [InlineData("fullScreen", "key:Space", true)]       // global
    [InlineData("back", "key:R", true)]                 // back works on every screen
    [InlineData("replayFreeCamera", "key:R", false)]
    public void AConflictIsASharedBindingInActionsReadTogether(string id, string binding, bool conflicts)
    {
        var action = InputActions.Find(id)!;
        Assert.True(InputBinding.TryParse(binding, out var b));
        InputBindings.Bind(action, b);
        var others = InputBindings.ConflictsOf(action, b);
        Assert.Equal(conflicts, others.Count > 0);
        Assert.Equal(conflicts, InputBindings.AllConflicts().Any(c => c.binding == b && (c.first == action || c.second == action)));
    }

    [Fact]
    public void TheDefaultsHaveNoConflictAndEveryActionHasABinding()
    {
        Assert.Empty(InputBindings.AllConflicts());
        Assert.All(InputActions.All, a => Assert.NotEmpty(a.Defaults));
        Assert.Equal(InputActions.All.Count, InputActions.All.Select(a => a.Id).Distinct().Count());
    }

    [Fact]
    public void BindingAndUnbindingKeepTheListShortAndWithoutRepeats()
    {
        InputBindings.Bind(InputActions.Replay, Key.P);
        Assert.Equal(new InputBinding[] { Key.P }, InputActions.Replay.Bindings);
        foreach (var k in new[] { Key.A, Key.B, Key.C, Key.D, Key.E }) InputBindings.Bind(InputActions.Replay, k);
        // Past the most an action keeps, the oldest goes.
        Assert.Equal(new InputBinding[] { Key.A, Key.B, Key.C, Key.D, Key.E }, InputActions.Replay.Bindings);
        InputBindings.Unbind(InputActions.Replay, Key.B);
        Assert.Equal("key:A,key:C,key:D,key:E", PersistentStore.GetString("input.replay"));
        // Back to exactly the defaults: the key goes, as for a reset.
        InputBindings.Set(InputActions.Replay, InputActions.Replay.Defaults);
        Assert.False(PersistentStore.HasKey("input.replay"));
        Assert.Throws<ArgumentException>(() => InputBindings.Set(new InputAction("lab.x", ActionGroup.Lab, Key.X), new InputBinding[] { Key.Y }));
    }
}
