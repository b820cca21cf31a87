// The batch calls the draw list makes for every corner it sends, called straight through the
// library's exported functions. They only store a few numbers in the library's batch, so they skip
// the runtime's transition into native code, which costs more than the calls themselves; where the
// exports cannot be found the ordinary bindings are used.
using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;

namespace Stuntfall.Engine.Raylib;

internal static unsafe class BatchCalls
{
    static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> color;
    static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> texCoord;
    static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> vertex;
    static readonly delegate* unmanaged[Cdecl]<int, byte> checkLimit;

    /// <summary>True when the calls go straight to the library's exports.</summary>
    public static readonly bool Direct;

    static BatchCalls()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "rlColor4ub", out var c)
            || !NativeLibrary.TryGetExport(library, "rlTexCoord2f", out var t)
            || !NativeLibrary.TryGetExport(library, "rlVertex2f", out var v)
            || !NativeLibrary.TryGetExport(library, "rlCheckRenderBatchLimit", out var l))
            return;
        color = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)c;
        texCoord = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)t;
        vertex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)v;
        // A full batch is drawn inside this call, so it keeps the transition.
        checkLimit = (delegate* unmanaged[Cdecl]<int, byte>)l;
        Direct = true;
    }

    /// <summary>The colour of the corners that follow, packed R, G, B, A from the low byte up.</summary>
    public static void Color(uint rgba)
    {
        byte r = (byte)rgba, g = (byte)(rgba >> 8), b = (byte)(rgba >> 16), a = (byte)(rgba >> 24);
        if (Direct) color(r, g, b, a);
        else Rlgl.Color4ub(r, g, b, a);
    }

    /// <summary>The texture coordinate of the corners that follow.</summary>
    public static void TexCoord(float u, float v)
    {
        if (Direct) texCoord(u, v);
        else Rlgl.TexCoord2f(u, v);
    }

    /// <summary>Adds a corner at this position with the current colour and texture coordinate.</summary>
    public static void Vertex(float x, float y)
    {
        if (Direct) vertex(x, y);
        else Rlgl.Vertex2f(x, y);
    }

    /// <summary>Draws the batch first when it cannot take this many more corners; true when it did.</summary>
    public static bool CheckLimit(int corners) => Direct ? checkLimit(corners) != 0 : Rlgl.CheckRenderBatchLimit(corners);
}
