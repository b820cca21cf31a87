// Pictures: the shapes of one renderer or widget, kept in a texture while they stay the same.
//
// The draw list marks the shapes of each owner (BeginPicture/EndPicture). When an owner sends the
// same shapes as in the frame before (the same corners relative to its first one, the same colours,
// glyphs and textures: moved or not), they are drawn once into a scratch target with the window's
// multisampling, resolved into a region of one atlas texture, and from then on the frame sends one
// textured quad for them instead of their corners. On a software renderer most of what a small
// shape costs is setting up its triangles: a button's forty quads cost about as much as forty
// pictures of it, while a picture costs only its pixels.
//
// The atlas holds colours premultiplied by alpha: the scratch target is cleared to nothing and
// blended into with alpha accumulating (the frame's own blend mode), so a picture drawn with
// (one, one minus source alpha) gives what its shapes drawn in turn give. A picture moved by whole
// pixels is an exact copy; moved by part of a pixel it is sampled between texels, and once it comes
// to rest there it is drawn again at that phase.
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Stuntfall.Engine.Raylib;

internal sealed unsafe class PictureCache : IDisposable
{
    /// <summary>Side of the atlas texture, pixels.</summary>
    const int AtlasSide = 2048;

    /// <summary>Side of the scratch target: the largest picture, its margin included.</summary>
    public const int ScratchSide = 512;

    /// <summary>Transparent pixels around a picture, so that its edge samples nothing of a neighbour.</summary>
    public const int Margin = 1;

    /// <summary>Pictures drawn into the atlas in one frame at most, so that a screen that changes all at once spreads the work.</summary>
    public const int BakesPerFrame = 24;

    /// <summary>Frames an owner may go unseen before its entry (and its place in the atlas, at the next reset) is let go.</summary>
    const int ForgetAfter = 600;

    const int GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058;

    /// <summary>What the cache knows of one owner.</summary>
    public sealed class Entry
    {
        // The shapes last seen, and where their first corner was.
        public ulong Hash;
        public Vector2 Anchor;
        public int SeenFrame = -2;
        // The picture in the atlas: the shapes it shows, where their first corner was when it was
        // drawn, the target pixel of its top-left corner then, and its region (its top row at Y).
        public bool Baked;
        public ulong BakedHash;
        public Vector2 BakedAnchor;
        public Vector2 BakedOrigin;
        public int X, Y, Width, Height;
    }

    readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<object> forgotten = new();
    // Shelves of the atlas: the row each starts on, its height, and how far along it is filled.
    readonly List<(int Y, int Height, int Used)> shelves = new();
    int shelvesTop;
    bool resetPending;
    uint atlasTexture, atlasFramebuffer, scratchFramebuffer, scratchRenderbuffer;

    PictureCache() { }

    /// <summary>The atlas texture pictures are drawn from.</summary>
    public uint Texture => atlasTexture;

    public int Frame { get; private set; }

    /// <summary>Pictures drawn into the atlas this frame.</summary>
    public int BakedThisFrame { get; private set; }

    /// <summary>Opens the atlas and the scratch target, with this many samples per pixel (0 or 1: none); null where the GL lacks what it needs.</summary>
    public static PictureCache? Open(int samples)
    {
        var cache = new PictureCache();
        if (!cache.Create(Math.Max(0, samples <= 1 ? 0 : samples)))
        {
            cache.Dispose();
            return null;
        }
        return cache;
    }

