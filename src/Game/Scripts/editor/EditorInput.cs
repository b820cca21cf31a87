// Every input the editor reads, as the input layer's actions (InputActions' editor groups, so
// they are rebound in the options like any other), in one place. The editor's tools and panels
// ask this class, never a key. Shortcuts are an action pressed while the modifier action (Ctrl)
// is held; the back action (Escape) reaches the editor through the
// interface's back routing (EditorPanels answers it), so a dialog in front still gets it first.
using System.Numerics;
using Stuntfall.Engine.Input;
using A = Stuntfall.Engine.Input.InputActions;

namespace Stuntfall.Game.Scripts.editor;

public static class EditorInput
{
    static bool Ctrl => A.EditorModifier.IsDown;

    public static bool Shift => A.EditorExtend.IsDown;

    static bool Chord(InputAction a) => Ctrl && a.WasPressed;

    static bool Plain(InputAction a) => !Ctrl && a.WasPressed;

    // ---- commands ----
    public static bool Undo => Chord(A.EditorUndo) && !Shift;
    public static bool Redo => Chord(A.EditorRedo) || Chord(A.EditorUndo) && Shift;
    public static bool Delete => Plain(A.EditorDelete);
    public static bool Duplicate => Chord(A.EditorDuplicate);
    public static bool Copy => Chord(A.EditorCopy);
    public static bool Paste => Chord(A.EditorPaste);
    public static bool Save => Chord(A.EditorSave) && !Shift;
    public static bool SaveAs => Chord(A.EditorSave) && Shift;
    public static bool ToggleSnap => Plain(A.EditorSnap);
    public static bool TestPlay => Plain(A.EditorTestPlay);
    public static bool SelectAll => Chord(A.EditorSelectAll);

    /// <summary>The pan actions held, as a direction (x right, y up); none while the modifier is held.</summary>
    public static Vector2 Pan =>
        Ctrl ? Vector2.Zero : new Vector2((A.EditorPanRight.IsDown ? 1f : 0f) - (A.EditorPanLeft.IsDown ? 1f : 0f), (A.EditorPanUp.IsDown ? 1f : 0f) - (A.EditorPanDown.IsDown ? 1f : 0f));

    /// <summary>+1 zooms in, -1 out: the wheel, or the zoom actions.</summary>
    public static float Zoom => InputState.MouseWheel + (A.EditorZoomIn.WasPressed ? 1f : 0f) - (A.EditorZoomOut.WasPressed ? 1f : 0f);

    // ---- the mouse ----
    public static Vector2 Mouse => InputState.MousePosition;
    public static bool Press => A.EditorPointer.WasPressed;
    public static bool Held => A.EditorPointer.IsDown;
    public static bool Release => A.EditorPointer.WasReleased;
    public static bool RemovePress => A.EditorRemovePoint.WasPressed;
    /// <summary>The modifier with a click adds a terrain point on the ground line.</summary>
    public static bool AddModifier => Ctrl;
    public static bool PanHeld => A.EditorPanDrag.IsDown;

    /// <summary>The first level file dropped on the window this frame, or null.</summary>
    public static string? DroppedLevel => InputState.DroppedFiles.FirstOrDefault(p => p.EndsWith(".json", StringComparison.OrdinalIgnoreCase));

    // ---- typing into a field ----
    public static string Typed => InputState.TypedText;
    public static bool Erase => A.EditorEraseText.WasPressed;
    public static bool Confirm => A.EditorKeepText.WasPressed;
}
