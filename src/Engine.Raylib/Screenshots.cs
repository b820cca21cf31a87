// Writing what the window shows to a PNG file.
//
// NOTE: call Capture after the frame is drawn and before it is presented: it flushes the pending
// shapes and reads the back buffer. The file gets no alpha channel: translucent shapes leave the
// framebuffer's alpha below 1, which would make the picture look washed out in viewers.
using Stuntfall.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Engine.Raylib;

internal static class Screenshots
{
    /// <summary>Writes the frame just drawn to <paramref name="path"/>; false (and an error logged) when it fails.</summary>
    public static bool Capture(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot '{path}' could not be written: {Storage.DataFolder.WhyUnwritable(path) ?? e.Message}");
            return false;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8);
            if (Rl.ExportImage(image, path) && File.Exists(path)) return true;
            Log.Error($"the screenshot '{path}' could not be written: {Storage.DataFolder.WhyUnwritable(path) ?? "the picture could not be encoded"}");
            return false;
        }
        finally { Rl.UnloadImage(image); }
    }

    /// <summary>
    /// The pixels of the frame just drawn, rows from the top, as the window shows them: its samples
    /// resolved into a texture first (read straight from a multisampled window, some drivers give
    /// one sample of each pixel). With a path they are also written there as a PNG.
    /// </summary>
    /// <remarks>Call after the frame is drawn and before it is presented, as for Capture.</remarks>
    public static Raylib_cs.Color[] ReadResolved(int width, int height, string? path = null)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var resolved = Rl.LoadRenderTexture(width, height);
        try
        {
            if (!GraphicsQueries.Blit(0, resolved.Id, 0, 0, width, height, 0, 0)) throw new InvalidOperationException("the GL cannot copy the window's framebuffer");
            var image = Rl.LoadImageFromTexture(resolved.Texture);
            try
            {
                // Rows of a texture run from the bottom.
                Rl.ImageFlipVertical(ref image);
                if (path is not null) Rl.ExportImage(image, path);
                var pixels = new Raylib_cs.Color[width * height];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++) pixels[y * width + x] = Rl.GetImageColor(image, x, y);
                return pixels;
            }
            finally { Rl.UnloadImage(image); }
        }
        finally { Rl.UnloadRenderTexture(resolved); }
    }

    /// <summary>The data folder's "screenshots" folder, created when missing.</summary>
    public static string Folder => Directory.CreateDirectory(Path.Combine(Storage.DataFolder.Path, "screenshots")).FullName;

    /// <summary>A new file name in <see cref="Folder"/>, stamped with the local time.</summary>
    public static string NextInDataFolder()
    {
        string folder = Folder;
        string stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"stuntfall_{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"stuntfall_{stamp}_{n}.png");
        return path;
    }

    // NOTE: the graphics library takes its own screenshot on F12, named "screenshotNNN.png", in the
    // working directory it saw when the window opened. The host opens the window from Folder and
    // removes those copies, so one press leaves one file, ours.
    /// <summary>Deletes the library's own copies from <paramref name="folder"/>.</summary>
    public static void RemoveLibraryCopies(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "screenshot???.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not tidy the library's screenshot copies in {folder}: {e.Message}");
        }
    }
}
