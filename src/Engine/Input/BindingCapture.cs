// Waiting for the key or button a player wants for an action (the options' "press a key"). While it
// waits it is the topmost receiver: the router gives it every press first and nothing else sees one.
// Escape or a left click cancels (the left button is the pointer's, and a click elsewhere means
// "never mind"); any other key, the right or middle button, or a pad button is the answer.
namespace Stuntfall.Engine.Input;

[Snapshots.KeptOutOfSnapshots]
public static class BindingCapture
{
    static Action<InputBinding?>? done;

    static BindingCapture() => Hosting.EngineState.RegisterReset(static () => done = null);

    public static bool IsWaiting => done is not null;

    /// <summary>Waits for the next press; <paramref name="answer"/> gets it, or null when cancelled. A wait already running is cancelled.</summary>
    public static void Begin(Action<InputBinding?> answer)
    {
        Cancel();
        done = answer;
        // The press that asked (Enter on the focused slot, still held) is not the answer.
        if (InputState.FirstPress() is { } asking) InputState.Take(asking);
    }

    public static void Cancel()
    {
        var answer = done;
        done = null;
        answer?.Invoke(null);
    }

    /// <summary>The router's first step: true while waiting, and this frame's press (if any) is the answer and taken.</summary>
    internal static bool Route()
    {
        if (done is null) return false;
        if (InputState.FirstPress() is not { } press) return true;
        InputState.Take(press);
        var answer = done;
        done = null;
        bool cancel = press == InputBinding.Of(Key.Escape) || press == InputBinding.Of(MouseButton.Left);
        answer(cancel ? null : press);
        return true;
    }
}
