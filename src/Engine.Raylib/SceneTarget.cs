// Where a frame is drawn before it reaches the window. When the window got multisampling (the
// MSAA hint), frames are drawn straight into it and the driver smooths the edges. Without it,
// frames are drawn straight into the window too, and the draw list feathers the shapes' edges
// (a one-pixel rim fading to nothing). A frame that is saved as a screenshot from a multisampled
// window (reading such a window back gives unsmoothed pixels on some drivers) goes to a render
// texture twice the window's size, shrunk onto the window with bilinear filtering (2x2
// supersampling); windows too large for that texture are drawn directly.
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Stuntfall.Engine.Raylib;

internal sealed class SceneTarget : IDisposable
{
    /// <summary>Largest texture side used for supersampling, in pixels.</summary>
    const int MaximumSide = 4096;

    // GL blend factors: colour blends by alpha; alpha accumulates towards 1, so the picture stays opaque.
    const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    readonly bool multisampled;
    Raylib_cs.RenderTexture2D texture;
    int width, height;

    /// <param name="windowSamples">Samples per pixel of the window's framebuffer (see GraphicsQueries); 0 or 1 when it has no multisampling.</param>
    public SceneTarget(int windowSamples)
    {
        multisampled = windowSamples > 1;
    }

    /// <summary>Pixels drawn per window pixel along each axis this frame: 2 when supersampled, else 1.</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>True when this frame's shapes must smooth their own edges: the window has no multisampling.</summary>
    public bool Feathered { get; private set; }

    /// <summary>True when frames go straight to a multisampled window unless captured.</summary>
    public bool Multisampled => multisampled;

    /// <summary>Starts drawing a frame for a window of this size; end it with End.</summary>
    /// <param name="captured">True when the frame will be read back (a screenshot): from a multisampled window it is then supersampled.</param>
    public void Begin(int windowWidth, int windowHeight, bool captured = false)
    {
        bool supersample = multisampled && captured && 2 * Math.Max(windowWidth, windowHeight) <= MaximumSide;
        Factor = supersample ? 2f : 1f;
        Feathered = !multisampled;
        if (supersample)
        {
            Resize(windowWidth * 2, windowHeight * 2);
            Rl.BeginTextureMode(texture);
        }
        BlendStraight();
    }

    /// <summary>Blends colours by their alpha, alpha accumulating towards 1: the frame's blending.</summary>
    public static void BlendStraight()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    /// <summary>Blends colours already multiplied by their alpha (pictures; see PictureCache).</summary>
    public static void BlendPremultiplied()
    {
        Rlgl.SetBlendFactorsSeparate(One, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    /// <summary>Finishes the frame: shrinks the texture onto the window when there was one.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Rl.EndBlendMode();
        if (Factor <= 1f) return;
        Rl.EndTextureMode();
        // Render textures are stored bottom-up: a negative source height flips them.
        var source = new Raylib_cs.Rectangle(0, 0, width, -height);
        var target = new Raylib_cs.Rectangle(0, 0, windowWidth, windowHeight);
        Rl.DrawTexturePro(texture.Texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    void Resize(int w, int h)
    {
        if (w == width && h == height && texture.Id != 0) return;
        if (texture.Id != 0) Rl.UnloadRenderTexture(texture);
        texture = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(texture.Texture, Raylib_cs.TextureFilter.Bilinear);
        width = w;
        height = h;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Rl.UnloadRenderTexture(texture);
        texture = default;
    }
}
