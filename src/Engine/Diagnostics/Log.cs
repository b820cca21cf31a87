// The engine's log: three levels of plain text lines, written to standard error and kept for readers.
//
// Game code logs through Info, Warning and Error; the messages the game quotes are written as they
// stand. Tests read what was logged through Log.Capture(), which records every line until disposed.
// Standard output stays free for the command line's own results (the autoplay summary, the usage).
namespace Stuntfall.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

[Snapshots.KeptOutOfSnapshots]
public static class Log
{
    static readonly List<LogCapture> captures = new();
    static readonly object gate = new();

    /// <summary>Lowest level written to standard error; captures see every level. Default Info.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing is written to standard error (captures still record).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error with the exception's type, message and stack.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            foreach (var capture in captures) capture.Add(new LogEntry(level, message));
            if (ConsoleEnabled && level >= ConsoleLevel)
                Console.Error.WriteLine(level switch
                {
                    LogLevel.Warning => "warning: " + message,
                    LogLevel.Error => "error: " + message,
                    _ => message,
                });
        }
    }

    /// <summary>Starts recording every line logged from now until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (gate) captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (gate) captures.Remove(capture);
    }
}

/// <summary>The lines logged while it was open. Dispose to stop recording.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public IEnumerable<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message);

    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);

    internal void Add(LogEntry entry) { lock (entries) entries.Add(entry); }

    public void Dispose() => Log.Release(this);
}
