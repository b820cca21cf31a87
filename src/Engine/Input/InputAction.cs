// A named thing the player does (gas, jump, back, the replay's pause), bound to keys, mouse buttons
// and gamepad buttons through InputBindings. Screens, the HUD, the replay viewer and the labs ask an
// action, never a key:
//     if (InputActions.Restart.Consume()) Restart();
//     bool gas = InputActions.Gas.IsDown;
// Consume is how a press is handled once: it hides the inputs that made the press from every later
// reader until they are released, so another action on the same key (the pause on Escape after a
// dialog took it) never sees it. Who reads first is the router's order (see InputRouting).
namespace Stuntfall.Engine.Input;

/// <summary>Which actions may share a binding: actions of one group are read in the same place at the same time.</summary>
public enum ActionGroup
{
    /// <summary>Read on every screen (back, screenshot, full screen, debug view), so they clash with every group.</summary>
    Global,
    /// <summary>Moving and pressing the keyboard focus; the arrows and Space count only while the focus is shown.</summary>
    Interface,
    /// <summary>Read before and during a run.</summary>
    Run,
    /// <summary>Read while a replay plays.</summary>
    Replay,
    /// <summary>A developer lab's keys: fixed, never shown in the options.</summary>
    Lab,
    /// <summary>Read in the level editor, where no run is played: its plain keys and the mouse.</summary>
    Editor,
    /// <summary>The editor's shortcuts, read only while the editor's modifier (Ctrl) is held, so they share keys with its plain ones.</summary>
    EditorShortcut,
    /// <summary>Read while a field of the editor is typed into, when its other keys are not read.</summary>
    EditorText,
}

public sealed class InputAction
{
    /// <param name="id">Stable name: the store key's tail and, as "Action_" + id, the words key of its caption.</param>
    /// <param name="group">Which other actions it may not share a binding with.</param>
    /// <param name="defaults">The bindings it has until the player changes them.</param>
    public InputAction(string id, ActionGroup group, params InputBinding[] defaults)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException("An action needs a name.", nameof(id));
        Id = id;
        Group = group;
        this.defaults = (InputBinding[])defaults.Clone();
    }

    readonly InputBinding[] defaults;

    public string Id { get; }
    public ActionGroup Group { get; }
    public IReadOnlyList<InputBinding> Defaults => defaults;
    internal InputBinding[] DefaultArray => defaults;

    /// <summary>The bindings in force: the player's, else the defaults.</summary>
    public IReadOnlyList<InputBinding> Bindings => InputBindings.Current(this);

    /// <summary>A binding of it is held, and no earlier reader took it.</summary>
    public bool IsDown
    {
        get
        {
            foreach (var b in InputBindings.Current(this)) if (InputState.IsDown(b)) return true;
            return false;
        }
    }

    /// <summary>A binding of it went down this frame, and no earlier reader took it.</summary>
    public bool WasPressed => PressedBinding(null) is not null;

    /// <summary>A binding of it was let go this frame and none is still held.</summary>
    public bool WasReleased
    {
        get
        {
            bool released = false;
            foreach (var b in InputBindings.Current(this))
            {
                if (InputState.IsDown(b)) return false;
                released |= InputState.WasReleased(b);
            }
            return released;
        }
    }

    /// <summary>
    /// Handles this frame's press, if there is one: true, and the keys and buttons that made it are
    /// hidden from every other reader until they are let go.
    /// </summary>
    public bool Consume() => ConsumePress(null) is not null;

    /// <summary>As Consume, counting only the bindings on <paramref name="device"/>.</summary>
    public bool Consume(InputDevice device) => ConsumePress(device) is not null;

    /// <summary>The binding that made this frame's press (null: none), leaving it for whoever handles it.</summary>
    public InputBinding? PeekPress(InputDevice? device = null) => PressedBinding(device);

    /// <summary>The binding that made this frame's press (null: none), after taking it and every other pressed binding of the action.</summary>
    public InputBinding? ConsumePress(InputDevice? device = null)
    {
        var first = PressedBinding(device);
        if (first is null) return null;
        foreach (var b in InputBindings.Current(this))
            if ((device is null || b.Device == device) && InputState.WasPressed(b)) InputState.Take(b);
        return first;
    }

    InputBinding? PressedBinding(InputDevice? device)
    {
        foreach (var b in InputBindings.Current(this))
            if ((device is null || b.Device == device) && InputState.WasPressed(b)) return b;
        return null;
    }

    public override string ToString() => Id;
}
