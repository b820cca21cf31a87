// Pictures: the shapes of one renderer or widget, kept in a texture while they stay the same.
//
// The draw list marks the shapes of each owner (BeginPicture/EndPicture). When an owner sends the
// same shapes as in the frame before (the same corners relative to its first one, the same colours,
// glyphs and textures: moved or not), they are drawn once into a region of a target with the
// window's multisampling (the atlas's twin), resolved into the same region of the atlas texture,
// and from then on the frame sends one textured quad for them instead of their corners. On a
// software renderer most of what a small shape costs is setting up its triangles: a button's forty
// quads cost about as much as forty pictures of it, while a picture costs only its pixels.
//
// The atlas holds colours premultiplied by alpha: a region is cleared to nothing and blended into
// with alpha accumulating (the frame's own blend mode), so a picture drawn with (one, one minus
// source alpha) gives what its shapes drawn in turn give. A picture moved by whole pixels is an
// exact copy; moved by part of a pixel it is sampled between texels, and once it comes to rest
// there it is drawn again at that phase. The twin and the atlas take 80 MB with 4 samples.
//
// NOTE: a picture drawn at part of a pixel samples half a texel beyond its region. Its margin is
// transparent, but the texel beyond it may be left over from a picture that was there before the
// atlas was last emptied (a shelf's unused height, the end of a row): it showed as a one-pixel
// hairline along moving clouds. So each bake clears a ring of one texel around its region too
// (which holds only neighbours' transparent margins or unused room), and the atlas does not wrap,
// so a region at its edge does not sample the opposite edge.
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Stuntfall.Engine.Raylib;

internal sealed unsafe class PictureCache : IDisposable
{
    /// <summary>Size of the atlas, pixels: room for a full-screen interface and a sky of clouds at 1920 x 1080.</summary>
    public static readonly (int Width, int Height) AtlasSize = (2048, 2048);

    /// <summary>The largest picture's side, its margin included.</summary>
    public const int LargestSide = 1024;

    /// <summary>Transparent pixels around a picture, so that its edge samples nothing of a neighbour.</summary>
    public const int Margin = 1;

    // Texels cleared around each region when it is baked: what a sample between texels reaches.
    const int Ring = 1;

    /// <summary>Pictures drawn into the atlas in one frame at most, so that a screen that changes all at once spreads the work.</summary>
    public const int BakesPerFrame = 24;

    /// <summary>Frames an owner may go unseen before its entry (and its place in the atlas, at the next reset) is let go.</summary>
    const int ForgetAfter = 600;

    /// <summary>Frames at least between two emptyings of a full atlas: pictures that do not fit are sent as shapes meanwhile.</summary>
    const int ResetEvery = 300;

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

    // Rectangles packed in rows (shelves): each row as tall as its first rectangle.
    sealed class Shelves(int width, int height)
    {
        readonly List<(int Y, int Height, int Used)> rows = new();
        int top;

        public void Clear()
        {
            rows.Clear();
            top = 0;
        }