    bool Create(int samples)
    {
        nint gen = GraphicsQueries.Function("glad_glGenRenderbuffers"), bind = GraphicsQueries.Function("glad_glBindRenderbuffer");
        nint storage = GraphicsQueries.Function("glad_glRenderbufferStorageMultisample");
        // The blit resolves the multisampled scratch target into the atlas.
        if (gen == 0 || bind == 0 || storage == 0 || GraphicsQueries.Function("glad_glBlitFramebuffer") == 0) return false;
        atlasTexture = Rlgl.LoadTexture(null, AtlasSide, AtlasSide, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        if (atlasTexture == 0) return false;
        Rl.SetTextureFilter(new Raylib_cs.Texture2D { Id = atlasTexture, Width = AtlasSide, Height = AtlasSide, Mipmaps = 1 }, Raylib_cs.TextureFilter.Bilinear);
        atlasFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(atlasFramebuffer, atlasTexture, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        uint renderbuffer = 0;
        ((delegate* unmanaged<int, uint*, void>)gen)(1, &renderbuffer);
        scratchRenderbuffer = renderbuffer;
        ((delegate* unmanaged<int, uint, void>)bind)(GlRenderbuffer, renderbuffer);
        ((delegate* unmanaged<int, int, int, int, int, void>)storage)(GlRenderbuffer, samples, GlRgba8, ScratchSide, ScratchSide);
        ((delegate* unmanaged<int, uint, void>)bind)(GlRenderbuffer, 0);
        scratchFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(scratchFramebuffer, renderbuffer, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Renderbuffer, 0);
        return atlasFramebuffer != 0 && scratchFramebuffer != 0
            && Rlgl.FramebufferComplete(atlasFramebuffer) && Rlgl.FramebufferComplete(scratchFramebuffer);
    }

    /// <summary>Starts a frame: lets go of owners long unseen, and empties the atlas when it filled up.</summary>
    public void BeginFrame()
    {
        Frame++;
        BakedThisFrame = 0;
        if (Frame % ForgetAfter == 0)
        {
            foreach (var (owner, entry) in entries)
                if (entry.SeenFrame < Frame - ForgetAfter) forgotten.Add(owner);
            foreach (var owner in forgotten) entries.Remove(owner);
            forgotten.Clear();
        }
        if (!resetPending) return;
        resetPending = false;
        shelves.Clear();
        shelvesTop = 0;
        foreach (var entry in entries.Values) entry.Baked = false;
    }

    public Entry For(object owner)
    {
        if (!entries.TryGetValue(owner, out var entry)) entries.Add(owner, entry = new Entry());
        return entry;
    }

    /// <summary>Finds room for a picture of this size; false when the atlas is full (it is emptied next frame).</summary>
    public bool Place(Entry entry, int width, int height)
    {
        if (BakedThisFrame >= BakesPerFrame) return false;
        for (int i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            // A shelf much taller than the picture would waste its height.
            if (shelf.Height < height || shelf.Height > height * 3 / 2 + 8 || shelf.Used + width > AtlasSide) continue;
            shelves[i] = shelf with { Used = shelf.Used + width };
            (entry.X, entry.Y) = (shelf.Used, shelf.Y);
            (entry.Width, entry.Height) = (width, height);
            return true;
        }
        if (shelvesTop + height > AtlasSide)
        {
            resetPending = true;
            return false;
        }
        shelves.Add((shelvesTop, height, width));
        (entry.X, entry.Y) = (0, shelvesTop);
        (entry.Width, entry.Height) = (width, height);
        shelvesTop += height;
        return true;
    }

    /// <summary>Opens the scratch target, cleared to nothing, for the picture's shapes (given in pixels from its top-left).</summary>
    public void BeginBake(Entry entry)
    {
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(new Raylib_cs.RenderTexture2D
        {
            Id = scratchFramebuffer,
            Texture = new Raylib_cs.Texture2D { Width = ScratchSide, Height = ScratchSide },
        });
        // Only the picture's own corner of the target is cleared (and later resolved).
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, entry.Width, entry.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        // Drawn upside down (y up from the bottom row): the window's own framebuffer is kept that way
        // round by the software renderer, so each pixel's samples fall where the window's do and the
        // smoothed edges match it exactly. The atlas region is read upside down to match.
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, ScratchSide, 0, ScratchSide, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
    }

    /// <summary>Resolves what was drawn since BeginBake into the entry's region and returns to the window.</summary>
    public void EndBake(Entry entry)
    {
        Rl.EndTextureMode();
        GraphicsQueries.Blit(scratchFramebuffer, atlasFramebuffer, 0, 0, entry.Width, entry.Height, entry.X, entry.Y);
        entry.Baked = true;
        BakedThisFrame++;
    }

    /// <summary>Texture coordinates of the entry's top-left and bottom-right corners.</summary>
    public static (Vector2 TopLeft, Vector2 BottomRight) Uv(Entry entry) =>
        (new Vector2(entry.X, entry.Y) / AtlasSide, new Vector2(entry.X + entry.Width, entry.Y + entry.Height) / AtlasSide);

    public void Dispose()
    {
        if (scratchFramebuffer != 0) Rlgl.UnloadFramebuffer(scratchFramebuffer);
        if (atlasFramebuffer != 0) Rlgl.UnloadFramebuffer(atlasFramebuffer);
        if (atlasTexture != 0) Rlgl.UnloadTexture(atlasTexture);
        if (scratchRenderbuffer != 0 && GraphicsQueries.Function("glad_glDeleteRenderbuffers") is var delete and not 0)
        {
            uint renderbuffer = scratchRenderbuffer;
            ((delegate* unmanaged<int, uint*, void>)delete)(1, &renderbuffer);
        }
        scratchFramebuffer = atlasFramebuffer = atlasTexture = scratchRenderbuffer = 0;
    }
}
