// What only a host tells about the window: the drawing surface's size, its focus and whether it is
// minimised, which game code reads from Screen.
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Hosting.Devices;

[Snapshots.KeptOutOfSnapshots]
public static class HostScreen
{
    /// <summary>The surface's size in pixels, when the window opens and whenever it is resized; below 1 counts as 1.</summary>
    public static void SetSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Whether the window has the keyboard focus and whether it is minimised; before each frame. A host without a window never calls it.</summary>
    public static void SetFocus(bool focused, bool minimised) => Screen.SetFocus(focused, minimised);
}
