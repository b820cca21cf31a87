// Sends mouse and key input to a window of the X display through xdotool, as a player would.
using System.Diagnostics;

namespace Stuntfall.App.Tests;

internal static class Xdotool
{
    /// <summary>Runs xdotool with the arguments; its standard output, trimmed.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(10_000)) { process.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)}"); }
        return output.Trim();
    }

    /// <summary>The visible window of the process with the given title, waiting up to <paramref name="limit"/>.</summary>
    public static string FindWindow(int pid, string title, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            string found = Run("search", "--onlyvisible", "--pid", pid.ToString(), "--name", $"^{title}$");
            if (found.Length > 0)
            {
                // Without a window manager the keyboard focus can stay with a window that was just
                // closed (an earlier test's game), and keys sent then never reach this one.
                string window = found.Split('\n')[0];
                Run("windowfocus", window);
                return window;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window '{title}' of process {pid} within {limit.TotalSeconds} s");
    }

    /// <summary>Holds the left button at a point of the window for a while: long enough for the game to see a whole frame of it.</summary>
    public static void Press(string window, int x, int y, TimeSpan hold)
    {
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        Run("mousedown", "1");
        Thread.Sleep(hold);
        Run("mouseup", "1");
    }

    /// <summary>
    /// Clicks the left button at a point of the window with the press and the release sent in one
    /// go, as a fast click: both reach the game between two of its frames.
    /// </summary>
    public static void Tap(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        Run("mousedown", "1", "mouseup", "1");
    }

    public static void Key(string window, string key)
    {
        Run("keydown", "--window", window, key);
        Thread.Sleep(200);
        Run("keyup", "--window", window, key);
    }
}
