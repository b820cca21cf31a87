// Every action a player can rebind, with its default keys and buttons, in the order the options
// list them. A new action is one line here and a caption ("Action_" + id) in the words table.
// The labs declare their own fixed actions beside their code (ActionGroup.Lab).
using static Stuntfall.Engine.Input.ActionGroup;

namespace Stuntfall.Engine.Input;

public static class InputActions
{
    // ---- a run ----
    public static readonly InputAction Gas = new("gas", Run, Key.Space, GamepadButton.A, GamepadButton.RightShoulder);
    /// <summary>Held swings the dismount arrow, let go jumps off in its direction.</summary>
    public static readonly InputAction Jump = new("jump", Run, Key.LeftShift, Key.RightShift, MouseButton.Right, GamepadButton.X, GamepadButton.LeftShoulder);
    public static readonly InputAction RampEditor = new("rampEditor", Run, Key.M, GamepadButton.Y);
    public static readonly InputAction RampUp = new("rampUp", Run, Key.Up);
    public static readonly InputAction RampDown = new("rampDown", Run, Key.Down);
    public static readonly InputAction NextVehicle = new("nextVehicle", Run, Key.V);
    /// <summary>The horizontal axis the vehicle code reads: backwards and forwards.</summary>
    public static readonly InputAction TiltLeft = new("tiltLeft", Run, Key.Left);
    public static readonly InputAction TiltRight = new("tiltRight", Run, Key.Right);
    public static readonly InputAction Pause = new("pause", Run, GamepadButton.Start);
    public static readonly InputAction Restart = new("restart", Run, Key.R, GamepadButton.Select);
    public static readonly InputAction Replay = new("replay", Run, Key.P);

    // ---- menus and the keyboard focus ----
    public static readonly InputAction NavigateLeft = new("navigateLeft", Interface, Key.Left, GamepadButton.DPadLeft);
    public static readonly InputAction NavigateRight = new("navigateRight", Interface, Key.Right, GamepadButton.DPadRight);
    public static readonly InputAction NavigateUp = new("navigateUp", Interface, Key.Up, GamepadButton.DPadUp);
    public static readonly InputAction NavigateDown = new("navigateDown", Interface, Key.Down, GamepadButton.DPadDown);
    /// <summary>Walks the focus in reading order; with Shift held, back.</summary>
    public static readonly InputAction FocusNext = new("focusNext", Interface, Key.Tab);
    public static readonly InputAction Confirm = new("confirm", Interface, Key.Enter, Key.Space, GamepadButton.A);
    public static readonly InputAction PagePrevious = new("pagePrevious", Interface, Key.PageUp, GamepadButton.LeftShoulder);
    public static readonly InputAction PageNext = new("pageNext", Interface, Key.PageDown, GamepadButton.RightShoulder);
    /// <summary>Closes the window in front, leaves a page or a replay, pauses a run: on every screen.</summary>
    public static readonly InputAction Back = new("back", Global, Key.Escape, GamepadButton.B);

    // ---- the replay viewer ----
    public static readonly InputAction ReplayPlayPause = new("replayPlayPause", ActionGroup.Replay, Key.Space, Key.P, GamepadButton.Start);
    public static readonly InputAction ReplayStep = new("replayStep", ActionGroup.Replay, Key.Right, Key.Period, GamepadButton.RightShoulder);
    public static readonly InputAction ReplayStepBack = new("replayStepBack", ActionGroup.Replay, Key.Left, Key.Comma, GamepadButton.LeftShoulder);
    public static readonly InputAction ReplayToStart = new("replayToStart", ActionGroup.Replay, Key.Home);
    public static readonly InputAction ReplayFaster = new("replayFaster", ActionGroup.Replay, Key.Up, Key.Equal, GamepadButton.Y);
    public static readonly InputAction ReplaySlower = new("replaySlower", ActionGroup.Replay, Key.Down, Key.Minus, GamepadButton.X);
    public static readonly InputAction ReplayFreeCamera = new("replayFreeCamera", ActionGroup.Replay, Key.C);
    public static readonly InputAction CameraLeft = new("cameraLeft", ActionGroup.Replay, Key.A);
    public static readonly InputAction CameraRight = new("cameraRight", ActionGroup.Replay, Key.D);
    public static readonly InputAction CameraUp = new("cameraUp", ActionGroup.Replay, Key.W);
    public static readonly InputAction CameraDown = new("cameraDown", ActionGroup.Replay, Key.S);
    public static readonly InputAction ZoomIn = new("zoomIn", ActionGroup.Replay, Key.E);
    public static readonly InputAction ZoomOut = new("zoomOut", ActionGroup.Replay, Key.Q);
    /// <summary>Held while the mouse moves, drags the free camera.</summary>
    public static readonly InputAction CameraDrag = new("cameraDrag", ActionGroup.Replay, MouseButton.Right);