        public bool Place(int w, int h, out int x, out int y)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                // A row much taller than the rectangle would waste its height.
                if (row.Height < h || row.Height > h * 3 / 2 + 8 || row.Used + w > width) continue;
                rows[i] = row with { Used = row.Used + w };
                (x, y) = (row.Used, row.Y);
                return true;
            }
            (x, y) = (0, top);
            if (top + h > height || w > width) return false;
            rows.Add((top, h, w));
            top += h;
            return true;
        }
    }

    readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<object> forgotten = new();
    readonly Shelves atlas;
    readonly int atlasWidth, atlasHeight;
    // Pictures reserved this frame, drawn in between BeginBakes and EndBakes.
    readonly List<Entry> pending = new();
    bool resetPending;
    int lastReset;
    uint atlasTexture, atlasFramebuffer, twinFramebuffer, twinRenderbuffer;

    /// <summary>The atlas texture pictures are drawn from.</summary>
    public uint Texture => atlasTexture;

    public int Frame { get; private set; }

    /// <summary>
    /// A cache for a window with this many samples per pixel (0 or 1: none). Its atlas and twin are
    /// made when the first picture is drawn (the first frame draws none, so it does not wait for
    /// them); where the GL lacks what they need, nothing is kept as a picture.
    /// </summary>
    /// <param name="atlasSize">The atlas's size in pixels, AtlasSize unless a test needs one that fills up.</param>
    public PictureCache(int samples, (int Width, int Height)? atlasSize = null)
    {
        Samples = samples;
        (atlasWidth, atlasHeight) = atlasSize ?? AtlasSize;
        atlas = new Shelves(atlasWidth, atlasHeight);
    }

    /// <summary>The window's samples per pixel the cache was made for.</summary>
    public int Samples { get; }
    // Null until the atlas is first needed; then whether it could be made.
    bool? made;

    bool Made()
    {
        if (made is null)
        {
            made = Create(Samples <= 1 ? 0 : Samples);
            if (made == false) Dispose();
        }
        return made.Value;
    }

    bool Create(int samples)
    {
        nint gen = GraphicsQueries.Function("glad_glGenRenderbuffers"), bind = GraphicsQueries.Function("glad_glBindRenderbuffer");
        nint storage = GraphicsQueries.Function("glad_glRenderbufferStorageMultisample");
        // The blit resolves the multisampled twin into the atlas.
        if (gen == 0 || bind == 0 || storage == 0 || GraphicsQueries.Function("glad_glBlitFramebuffer") == 0) return false;
        atlasTexture = Rlgl.LoadTexture(null, atlasWidth, atlasHeight, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        if (atlasTexture == 0) return false;
        var texture = new Raylib_cs.Texture2D { Id = atlasTexture, Width = atlasWidth, Height = atlasHeight, Mipmaps = 1 };
        Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
        atlasFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(atlasFramebuffer, atlasTexture, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        uint renderbuffer = 0;
        ((delegate* unmanaged<int, uint*, void>)gen)(1, &renderbuffer);
        twinRenderbuffer = renderbuffer;
        ((delegate* unmanaged<int, uint, void>)bind)(GlRenderbuffer, renderbuffer);
        ((delegate* unmanaged<int, int, int, int, int, void>)storage)(GlRenderbuffer, samples, GlRgba8, atlasWidth, atlasHeight);
        ((delegate* unmanaged<int, uint, void>)bind)(GlRenderbuffer, 0);
        twinFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(twinFramebuffer, renderbuffer, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Renderbuffer, 0);
        return atlasFramebuffer != 0 && twinFramebuffer != 0
            && Rlgl.FramebufferComplete(atlasFramebuffer) && Rlgl.FramebufferComplete(twinFramebuffer);
    }

    /// <summary>Starts a frame: lets go of owners long unseen, and empties the atlas when it filled up.</summary>
    public void BeginFrame()
    {
        Frame++;
        if (Frame % ForgetAfter == 0)
        {
            foreach (var (owner, entry) in entries)
                if (entry.SeenFrame < Frame - ForgetAfter) forgotten.Add(owner);
            foreach (var owner in forgotten) entries.Remove(owner);
            forgotten.Clear();
        }
        if (!resetPending) return;
        resetPending = false;
        lastReset = Frame;
        atlas.Clear();
        foreach (var entry in entries.Values) entry.Baked = false;
    }

    /// <summary>Empties the atlas at the start of the next frame, so that its pictures are drawn again.</summary>
    public void Forget() => resetPending = true;

    public Entry For(object owner)
    {
        if (!entries.TryGetValue(owner, out var entry)) entries.Add(owner, entry = new Entry());
        return entry;
    }

    /// <summary>
    /// Finds room in the atlas for a picture of this size (its old region when it keeps its size);
    /// false when the atlas is full or the frame has drawn its share. A full atlas is emptied at the
    /// start of a later frame, at most once every ResetEvery frames.
    /// </summary>
    public bool Reserve(Entry entry, int width, int height)
    {
        if (pending.Count >= BakesPerFrame || !Made()) return false;
        bool sameRoom = entry.Baked && entry.Width == width && entry.Height == height;
        if (!sameRoom)
        {
            // An entry keeps its region, and the picture in it, until a new one is found.
            if (!atlas.Place(width, height, out int x, out int y))
            {
                if (Frame - lastReset >= ResetEvery) resetPending = true;
                return false;
            }
            (entry.X, entry.Y, entry.Width, entry.Height) = (x, y, width, height);
        }
        pending.Add(entry);
        return true;
    }

    /// <summary>
    /// Opens the multisampled twin of the atlas for the reserved pictures, each one's region cleared
    /// to nothing. A picture's shapes are then drawn in pixels from its top-left at its X, Y.
    /// </summary>
    public void BeginBakes()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(new Raylib_cs.RenderTexture2D
        {
            Id = twinFramebuffer,
            Texture = new Raylib_cs.Texture2D { Width = atlasWidth, Height = atlasHeight },
        });
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.EnableScissorTest();
        foreach (var entry in pending)
        {
            Rlgl.Scissor(entry.X - Ring, entry.Y - Ring, entry.Width + 2 * Ring, entry.Height + 2 * Ring);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
        // Drawn upside down (y up from the bottom row): the window's own framebuffer is kept that way
        // round by the software renderer, so each pixel's samples fall where the window's do and the
        // smoothed edges match it exactly. The atlas regions are read upside down to match.
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, atlasWidth, 0, atlasHeight, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
    }

    /// <summary>
    /// Resolves the pictures drawn since BeginBakes into the atlas and returns to the window. The
    /// twin holds every picture at its place in the atlas, so one resolve of the rectangle around
    /// this frame's pictures serves them all: on a software renderer each resolve costs about a
    /// millisecond whatever its size.
    /// </summary>
    public void EndBakes()
    {
        Rl.EndTextureMode();
        if (pending.Count == 0) return;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
        foreach (var entry in pending)
        {
            (x0, y0) = (Math.Min(x0, entry.X - Ring), Math.Min(y0, entry.Y - Ring));
            (x1, y1) = (Math.Max(x1, entry.X + entry.Width + Ring), Math.Max(y1, entry.Y + entry.Height + Ring));
            entry.Baked = true;
        }
        (x0, y0, x1, y1) = (Math.Max(0, x0), Math.Max(0, y0), Math.Min(atlasWidth, x1), Math.Min(atlasHeight, y1));
        GraphicsQueries.Blit(twinFramebuffer, atlasFramebuffer, x0, y0, x1, y1, x0, y0);
        pending.Clear();
    }

    /// <summary>Texture coordinates of the entry's top-left and bottom-right corners.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv(Entry entry) =>
        (new Vector2((float)entry.X / atlasWidth, (float)entry.Y / atlasHeight),
         new Vector2((float)(entry.X + entry.Width) / atlasWidth, (float)(entry.Y + entry.Height) / atlasHeight));

    public void Dispose()
    {
        if (twinFramebuffer != 0) Rlgl.UnloadFramebuffer(twinFramebuffer);
        if (atlasFramebuffer != 0) Rlgl.UnloadFramebuffer(atlasFramebuffer);
        if (atlasTexture != 0) Rlgl.UnloadTexture(atlasTexture);
        if (twinRenderbuffer != 0 && GraphicsQueries.Function("glad_glDeleteRenderbuffers") is var delete and not 0)
        {
            uint renderbuffer = twinRenderbuffer;
            ((delegate* unmanaged<int, uint*, void>)delete)(1, &renderbuffer);
        }
        twinFramebuffer = atlasFramebuffer = atlasTexture = twinRenderbuffer = 0;
    }
}
