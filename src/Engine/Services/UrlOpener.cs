using System.Diagnostics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Services;

/// <summary>
/// Opens a web address in the desktop's browser: xdg-open on Linux, open on macOS, the shell's
/// association on Windows.
/// </summary>
/// <remarks>
/// Only absolute http and https addresses are opened; anything else (files, other schemes,
/// relative text) is refused with a warning. The address goes to the opener as one argument of a
/// process started directly, never through a shell command line, so no text in it is interpreted.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public static class UrlOpener
{
    /// <summary>Starts the opener for a checked address; true when it started. Replaceable in tests.</summary>
    internal static Func<Uri, bool> Launcher { get; set; } = LaunchDesktopOpener;

    static UrlOpener() => Hosting.EngineState.RegisterReset(() => Launcher = LaunchDesktopOpener);

    /// <summary>Opens <paramref name="url"/>; false when it was refused or the opener did not start.</summary>
    public static bool Open(string? url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            Log.Warning($"refused to open '{url}': only absolute http and https addresses are opened");
            return false;
        }
        return Launcher(address);
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    internal static bool TryParseWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        address = parsed;
        return true;
    }

    /// <summary>How the desktop's opener is started for an address on this system.</summary>
    internal static ProcessStartInfo StartInfoFor(Uri address)
    {
        // AbsoluteUri is escaped: no spaces, quotes or control characters reach the opener.
        string text = address.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(text) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(text);
        return info;
    }

    static bool LaunchDesktopOpener(Uri address)
    {
        var info = StartInfoFor(address);
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open {address.AbsoluteUri}: {info.FileName} did not start ({e.Message})");
            return false;
        }
    }
}
