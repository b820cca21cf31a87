// The window's icon as a file: the release's desktop entry shows it, where the window itself is not open.
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Raylib;

public static class WindowIcon
{
    /// <summary>Size of the icon file, pixels square.</summary>
    public const int FileSize = 256;

    /// <summary>Writes the icon <paramref name="draw"/> makes as a PNG to <paramref name="path"/>; 0, or 1 after saying why it could not.</summary>
    public static int Write(string path, Action<IDrawList, float> draw)
    {
        try
        {
            PngFile.Write(path, IconRaster.Render(FileSize, draw), FileSize, FileSize);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stuntfall: cannot write the icon to {path}: {e.Message}");
            return 1;
        }
    }
}
