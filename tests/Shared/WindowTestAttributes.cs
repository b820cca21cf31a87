// Whether a window test can open a window here, and what it does when it cannot: it is skipped with
// a reason the runner shows, except under CI (CI=true), where a missing display or xdotool is a
// fault of the set-up and the test runs and fails. Compiled into each test project that opens windows.
namespace Stuntfall.Tests;

internal static class WindowTestEnvironment
{
    public static bool UnderCI =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>True off Linux, and on Linux when a display is named (X11 or Wayland).</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool HasXdotool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>Why a test that opens a window is skipped here, or null when it runs.</summary>
    public static string? WindowSkip =>
        HasDisplay || UnderCI ? null : "no display: run under a virtual screen (as .ci/run does) to open the window";

    /// <summary>Why a test that drives the window with xdotool is skipped here, or null when it runs.</summary>
    public static string? XdotoolSkip =>
        WindowSkip ?? (HasXdotool || UnderCI ? null : "xdotool is not installed: .ci/run installs it to drive the window");

    /// <summary>
    /// Holds the display for one window test until disposed. The test projects run side by side,
    /// and a window that opens takes the keyboard focus from the one before (which then pauses its
    /// run), so the window tests of every project on one display take turns.
    /// </summary>
    // NOTE: a file opened without sharing is locked for the whole system (flock on Linux), and the
    // lock goes with the process if a test run is killed.
    public static IDisposable HoldDisplay()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string path = Path.Combine(Path.GetTempPath(), $"stuntfall-window-tests-{display.Replace(':', '_').Replace('/', '_')}.lock");
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(15);
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (DateTime.UtcNow < until) { Thread.Sleep(100); }
        }
    }
}

/// <summary>A test that opens the real window; see WindowTestEnvironment for when it is skipped.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTestEnvironment.WindowSkip;

    /// <summary>True for a test that sends POSIX signals: skipped on Windows.</summary>
    public bool PosixOnly
    {
        get => posixOnly;
        init
        {
            posixOnly = value;
            if (value && OperatingSystem.IsWindows()) Skip ??= "sends POSIX signals, which Windows does not have";
        }
    }

    readonly bool posixOnly;
}

/// <summary>A table of cases that open the real window; see WindowTestEnvironment for when they are skipped.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTestEnvironment.WindowSkip;
}

/// <summary>A window test that drives the window with xdotool (mouse and keys through the X server).</summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute() => Skip = WindowTestEnvironment.XdotoolSkip;
}

/// <summary>A table of cases that drive the window with xdotool.</summary>
public sealed class XdotoolWindowTheoryAttribute : TheoryAttribute
{
    public XdotoolWindowTheoryAttribute() => Skip = WindowTestEnvironment.XdotoolSkip;
}
