// Every input the editor reads, as named actions of the input layer, in one place. The editor's
// tools and panels ask this class, never a key. Shortcuts are an action pressed while the
// modifier action (Ctrl) is held; the back action (Escape) reaches the editor through the
// interface's back routing (EditorPanels answers it), so a dialog in front still gets it first.
using System.Numerics;
using Stuntfall.Engine.Input;
using static Stuntfall.Engine.Input.ActionGroup;

namespace Stuntfall.Game.Scripts.editor;

public static class EditorInput
{
    public static readonly InputAction Modifier = new("editor.modifier", Editor, Key.LeftControl, Key.RightControl);
    public static readonly InputAction Extend = new("editor.extend", Editor, Key.LeftShift, Key.RightShift);
    public static readonly InputAction UndoKey = new("editor.undo", Editor, Key.Z);
    public static readonly InputAction RedoKey = new("editor.redo", Editor, Key.Y);
    public static readonly InputAction DeleteKey = new("editor.delete", Editor, Key.Delete, Key.Backspace);
    public static readonly InputAction DuplicateKey = new("editor.duplicate", Editor, Key.D);
    public static readonly InputAction CopyKey = new("editor.copy", Editor, Key.C);
    public static readonly InputAction PasteKey = new("editor.paste", Editor, Key.V);
    public static readonly InputAction SaveKey = new("editor.save", Editor, Key.S);
    public static readonly InputAction SelectAllKey = new("editor.selectAll", Editor, Key.A);
    public static readonly InputAction SnapKey = new("editor.snap", Editor, Key.G);
    public static readonly InputAction TestPlayKey = new("editor.testPlay", Editor, Key.F5, Key.P);
    public static readonly InputAction PanLeft = new("editor.panLeft", Editor, Key.Left, Key.A);
    public static readonly InputAction PanRight = new("editor.panRight", Editor, Key.Right, Key.D);
    public static readonly InputAction PanUp = new("editor.panUp", Editor, Key.Up, Key.W);
    public static readonly InputAction PanDown = new("editor.panDown", Editor, Key.Down, Key.S);
    public static readonly InputAction ZoomInKey = new("editor.zoomIn", Editor, Key.Equal);
    public static readonly InputAction ZoomOutKey = new("editor.zoomOut", Editor, Key.Minus);
    /// <summary>Places, selects and drags.</summary>
    public static readonly InputAction Pointer = new("editor.pointer", Editor, MouseButton.Left);
    /// <summary>Removes the terrain point under the pointer.</summary>
    public static readonly InputAction RemovePoint = new("editor.removePoint", Editor, MouseButton.Right);
    /// <summary>Held while the mouse moves, drags the view.</summary>
    public static readonly InputAction PanDrag = new("editor.panDrag", Editor, MouseButton.Middle);
    public static readonly InputAction KeepText = new("editor.keepText", Editor, Key.Enter);
    public static readonly InputAction EraseText = new("editor.eraseText", Editor, Key.Backspace);

    static bool Ctrl => Modifier.IsDown;

    public static bool Shift => Extend.IsDown;

    static bool Chord(InputAction a) => Ctrl && a.WasPressed;

    static bool Plain(InputAction a) => !Ctrl && a.WasPressed;

    // ---- commands ----
    public static bool Undo => Chord(UndoKey) && !Shift;
    public static bool Redo => Chord(RedoKey) || Chord(UndoKey) && Shift;
    public static bool Delete => Plain(DeleteKey);
    public static bool Duplicate => Chord(DuplicateKey);
    public static bool Copy => Chord(CopyKey);
    public static bool Paste => Chord(PasteKey);
    public static bool Save => Chord(SaveKey) && !Shift;
    public static bool SaveAs => Chord(SaveKey) && Shift;
    public static bool ToggleSnap => Plain(SnapKey);
    public static bool TestPlay => Plain(TestPlayKey);
    public static bool SelectAll => Chord(SelectAllKey);

    /// <summary>The pan actions held, as a direction (x right, y up); none while the modifier is held.</summary>
    public static Vector2 Pan =>
        Ctrl ? Vector2.Zero : new Vector2((PanRight.IsDown ? 1f : 0f) - (PanLeft.IsDown ? 1f : 0f), (PanUp.IsDown ? 1f : 0f) - (PanDown.IsDown ? 1f : 0f));

    /// <summary>+1 zooms in, -1 out: the wheel, or the zoom actions.</summary>
    public static float Zoom => InputState.MouseWheel + (ZoomInKey.WasPressed ? 1f : 0f) - (ZoomOutKey.WasPressed ? 1f : 0f);

    // ---- the mouse ----
    public static Vector2 Mouse => InputState.MousePosition;
    public static bool Press => Pointer.WasPressed;
    public static bool Held => Pointer.IsDown;
    public static bool Release => Pointer.WasReleased;
    public static bool RemovePress => RemovePoint.WasPressed;
    /// <summary>The modifier with a click adds a terrain point on the ground line.</summary>
    public static bool AddModifier => Ctrl;
    public static bool PanHeld => PanDrag.IsDown;

    /// <summary>The first level file dropped on the window this frame, or null.</summary>
    public static string? DroppedLevel => InputState.DroppedFiles.FirstOrDefault(p => p.EndsWith(".json", StringComparison.OrdinalIgnoreCase));

    // ---- typing into a field ----
    public static string Typed => InputState.TypedText;
    public static bool Erase => EraseText.WasPressed;
    public static bool Confirm => KeepText.WasPressed;
}
