// What only a host tells about the screen: the drawing surface's size, which game code reads
// from Screen.
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Hosting.Devices;

[Snapshots.KeptOutOfSnapshots]
public static class HostScreen
{
    /// <summary>The surface's size in pixels, when the window opens and whenever it is resized; below 1 counts as 1.</summary>
    public static void SetSize(int width, int height) => Screen.SetSize(width, height);
}
