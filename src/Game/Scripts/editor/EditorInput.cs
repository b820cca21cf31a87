// Every key and mouse reading of the editor, in one place, so that it moves to named input actions
// in one step once those exist. The editor's tools ask this class, never InputState.
using System.Numerics;
using Stuntfall.Engine.Input;

namespace Stuntfall.Game.Scripts.editor;

public static class EditorInput
{
    static bool Ctrl => InputState.IsKeyDown(Key.LeftControl) || InputState.IsKeyDown(Key.RightControl);

    public static bool Shift => InputState.IsKeyDown(Key.LeftShift) || InputState.IsKeyDown(Key.RightShift);

    static bool Pressed(Key key) => InputState.WasKeyPressed(key);

    // ---- commands ----
    public static bool Undo => Ctrl && !Shift && Pressed(Key.Z);
    public static bool Redo => Ctrl && (Shift && Pressed(Key.Z) || Pressed(Key.Y));
    public static bool Delete => Pressed(Key.Delete) || Pressed(Key.Backspace) && !Ctrl;
    public static bool Duplicate => Ctrl && Pressed(Key.D);
    public static bool Copy => Ctrl && Pressed(Key.C);
    public static bool Paste => Ctrl && Pressed(Key.V);
    public static bool Save => Ctrl && !Shift && Pressed(Key.S);
    public static bool SaveAs => Ctrl && Shift && Pressed(Key.S);
    public static bool ToggleSnap => !Ctrl && Pressed(Key.G);
    public static bool TestPlay => Pressed(Key.F5) || !Ctrl && Pressed(Key.P);
    public static bool Back => Pressed(Key.Escape);
    public static bool SelectAll => Ctrl && Pressed(Key.A);

    /// <summary>Arrow keys and WASD pan the view; answers the direction (x right, y up).</summary>
    public static Vector2 Pan =>
        Ctrl ? Vector2.Zero : new Vector2(
            (InputState.IsKeyDown(Key.Right) || InputState.IsKeyDown(Key.D) ? 1f : 0f) - (InputState.IsKeyDown(Key.Left) || InputState.IsKeyDown(Key.A) ? 1f : 0f),
            (InputState.IsKeyDown(Key.Up) || InputState.IsKeyDown(Key.W) ? 1f : 0f) - (InputState.IsKeyDown(Key.Down) || InputState.IsKeyDown(Key.S) ? 1f : 0f));

    /// <summary>+1 zooms in, -1 out: the wheel, or = and -.</summary>
    public static float Zoom => InputState.MouseWheel + (Pressed(Key.Equal) ? 1f : 0f) - (Pressed(Key.Minus) ? 1f : 0f);

    // ---- the mouse ----
    public static Vector2 Mouse => InputState.MousePosition;
    public static bool Press => InputState.WasMouseButtonPressed(MouseButton.Left);
    public static bool Held => InputState.IsMouseButtonDown(MouseButton.Left);
    public static bool Release => InputState.WasMouseButtonReleased(MouseButton.Left);
    /// <summary>A right click: removes the terrain point under the mouse.</summary>
    public static bool RemovePress => InputState.WasMouseButtonPressed(MouseButton.Right);
    /// <summary>Ctrl with a click adds a terrain point on the ground line.</summary>
    public static bool AddModifier => Ctrl;
    /// <summary>The middle button drags the view.</summary>
    public static bool PanHeld => InputState.IsMouseButtonDown(MouseButton.Middle);

    // ---- typing into a field ----
    public static string Typed => InputState.TypedText;
    public static bool Erase => Pressed(Key.Backspace);
    public static bool Confirm => Pressed(Key.Enter);
}
