// Questions to the OpenGL context the graphics library opened, which the library itself does not
// answer. It keeps the GL functions it loaded in exported pointers (glad's); where a build of the
// library does not export them, the answer is unknown and callers take the safe default.
using System.Runtime.InteropServices;

namespace Stuntfall.Engine.Raylib;

internal static unsafe class GraphicsQueries
{
    const int GlSamples = 0x80A9;
    const int GlFramebuffer = 0x8D40, GlDepth = 0x1801, GlDepthSize = 0x8216;

    /// <summary>Samples per pixel of the framebuffer bound now (the window's right after it opens), or 0 when unknown.</summary>
    public static int Samples()
    {
        nint function = Function("glad_glGetIntegerv");
        if (function == 0) return 0;
        var getIntegerv = (delegate* unmanaged<int, int*, void>)function;
        int samples = 0;
        getIntegerv(GlSamples, &samples);
        return Math.Max(0, samples);
    }

    /// <summary>Bits of depth of the window's framebuffer (bound right after it opens), or 0 when it has none or it is unknown.</summary>
    public static int WindowDepthBits()
    {
        nint function = Function("glad_glGetFramebufferAttachmentParameteriv");
        if (function == 0) return 0;
        var getAttachment = (delegate* unmanaged<int, int, int, int*, void>)function;
        int bits = 0;
        getAttachment(GlFramebuffer, GlDepth, GlDepthSize, &bits);
        return Math.Max(0, bits);
    }

    /// <summary>Waits until the GL has finished every command sent so far (for timing the rasteriser apart from the swap).</summary>
    /// <remarks>The pointer is read each time: a window opened later in the process loads the functions anew.</remarks>
    public static void Finish()
    {
        nint finish = Function("glad_glFinish");
        if (finish != 0) ((delegate* unmanaged<void>)finish)();
    }

    const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    /// <summary>
    /// Copies a rectangle of one framebuffer's colour into another's (0: the window's), resolving a
    /// multisampled one; rectangles are given by their corners in GL rows (from the bottom), of the
    /// same size. False when the GL cannot; the window's framebuffer is bound after.
    /// </summary>
    public static bool Blit(uint from, uint to, int x0, int y0, int x1, int y1, int toX0, int toY0)
    {
        nint blit = Function("glad_glBlitFramebuffer");
        if (blit == 0) return false;
        Raylib_cs.Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Raylib_cs.Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit)(x0, y0, x1, y1,
            toX0, toY0, toX0 + (x1 - x0), toY0 + (y1 - y0), GlColorBufferBit, GlNearest);
        Raylib_cs.Rlgl.BindFramebuffer(GlFramebuffer, 0);
        return true;
    }

    // The function pointer kept in the library's exported variable of that name, or null.
    internal static nint Function(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return 0;
        if (!NativeLibrary.TryGetExport(library, name, out var slot)) return 0;
        return *(nint*)slot;
    }
}
