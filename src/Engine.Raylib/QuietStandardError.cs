// Sends the process's standard error to /dev/null for a moment, on Linux. The sound library's
// device probing prints dozens of lines there on a machine without sound; the game's own one-line
// warning says the same.
using System.Runtime.InteropServices;

namespace Stuntfall.Engine.Raylib;

internal sealed class QuietStandardError : IDisposable
{
    const int StandardError = 2;
    const int WriteOnly = 1;

    readonly int saved = -1;

    QuietStandardError()
    {
        Console.Error.Flush();
        int devNull = open("/dev/null", WriteOnly);
        if (devNull < 0) return;
        saved = dup(StandardError);
        if (saved >= 0) dup2(devNull, StandardError);
        close(devNull);
    }

    /// <summary>Silences standard error until disposed; does nothing off Linux.</summary>
    public static IDisposable Begin() => OperatingSystem.IsLinux() ? new QuietStandardError() : NoOp.Instance;

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, StandardError);
        close(saved);
    }

    sealed class NoOp : IDisposable
    {
        public static readonly NoOp Instance = new();
        public void Dispose() { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int oldFd, int newFd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
