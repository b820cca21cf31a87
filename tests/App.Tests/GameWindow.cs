// The real game in its window, driven through the X server with xdotool as a player would, and
// watched through what it logs. Every step waits for a condition (a line of the log, the window, a
// screenshot that shows something), never for a fixed time: a loaded machine is slower, not red.
using System.Diagnostics;

namespace Stuntfall.App.Tests;

internal sealed partial class GameWindow : IDisposable
{
    /// <summary>How long one condition may take: long, as a loaded machine can draw a frame a second.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    const string FirstFrame = "window open, first frame drawn", ScreenshotSaved = "screenshot saved to ";

    readonly Process process;
    readonly IDisposable display;
    readonly List<string> lines = new();

    GameWindow(Process process, IDisposable display)
    {
        this.process = process;
        this.display = display;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The X window's id.</summary>
    public string Id { get; private set; } = "";

    public int ProcessId => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Starts the game, waits for its first frame and its window, and gives that window the keyboard.</summary>
    public static GameWindow Open(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var display = WindowTestEnvironment.HoldDisplay();
        GameWindow game;
        try { game = new GameWindow(StuntfallProcess.StartWindow(args, environment), display); }
        catch
        {
            display.Dispose();
            throw;
        }
        try
        {
            game.WaitForLine(l => l.StartsWith(FirstFrame), "the first frame");
            game.Id = game.Until(() => Run("search", "--onlyvisible", "--pid", game.ProcessId.ToString(), "--name", "^Stuntfall$") is { Length: > 0 } found
                ? found.Split('\n')[0] : null, "a visible window of the game");
            game.Focus();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Everything the game printed so far, one line each.</summary>
    public string[] Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>Waits for a line printed from line <paramref name="from"/> on that matches; returns its index.</summary>
    public int WaitForLine(Func<string, bool> match, string what, int from = 0) =>
        Until(() =>
        {
            lock (lines)
            {
                for (int i = from; i < lines.Count; i++)
                    if (match(lines[i])) return (int?)i;
            }
            return null;
        }, what) ?? -1;

    /// <summary>F12 in the game: waits for the screenshot it says it saved, and reads it.</summary>
    public PngImage Screenshot()
    {
        int from = Lines.Length;
        Key("F12");
        int line = WaitForLine(l => l.StartsWith(ScreenshotSaved), "a screenshot after F12", from);
        return PngImage.Read(Lines[line][ScreenshotSaved.Length..]);
    }

    /// <summary>Takes screenshots until one shows what <paramref name="condition"/> looks for; returns that one.</summary>
    public PngImage WaitForScreen(Func<PngImage, bool> condition, string what)
    {
        PngImage? last = null;
        return Until(() => condition(last = Screenshot()) ? last : null, what);
    }

    /// <summary>
    /// Takes screenshots until <paramref name="probe"/> finds what it looks for, the same in two
    /// screenshots in a row: a fade or a move has ended, so a button found is there to be clicked.
    /// </summary>
    public T WaitForSteady<T>(Func<PngImage, T?> probe, string what) where T : struct
    {
        T? last = null;
        return Until<T?>(() =>
        {
            var now = probe(Screenshot());
            var steady = now is { } found && last is { } before && found.Equals(before) ? now : null;
            last = now;
            return steady;
        }, what) ?? throw new InvalidOperationException(what);
    }

    /// <summary>Moves the pointer to a point of the window (waiting until it is there) and clicks, press and release at once.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Run("click", "1");
    }

    /// <summary>Holds the left button at a point until <paramref name="seen"/> shows the game took the press.</summary>
    public void Hold(int x, int y, Func<PngImage, bool> seen, string what)
    {
        MoveTo(x, y);
        Run("mousedown", "1");
        try { WaitForScreen(seen, what); }
        finally { Run("mouseup", "1"); }
    }

    /// <summary>A key tap: the game queues presses, so one shorter than a frame still counts.</summary>
    public void Key(string key) => Run("key", "--window", Id, key);

    /// <summary>Gives the game's window the keyboard focus and waits until the X server says it has it.</summary>
    // NOTE: without a window manager the focus can stay with a window that was just closed (an
    // earlier test's game), and keys sent then never reach this one.
    public void Focus()
    {
        Run("windowfocus", "--sync", Id);
    }

    /// <summary>The window's position on the screen and its size, as the X server has them.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = Run("getwindowgeometry", "--shell", Id).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    void MoveTo(int x, int y) => Run("mousemove", "--window", Id, "--sync", x.ToString(), y.ToString());

    /// <summary>Asks <paramref name="probe"/> again until it answers, for up to Patience; fails naming <paramref name="what"/>.</summary>
    public T Until<T>(Func<T?> probe, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            if (probe() is { } found) return found;
            if (process.HasExited)
                throw new InvalidOperationException($"the game ended (exit {process.ExitCode}) while waiting for {what}:\n{string.Join('\n', Lines)}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"no {what} within {Patience.TotalSeconds} s");
            // A short breath between probes: the condition, not this pause, decides how long it takes.
            Thread.Sleep(50);
        }
    }

    void Add(string? line)
    {
        if (line is null) return;
        lock (lines) lines.Add(line);
    }

    /// <summary>Runs xdotool with the arguments; its standard output, trimmed.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var xdotool = Process.Start(start)!;
        var output = xdotool.StandardOutput.ReadToEndAsync();
        var error = xdotool.StandardError.ReadToEndAsync();
        if (!xdotool.WaitForExit(Patience)) { xdotool.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)}"); }
        return output.Result.Trim();
    }

    /// <summary>Sends a POSIX signal (15 SIGTERM) to the game.</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill {signal} failed");
    }

    /// <summary>Waits for the game to end by itself; its exit status.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(Patience)) throw new TimeoutException($"the game did not end within {Patience.TotalSeconds} s");
        process.WaitForExit();
        return process.ExitCode;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        display.Dispose();
    }
}
