/*
 * Exercises the static GameEvents registry through its visible effect: Record builds handlers that
 * append a name to calls, the tests register them, fire events and compare the list. Handlers go
 * in either with an event and a handed-out id, or inside a GameActionInvoker that carries an id
 * chosen by the caller. xUnit builds a new test object per test, so calls starts empty, but the
 * registry is static: the literal ids 1 and 2 are right only while no id was handed out before the
 * test began.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Tests.foundation;

public sealed class GameEventsTests : GameTestBase
{
    readonly List<string> calls = new();

    GameAction Record(string name) => () => calls.Add(name);

    [Fact]
    public void HandlersRunInRegistrationOrderOnTheirOwnEventOnly()
    {
        // Fired before anything is registered, which must neither throw nor be remembered for
        // handlers added later.
        GameEvents.TriggerEvent(GameEvent.on_finish);
        GameEvents.RegisterEvent(GameEvent.on_finish, Record("a"));
        GameEvents.RegisterEvent(GameEvent.on_finish, Record("b"));
        GameEvents.RegisterEvent(GameEvent.on_dismount, Record("dismount"));

        GameEvents.TriggerEvent(GameEvent.on_finish);
        GameEvents.TriggerEvent(GameEvent.on_finish);
        GameEvents.TriggerEvent((GameEvent)9);

        Assert.Equal(new[] { "a", "b", "a", "b" }, calls);
    }

    [Fact]
    public void HandedOutIdsStartAtOneSoTheFirstRegistrationCanBeDetached()
    {
        GameEvents.RegisterEvent(GameEvent.on_start_motion, Record("first"));
        // Id 0 stands for "not recorded", so handing it out would leave the first handler with no
        // id by which to detach it.
        Assert.False(GameEvents.GameActionExists(0));
        Assert.True(GameEvents.GameActionExists(1));

        GameEvents.UnregisterEvent(1);
        GameEvents.TriggerEvent(GameEvent.on_start_motion);

        Assert.Empty(calls);
        Assert.False(GameEvents.GameActionExists(1));
    }

    [Fact]
    public void AnInvokerWithIdZeroIsAttachedButNeverRecorded()
    {
        GameEvents.RegisterEvent(new GameActionInvoker(0, GameEvent.on_finish, Record("anonymous"), false));
        GameEvents.RegisterEvent(new GameActionInvoker(0, GameEvent.on_finish, Record("again"), false));
        // This reaches recorded ids only, so both id 0 handlers stay attached and still fire. The
        // second one was also not refused as a duplicate, although its multi flag is false.
        GameEvents.UnregisterAllEvents();
        GameEvents.TriggerEvent(GameEvent.on_finish);

        Assert.Null(GameEvents.GetGameActionInvoker(0));
        Assert.Equal(new[] { "anonymous", "again" }, calls);
    }

    [Theory]
    [InlineData(false, new[] { "first" })]
    [InlineData(true, new[] { "first", "second" })]
    public void ARecordedIdTakesASecondRegistrationOnlyWhenMultiInvokable(bool multi, string[] expected)
    {
        using var log = Log.Capture();
        GameEvents.RegisterEvent(new GameActionInvoker(40, GameEvent.on_finish, Record("first"), multi));
        // The flag of the invoker recorded first decides. This one carries false in both cases,
        // yet it is attached when the first had true; otherwise it is dropped with one Info
        // message.
        GameEvents.RegisterEvent(new GameActionInvoker(40, GameEvent.on_finish, Record("second"), false));
        GameEvents.TriggerEvent(GameEvent.on_finish);

        Assert.Equal(expected, calls);
        Assert.Equal(multi ? 0 : 1, log.Messages(LogLevel.Info).Count(m => m == "Non multi-invokable action can not be registered few times!"));
    }

    [Fact]
    public void UnregisteringAMultiInvokableIdDetachesEveryOneOfItsHandlers()
    {
        GameEvents.RegisterEvent(new GameActionInvoker(7, GameEvent.on_finish, Record("finish"), true));
        GameEvents.RegisterEvent(new GameActionInvoker(7, GameEvent.on_dismount, Record("dismount"), true));
        GameEvents.RegisterEvent(new GameActionInvoker(8, GameEvent.on_finish, Record("other"), true));

        // Id 7 spans two events and must leave both, while id 8 shares on_finish and must stay.
        // The unknown id on the next line has to be ignored.
        GameEvents.UnregisterEvent(7);
        GameEvents.UnregisterEvent(12345);
        GameEvents.TriggerEvent(GameEvent.on_finish);
        GameEvents.TriggerEvent(GameEvent.on_dismount);

        Assert.Equal(new[] { "other" }, calls);
    }

    [Fact]
    public void UnregisterAllDetachesEverythingRecordedAndIdsAreNotReused()
    {
        GameEvents.RegisterEvent(GameEvent.on_finish, Record("a"));
        GameEvents.RegisterEvent(new GameActionInvoker(50, GameEvent.on_finish, Record("multi-1"), true));
        GameEvents.RegisterEvent(new GameActionInvoker(50, GameEvent.on_dismount, Record("multi-2"), true));

        GameEvents.UnregisterAllEvents();
        GameEvents.TriggerEvent(GameEvent.on_finish);
        GameEvents.TriggerEvent(GameEvent.on_dismount);
        Assert.Empty(calls);

        GameEvents.RegisterEvent(GameEvent.on_finish, Record("b"));
        // "a" took id 1, and the caller's id 50 does not move the counter, so "b" gets 2. Clearing
        // the registry must not restart the count at 1.
        Assert.False(GameEvents.GameActionExists(1));
        Assert.True(GameEvents.GameActionExists(2));
    }

    [Fact]
    public void AHandlerThatUnregistersItselfLetsTheFiringFinishAndIsGoneNextTime()
    {
        GameEvents.RegisterEvent(GameEvent.on_finish, () =>
        {
            calls.Add("self");
            // The literal 1 is this handler's own id, as it is registered first. Removing it in
            // mid-firing must not skip "after": the first trigger gives self, after, and the
            // second only after.
            GameEvents.UnregisterEvent(1);
        });
        GameEvents.RegisterEvent(GameEvent.on_finish, Record("after"));

        GameEvents.TriggerEvent(GameEvent.on_finish);
        GameEvents.TriggerEvent(GameEvent.on_finish);

        Assert.Equal(new[] { "self", "after", "after" }, calls);
    }

    [Fact]
    public void DetachingRemovesOneOccurrenceOfARepeatedHandler()
    {
        GameAction shared = () => calls.Add("shared");
        GameEvents.RegisterEvent(GameEvent.on_finish, shared);
        GameEvents.RegisterEvent(GameEvent.on_finish, shared);

        // One delegate is attached twice, under ids 1 and 2. Detaching id 2 may take away just one
        // occurrence, so a single call remains.
        GameEvents.UnregisterEvent(2);
        GameEvents.TriggerEvent(GameEvent.on_finish);

        Assert.Equal(new[] { "shared" }, calls);
    }
}
