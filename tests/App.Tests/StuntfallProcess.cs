// Runs the built game (the `stuntfall` next to the tests) as a separate process and collects what it printed.
using System.Diagnostics;

namespace Stuntfall.App.Tests;

internal sealed record ProcessResult(int ExitCode, string StandardOutput, string StandardError)
{
    public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}

internal static class StuntfallProcess
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <param name="environment">Variables to set (a null value removes one).</param>
    /// <param name="gameFolder">A copy of the game to run instead of the one beside the tests.</param>
    /// <param name="launcher">A command that runs the game as its last argument (for example as another user), or null.</param>
    /// <param name="limit">How long the process may run (default 120 s).</param>
    public static ProcessResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? gameFolder = null,
        IReadOnlyList<string>? launcher = null, TimeSpan? limit = null)
    {
        var within = limit ?? Limit;
        var start = StartInfo(args, environment, gameFolder, launcher);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(within))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"stuntfall {string.Join(' ', args)} ran longer than {within.TotalSeconds} s");
        }
        return new ProcessResult(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the game and returns at once with its output redirected, for GameWindow; the caller reads and ends it.</summary>
    public static Process StartWindow(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment) =>
        Process.Start(StartInfo(args, environment, null, null))!;

    /// <summary>Starts the game and leaves it running, to be read line by line and signalled.</summary>
    /// <remarks>On Linux the game starts with Ctrl+C's signal at its default handling, as a terminal gives it.</remarks>
    public static RunningStuntfall Launch(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(Process.Start(StartInfo(args, environment, null, OperatingSystem.IsLinux() ? DefaultInterrupt : null))!);

    // NOTE: a job started in the background by a shell without job control inherits SIGINT ignored, and
    // the runtime keeps an ignored SIGINT ignored, so a test run from such a job would never see Ctrl+C.
    static readonly string[] DefaultInterrupt = ["env", "--default-signal=INT"];

    static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? gameFolder,
        IReadOnlyList<string>? launcher)
    {
        string folder = gameFolder ?? AppContext.BaseDirectory;
        string apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "stuntfall.exe" : "stuntfall");
        var start = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, "stuntfall.dll") } };
        if (launcher is { Count: > 0 })
        {
            var game = start;
            start = new ProcessStartInfo(launcher[0]);
            foreach (var part in launcher.Skip(1)) start.ArgumentList.Add(part);
            start.ArgumentList.Add(game.FileName);
            foreach (var arg in game.ArgumentList) start.ArgumentList.Add(arg);
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return start;
    }
}

/// <summary>A game process still running; disposing kills it if it has not ended.</summary>
internal sealed partial class RunningStuntfall : IDisposable
{
    readonly Process process;
    readonly Task<string> error;

    public RunningStuntfall(Process process)
    {
        this.process = process;
        error = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The next line of standard output, or null when none came within the time.</summary>
    public string? ReadLine(TimeSpan within)
    {
        var line = process.StandardOutput.ReadLineAsync();
        return line.Wait(within) ? line.Result : null;
    }

    /// <summary>Sends a POSIX signal (2 SIGINT, 15 SIGTERM) to the process.</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill {signal} failed");
    }

    /// <summary>Waits for the end; null when the process was still running after the time.</summary>
    public ProcessResult? WaitForExit(TimeSpan within)
    {
        if (!process.WaitForExit(within)) return null;
        return new ProcessResult(process.ExitCode, process.StandardOutput.ReadToEnd(), error.Result);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}

/// <summary>A temporary folder for one test, deleted afterwards.</summary>
internal sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stuntfall-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