    // ---- the level editor: plain keys and the mouse, the shortcuts read with the modifier held, typing into a field ----
    public static readonly InputAction EditorModifier = new("editor.modifier", Editor, Key.LeftControl, Key.RightControl);
    public static readonly InputAction EditorExtend = new("editor.extend", Editor, Key.LeftShift, Key.RightShift);
    public static readonly InputAction EditorDelete = new("editor.delete", Editor, Key.Delete, Key.Backspace);
    public static readonly InputAction EditorSnap = new("editor.snap", Editor, Key.G);
    public static readonly InputAction EditorTestPlay = new("editor.testPlay", Editor, Key.F5, Key.P);
    public static readonly InputAction EditorPanLeft = new("editor.panLeft", Editor, Key.Left, Key.A);
    public static readonly InputAction EditorPanRight = new("editor.panRight", Editor, Key.Right, Key.D);
    public static readonly InputAction EditorPanUp = new("editor.panUp", Editor, Key.Up, Key.W);
    public static readonly InputAction EditorPanDown = new("editor.panDown", Editor, Key.Down, Key.S);
    public static readonly InputAction EditorZoomIn = new("editor.zoomIn", Editor, Key.Equal);
    public static readonly InputAction EditorZoomOut = new("editor.zoomOut", Editor, Key.Minus);
    /// <summary>Places, selects and drags.</summary>
    public static readonly InputAction EditorPointer = new("editor.pointer", Editor, MouseButton.Left);
    /// <summary>Removes the terrain point under the pointer.</summary>
    public static readonly InputAction EditorRemovePoint = new("editor.removePoint", Editor, MouseButton.Right);
    /// <summary>Held while the mouse moves, drags the view.</summary>
    public static readonly InputAction EditorPanDrag = new("editor.panDrag", Editor, MouseButton.Middle);
    public static readonly InputAction EditorUndo = new("editor.undo", EditorShortcut, Key.Z);
    public static readonly InputAction EditorRedo = new("editor.redo", EditorShortcut, Key.Y);
    public static readonly InputAction EditorDuplicate = new("editor.duplicate", EditorShortcut, Key.D);
    public static readonly InputAction EditorCopy = new("editor.copy", EditorShortcut, Key.C);
    public static readonly InputAction EditorPaste = new("editor.paste", EditorShortcut, Key.V);
    public static readonly InputAction EditorSave = new("editor.save", EditorShortcut, Key.S);
    public static readonly InputAction EditorSelectAll = new("editor.selectAll", EditorShortcut, Key.A);
    public static readonly InputAction EditorKeepText = new("editor.keepText", EditorText, Key.Enter);
    public static readonly InputAction EditorEraseText = new("editor.eraseText", EditorText, Key.Backspace);

    // ---- the window ----
    public static readonly InputAction Screenshot = new("screenshot", Global, Key.F12);
    public static readonly InputAction FullScreen = new("fullScreen", Global, Key.F11);
    public static readonly InputAction DebugView = new("debugView", Global, Key.F3);

    /// <summary>Every rebindable action, in the options' order.</summary>
    public static readonly IReadOnlyList<InputAction> All =
    [
        Gas, Jump, RampEditor, RampUp, RampDown, NextVehicle, TiltLeft, TiltRight, Pause, Restart, Replay,
        NavigateLeft, NavigateRight, NavigateUp, NavigateDown, FocusNext, Confirm, PagePrevious, PageNext, Back,
        ReplayPlayPause, ReplayStep, ReplayStepBack, ReplayToStart, ReplayFaster, ReplaySlower, ReplayFreeCamera,
        CameraLeft, CameraRight, CameraUp, CameraDown, ZoomIn, ZoomOut, CameraDrag,
        Screenshot, FullScreen, DebugView,
        EditorModifier, EditorExtend, EditorDelete, EditorSnap, EditorTestPlay, EditorPanLeft, EditorPanRight, EditorPanUp, EditorPanDown, EditorZoomIn, EditorZoomOut, EditorPointer, EditorRemovePoint, EditorPanDrag, EditorUndo, EditorRedo, EditorDuplicate, EditorCopy, EditorPaste, EditorSave, EditorSelectAll, EditorKeepText, EditorEraseText,
    ];

    /// <summary>Shift is held: it turns the focus walk back, as in every desktop program.</summary>
    public static bool ReverseHeld => InputState.IsHeld(Key.LeftShift) || InputState.IsHeld(Key.RightShift);

    /// <summary>The action named <paramref name="id"/>, or null.</summary>
    public static InputAction? Find(string id)
    {
        foreach (var a in All) if (a.Id == id) return a;
        return null;
    }
}
