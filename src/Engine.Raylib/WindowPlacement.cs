// Where and how large the window opens: the last launch's windowed size and position, kept in
// window.json in the data folder, fitted to the monitors there are now.
//
// A saved window opens where it was when enough of its top edge lies on some monitor to grab it by;
// otherwise (the monitor it was on is gone, the file was edited) it opens centred on the first
// monitor. Its size is held between the minimum the interface's layout supports and the monitor's
// own size. Without a saved window it opens at the default size scaled by the monitor's scale
// factor, centred. Full screen is the game's option (Screen.FullScreen), stored with the others.
using System.Text.Json;
using System.Text.Json.Serialization;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Raylib;

/// <summary>A rectangle of the desktop in pixels: a window's client area or a monitor.</summary>
internal readonly record struct DesktopArea(int X, int Y, int Width, int Height)
{
    /// <summary>The pixels this area shares with <paramref name="other"/>, as a width and a height (0 when apart).</summary>
    public (int Width, int Height) Overlap(DesktopArea other) =>
        (Math.Max(0, Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X)),
         Math.Max(0, Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y)));
}

internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    /// <summary>Default window size at a scale factor of 1, pixels.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>The smallest window the interface's layout holds in at a scale factor of 1, pixels.</summary>
    public const int MinimumWidth = 640, MinimumHeight = 480;

    // How much of the window's top edge must lie on one monitor for the position to stand.
    const int GrabWidth = 96, GrabHeight = 32;

    // Larger files are not a placement: read no further.
    const int MaxFileBytes = 4096;

    /// <summary>
    /// Where the window opens: <paramref name="saved"/> when it can be grabbed on one of
    /// <paramref name="monitors"/> (the first is the primary), else centred on the first; its size
    /// within <paramref name="minimum"/> and that monitor. <paramref name="scale"/> is the monitor's
    /// scale factor, which multiplies the default and the minimum size.
    /// </summary>
    public static WindowPlacement Resolve(WindowPlacement? saved, IReadOnlyList<DesktopArea> monitors, float scale)
    {
        if (monitors.Count == 0) throw new ArgumentException("at least one monitor", nameof(monitors));
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 1f, 4f) : 1f;
        int minWidth = (int)MathF.Round(MinimumWidth * scale), minHeight = (int)MathF.Round(MinimumHeight * scale);
        if (saved is { } last)
            foreach (var monitor in monitors)
            {
                var grip = new DesktopArea(last.X, last.Y, last.Width, Math.Min(last.Height, GrabHeight));
                var (w, h) = grip.Overlap(monitor);
                if (w >= Math.Min(GrabWidth, last.Width) && h >= Math.Min(GrabHeight, last.Height))
                    return last with
                    {
                        Width = Fit(last.Width, minWidth, monitor.Width),
                        Height = Fit(last.Height, minHeight, monitor.Height),
                    };
            }
        var first = monitors[0];
        int width = Fit(saved?.Width ?? (int)MathF.Round(DefaultWidth * scale), minWidth, first.Width);
        int height = Fit(saved?.Height ?? (int)MathF.Round(DefaultHeight * scale), minHeight, first.Height);
        return new WindowPlacement(first.X + (first.Width - width) / 2, first.Y + (first.Height - height) / 2, width, height);
    }

    /// <summary>The minimum window size at a monitor's scale factor, pixels.</summary>
    public static (int Width, int Height) Minimum(float scale)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 1f, 4f) : 1f;
        return ((int)MathF.Round(MinimumWidth * scale), (int)MathF.Round(MinimumHeight * scale));
    }

    // Within the minimum and the monitor; a monitor smaller than the minimum wins.
    static int Fit(int size, int minimum, int monitor) => Math.Min(Math.Max(size, minimum), Math.Max(1, monitor));

    /// <summary>The placement saved in <paramref name="path"/>; null when there is none or it cannot be read (said once).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = ReadSmallFile(path);
            if (bytes is null)
            {
                Log.Warning($"{path} is not a window placement (not a small regular file); the window opens centred");
                return null;
            }
            var saved = JsonSerializer.Deserialize(bytes, WindowPlacementJson.Default.WindowPlacement);
            return saved is { Width: > 0, Height: > 0 } ? saved : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); the window opens centred");
            return null;
        }
    }

    // The file's bytes, or null when it holds more than MaxFileBytes or is no regular file.
    // NOTE: opening a pipe for reading waits for a writer, and a device never ends, so on Linux the
    // file is opened without waiting and read no further than the limit allows.
    static byte[]? ReadSmallFile(string path)
    {
        using var stream = OperatingSystem.IsLinux() ? OpenWithoutWaiting(path) : File.OpenRead(path);
        if (stream is null || !stream.CanSeek) return null;
        var buffer = new byte[MaxFileBytes + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        return read > MaxFileBytes ? null : buffer[..read];
    }

    static FileStream? OpenWithoutWaiting(string path)
    {
        const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
        int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) return null;
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try { return new FileStream(handle, FileAccess.Read, bufferSize: 0); }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            handle.Dispose();
            return null;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>Keeps this placement for the next launch; a failure is said and otherwise ignored.</summary>
    public void Save(string path)
    {
        try { Storage.DataFolder.WriteDurably(path, JsonSerializer.SerializeToUtf8Bytes(this, WindowPlacementJson.Default.WindowPlacement)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window's size and position could not be kept in {path}: {e.Message}");
        }
    }
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
