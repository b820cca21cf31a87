// A process-wide bus of the six run events. Handlers attach under numeric ids so that they can be
// detached one by one or all at once. It outlives scene loads; nothing in the run flow needs it,
// it stands ready for components that want to follow the run.
//
// Ids: RegisterEvent(event, handler) hands out ids from 1. Id 0 is the "anonymous" id: an invoker
// registered with it is attached but never recorded, so it cannot be detached. Skipping 0 for the
// ids we hand out means every registration made through RegisterEvent(event, handler) can be
// detached again.
//
// A multi-invokable id may be registered several times, perhaps on different events;
// UnregisterEvent(id) and UnregisterAllEvents detach every recorded registration's own handler from
// its own event, so no handler stays attached without a record.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;

namespace Stuntfall.Game.foundation;

public static class GameEvents
{
    // Multicast delegates give the chain's rules for free: += appends, -= removes the most recent
    // equal handler, and a firing runs the chain as it stood when it began.
    static GameAction? OnInitialization, OnStartMotion, OnEnterPreplayZone, OnEnterPlayZone, OnDismount, OnFinish;
    static List<GameActionInvoker>? gameActionInvokers;
    static uint eventID;

    static GameEvents() => EngineState.RegisterReset(Reset);

    /// <summary>Attaches the handler to the event under the next id (not returned; ids start at 1).</summary>
    public static void RegisterEvent(GameEvent gameEvent, GameAction action)
    {
        if (eventID == 0) eventID = 1;
        uint id = eventID++;
        RegisterEvent(new GameActionInvoker(id, gameEvent, action, false));
    }

    /// <summary>Records (unless its id is 0) and attaches a ready-made invoker.</summary>
    public static void RegisterEvent(GameActionInvoker invoker)
    {
        gameActionInvokers ??= new List<GameActionInvoker>();
        if (GetGameActionInvoker(invoker.actionUID) is { allowMultiInvokation: false })
        {
            Log.Info("Non multi-invokable action can not be registered few times!");
            return;
        }
        if (invoker.actionUID != 0) gameActionInvokers.Add(invoker);
        Attach(invoker.triggerEvent, invoker.action);
    }

    /// <summary>Runs the event's handlers in the order they were attached. Unknown events do nothing.</summary>
    public static void TriggerEvent(GameEvent gameEvent) => ChainOf(gameEvent)?.Invoke();

    public static GameActionInvoker? GetGameActionInvoker(uint id)
    {
        if (gameActionInvokers is null) return null;
        foreach (var invoker in gameActionInvokers)
            if (invoker.actionUID == id) return invoker;
        return null;
    }

    public static bool GameActionExists(uint id) => GetGameActionInvoker(id) is not null;

    /// <summary>Forgets every recorded invoker with the id; their handlers stay attached.</summary>
    public static void RemoveGameAction(uint id) => gameActionInvokers?.RemoveAll(i => i.actionUID == id);

    /// <summary>Detaches the handler of every recorded invoker with the id and forgets them.</summary>
    public static void UnregisterEvent(uint id)
    {
        if (gameActionInvokers is null || !GameActionExists(id)) return;
        foreach (var invoker in gameActionInvokers)
            if (invoker.actionUID == id) Detach(invoker.triggerEvent, invoker.action);
        RemoveGameAction(id);
    }

    /// <summary>Detaches every recorded handler and starts an empty record; ids go on from the counter.</summary>
    public static void UnregisterAllEvents()
    {
        if (gameActionInvokers is not null)
            foreach (var invoker in gameActionInvokers) Detach(invoker.triggerEvent, invoker.action);
        gameActionInvokers = new List<GameActionInvoker>();
    }

    static GameAction? ChainOf(GameEvent gameEvent) => gameEvent switch
    {
        GameEvent.on_initialization => OnInitialization,
        GameEvent.on_start_motion => OnStartMotion,
        GameEvent.on_enter_preplay_zone => OnEnterPreplayZone,
        GameEvent.on_enter_play_zone => OnEnterPlayZone,
        GameEvent.on_dismount => OnDismount,
        GameEvent.on_finish => OnFinish,
        _ => null,
    };

    static void Attach(GameEvent gameEvent, GameAction action) => Change(gameEvent, chain => chain + action);

    static void Detach(GameEvent gameEvent, GameAction action) => Change(gameEvent, chain => chain - action);

    static void Change(GameEvent gameEvent, Func<GameAction?, GameAction?> change)
    {
        switch (gameEvent)
        {
            case GameEvent.on_initialization: OnInitialization = change(OnInitialization); break;
            case GameEvent.on_start_motion: OnStartMotion = change(OnStartMotion); break;
            case GameEvent.on_enter_preplay_zone: OnEnterPreplayZone = change(OnEnterPreplayZone); break;
            case GameEvent.on_enter_play_zone: OnEnterPlayZone = change(OnEnterPlayZone); break;
            case GameEvent.on_dismount: OnDismount = change(OnDismount); break;
            case GameEvent.on_finish: OnFinish = change(OnFinish); break;
        }
    }

    static void Reset()
    {
        OnInitialization = OnStartMotion = OnEnterPreplayZone = OnEnterPlayZone = OnDismount = OnFinish = null;
        gameActionInvokers = null;
        eventID = 0;
    }
}
