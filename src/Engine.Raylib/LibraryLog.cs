// Sends the graphics library's own messages (warnings and errors) to the engine's log, so they
// reach standard error with the game's other lines and standard output stays the command line's.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Stuntfall.Engine.Diagnostics;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Stuntfall.Engine.Raylib;

internal static unsafe class LibraryLog
{
    /// <summary>From now on, library messages of <paramref name="lowest"/> and above go to the log.</summary>
    public static void Attach(TraceLogLevel lowest)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(lowest);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string message = Raylib_cs.Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error("raylib: " + message); break;
                case TraceLogLevel.Warning: Log.Warning("raylib: " + message); break;
                default: Log.Info("raylib: " + message); break;
            }
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost library message is harmless.
        }
    }
}
