// Counts the window's mouse presses and releases as they arrive, between two frames.
//
// The graphics library keeps only each button's state now and at the last frame, so a press and
// its release that both arrive between two frames (a quick click, or any click during a slow
// frame) leave no trace there. Its window layer does report every press and release to a callback
// as events are read; that layer is built into the library but not exported. On Linux the library's
// symbol table still names it, so the log sets its own callback in front of the library's, counts,
// and passes each event on unchanged. Where that cannot be done (stripped or other builds) the log
// stays inactive and the poller reads the library's state alone.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Raylib;

internal static unsafe class MouseButtonLog
{
    const int ButtonCount = 3;
    const int Release = 0, Press = 1;

    static readonly int[] presses = new int[ButtonCount];
    static readonly int[] releases = new int[ButtonCount];
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> library;

    /// <summary>True once the callback is in place: every press and release is then counted.</summary>
    public static bool IsActive { get; private set; }

    /// <summary>Puts the counting callback in front of the library's, once the window is open; false when it cannot.</summary>
    public static bool Install()
    {
        if (IsActive) return true;
        string[] names = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback"];
        if (!LibrarySymbols.TryGetGraphicsLibrary("PollInputEvents", out var anchor, out var path)
            || !LibrarySymbols.TryFind(path, "PollInputEvents", anchor, names, out var found))
        {
            Log.Info("mouse clicks are read once a frame: this build of the graphics library does not name its window callbacks");
            return false;
        }
        var currentContext = (delegate* unmanaged[Cdecl]<nint>)found[0];
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found[1];
        nint window = currentContext();
        if (window == 0) return false;
        nint previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        library = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        Array.Clear(presses);
        Array.Clear(releases);
        IsActive = true;
        return true;
    }

    /// <summary>The presses and releases of a button (0 left, 1 right, 2 middle) since the last call, which clears them.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        var counts = (presses[button], releases[button]);
        presses[button] = releases[button] = 0;
        return counts;
    }

    // Runs on the main thread while the library reads window events (inside the end of a frame).
    // WARNING: nothing here may throw: an exception cannot cross back into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < ButtonCount)
        {
            if (action == Press) presses[button]++;
            else if (action == Release) releases[button]++;
        }
        if (library != null) library(window, button, action, mods);
    }
}
