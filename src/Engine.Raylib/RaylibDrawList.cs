// IDrawList drawn with Raylib in one space (world or screen pixels; see DrawSpace). This file is
// the tessellation: shapes into quads. Which of them are drawn from pictures is PictureGroups'
// part, and sending them to the library in the painter's order is QuadSender's.
//
// Every shape is turned into quads in target pixels as it is given (a triangle is a quad with a
// repeated corner), so rotation and the world's upward y need no special cases and translucent
// shapes are covered once. Quads wholly outside the target are dropped as they are made. The
// quads are kept until Submit, which paints them in order: large opaque shapes, and opaque shapes
// right after them, overwrite without blending; the rest blend. When the back shape is an opaque
// rectangle over the whole target (a level's sky), it stands in for the clear.
// NOTE: on a software renderer the cost of a frame is nearly all writing pixels, the clear and the
// swap included. Measured on one, a depth-sorted frame (opaque shapes front to back with depth,
// translucent ones after) cost more than this painting once the sky took the clear's place: a
// depth test costs about as much per pixel as the overdraw it saves when shapes cover the screen
// about 1.3 to 1.7 times.
// Large opaque shapes sample the library's 1x1 white texture: the font's mipmapped atlas would
// make each pixel a trilinear lookup. Other shapes sample the white square the atlas keeps in its
// corner, so they and the glyphs among them go in one draw call instead of one per switch between
// text and shapes (a few hundred on a crowded screen, tens of milliseconds on a software
// renderer). Back-face culling is off in the host, so either winding fills. Multisampling or the
// supersampled target (see SceneTarget) smooths the edges; in a window without either, each shape
// gets a feathered rim (see Rim), a translucent run painted just after it.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Stuntfall.Engine.Raylib;

internal sealed class RaylibDrawList : IDrawList, UI.ITextMeasurer
{
    // One corner of a quad, in target pixels.
    internal struct Corner
    {
        public Vector2 Position;
        public Vector2 Uv;
        public uint Rgba;
    }

    // The quads of one shape: they share a clip and whether they hide what is behind.
    internal struct Run
    {
        public int First, Count;
        // The font's texture, for text.
        public uint Texture;
        public int Clip;
        public bool Opaque;
        // True for text, which samples its own texture coordinates.
        public bool Glyphs;
        // Pixels the run's quads cover (overlaps counted twice).
        public float Area;
    }

    readonly TextFont font;
    internal readonly uint white;
    // Where translucent shapes sample: the atlas's white corner, or the white texture for the built-in font.
    internal readonly uint translucentTexture;
    internal readonly Vector2 translucentUv;
    Vector2[] scratch = new Vector2[256];
    Vector2[] ring = new Vector2[256];
    Vector2[] rimPoints = new Vector2[256], rimNormals = new Vector2[256], rimOffsets = new Vector2[256];
    uint[] rimColors = new uint[256];
    // A polygon's quads as point indices (see ConvexQuads).
    int[] polygonQuads = new int[1024];
    internal Corner[] corners = new Corner[4096];
    int cornerCount;
    internal readonly List<Run> runs = new();
    // Clip rectangles in target pixels (x, y, width, height); index 0 is no clip.
    internal readonly List<(int X, int Y, int W, int H)> clips = [(0, 0, 0, 0)];
    int clip;
    DrawSpace space = DrawSpace.Pixels();
    // Which owner's runs these are, and which of them are drawn from pictures (see PictureGroups).
    readonly PictureGroups pictures;

    /// <summary>What this list sent to the library since this was last reset.</summary>
    internal DrawStats Stats;

    /// <remarks>Call after the window has opened.</remarks>
    public RaylibDrawList(TextFont font)
    {
        this.font = font;
        pictures = new PictureGroups(this);
        white = Rlgl.GetTextureIdDefault();
        translucentTexture = font.IsBuiltIn ? white : font.TextureId;
        // NOTE: the atlas ends in a 3 x 3 white square; its middle texel stays white under bilinear filtering.
        translucentUv = font.IsBuiltIn ? new Vector2(0.5f)
            : new Vector2((font.AtlasWidth - 1.5f) / font.AtlasWidth, (font.AtlasHeight - 1.5f) / font.AtlasHeight);
    }

    /// <summary>The space the next shapes are given in.</summary>
    public DrawSpace Space { get => space; set => space = value; }

    /// <summary>
    /// True when the target has no multisampling: every filled shape and stroke then gets a rim one
    /// pixel wide outside its edge that fades from its colour to nothing, so edges are smooth without
    /// drawing more samples. Set it before the frame's shapes.
    /// </summary>
    public bool Feather { get; set; }

    /// <summary>
    /// Samples per pixel of the target for pictures (see PictureCache), or null to send every shape
    /// as it is (a supersampled screenshot). Set it before the frame's shapes.
    /// </summary>
    public int? PictureSamples { get => pictures.Samples; set => pictures.Samples = value; }

    /// <summary>The picture atlas's size for the next cache made, or null for PictureCache.AtlasSize (tests make it small to fill it).</summary>
    internal (int Width, int Height)? PictureAtlasSize { get => pictures.AtlasSize; set => pictures.AtlasSize = value; }

    public void BeginPicture(object owner) => pictures.Begin(owner, runs.Count);

    public void EndPicture() => pictures.End(runs.Count);

    /// <summary>Draws every picture again from the next frame on (the frame benchmark's worst case).</summary>
    internal void RedrawPictures() => pictures.Redraw();

    /// <summary>Lets go of the picture atlas (before the window closes).</summary>
    internal void ReleasePictures() => pictures.Release();

    public void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color)
    {
        if (color.A <= 0f) return;
        Corners(center, size * 0.5f, rotationRadians, out var a, out var b, out var c, out var d);
        uint rgba = Begin(color);
        Quad(a, b, c, d, rgba);
        if (Feather) Rim([a, b, c, d], rgba);
    }

    public void FillGradientRectangle(Vector2 center, Vector2 size, Color atMinY, Color atMaxY)
    {
        if (atMinY.A <= 0f && atMaxY.A <= 0f) return;
        var half = size * 0.5f;
        var a = space.ToPixels(center - half);
        var b = space.ToPixels(center + new Vector2(half.X, -half.Y));
        var c = space.ToPixels(center + half);
        var d = space.ToPixels(center + new Vector2(-half.X, half.Y));
        uint low = Pack(atMinY), high = Pack(atMaxY);
        Begin(atMinY.A < atMaxY.A ? atMinY : atMaxY);
        Quad(a, b, c, d, low, low, high, high);
        if (Feather) Rim([a, b, c, d], low, [low, low, high, high]);
    }

    public void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f) return;
        var half = size * 0.5f;
        var t = new Vector2(thickness * 0.5f);
        if (half.X <= t.X || half.Y <= t.Y) { FillRectangle(center, size + 2f * t, rotationRadians, color); return; }
        Corners(center, half + t, rotationRadians, out var o0, out var o1, out var o2, out var o3);
        Corners(center, half - t, rotationRadians, out var i0, out var i1, out var i2, out var i3);
        uint rgba = Begin(color);
        Quad(o0, o1, i1, i0, rgba);
        Quad(o1, o2, i2, i1, rgba);
        Quad(o2, o3, i3, i2, rgba);
        Quad(o3, o0, i0, i3, rgba);
        if (!Feather) return;
        Rim([o0, o1, o2, o3], rgba);
        Rim([i0, i1, i2, i3], rgba, inward: true);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.A <= 0f || radius <= 0f) return;
        float r = radius * space.Scale;
        uint rgba = Begin(color);
        Disc(space.ToPixels(center), r, Segments(r), rgba);
    }

    public void OutlineCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f || radius <= 0f) return;
        float r = radius * space.Scale, t = thickness * space.Scale * 0.5f;
        float inner = MathF.Max(0f, r - t), outer = r + t;
        var c = space.ToPixels(center);
        int n = Segments(outer);
        uint rgba = Begin(color);
        var previous = new Vector2(1f, 0f);
        for (int i = 1; i <= n; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / n);
            var next = new Vector2(cos, sin);
            Quad(c + previous * outer, c + next * outer, c + next * inner, c + previous * inner, rgba);
            previous = next;
        }
        if (!Feather) return;
        Rim(Ring(c, outer, n), rgba);
        if (inner > 0f) Rim(Ring(c, inner, n), rgba, inward: true);
    }

    public void Stroke(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f) return;
        uint rgba = Begin(color);
        Capsule(space.ToPixels(from), space.ToPixels(to), thickness * space.Scale * 0.5f, rgba);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A <= 0f || points.Length < 3) return;
        uint rgba = Begin(color);
        int n = points.Length;
        if (scratch.Length < n) scratch = new Vector2[n * 2];
        if (polygonQuads.Length < 4 * ConvexQuads.MaxQuads(n)) polygonQuads = new int[8 * ConvexQuads.MaxQuads(n)];
        for (int i = 0; i < n; i++) scratch[i] = space.ToPixels(points[i]);
        int quads = ConvexQuads.Split(n, polygonQuads);
        for (int q = 0; q < quads; q++)
        {
            int at = 4 * q;
            Quad(scratch[polygonQuads[at]], scratch[polygonQuads[at + 1]], scratch[polygonQuads[at + 2]], scratch[polygonQuads[at + 3]], rgba);
        }
        if (Feather) Rim(scratch.AsSpan(0, n), rgba);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        if (color.A <= 0f || thickness <= 0f || points.Length < 2) return;
        uint rgba = Begin(color);
        float r = thickness * space.Scale * 0.5f;
        int segments = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = space.ToPixels(points[i]);
            var b = space.ToPixels(points[(i + 1) % points.Length]);
            Band(a, b, r, rgba);
        }
        // Round joints (and caps): one disc at every point.
        int discs = Segments(r);
        foreach (var p in points) Disc(space.ToPixels(p), r, discs, rgba);
    }

    public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (color.A <= 0f || size <= 0f || string.IsNullOrEmpty(text)) return;
        float px = size * space.Scale;
        var at = space.ToPixels(anchor);
        if (align != TextAlign.Left)
        {
            float width = font.Measure(text, px);
            at.X -= align == TextAlign.Center ? width * 0.5f : width;
        }
        // Whole pixels keep the glyphs sharp.
        Glyphs(text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), px, color);
    }

    public float MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) || size <= 0f ? 0f : font.Measure(text, size * space.Scale) / space.Scale;

    public void SetClip(Vector2 min, Vector2 max)
    {
        // The scissor box is in the target's whole pixels; round outwards so edges are not cut.
        var a = space.ToPixels(min);
        var b = space.ToPixels(max);
        int x = (int)MathF.Floor(MathF.Min(a.X, b.X)), y = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int w = Math.Max(0, (int)MathF.Ceiling(MathF.Max(a.X, b.X)) - x), h = Math.Max(0, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) - y);
        clips.Add((x, y, w, h));
        clip = clips.Count - 1;
    }

    public void ClearClip() => clip = 0;

    // The background seen through the frame's veils, when there were any.
    Raylib_cs.Color? veiledBackground;

    /// <remarks>
    /// A veil over the whole target, unclipped, is mixed into the colours of the corners held so far
    /// and into the background the frame is cleared to when it is sent: a full-screen
    /// blended quad is one of the dearest things for a software renderer (every sample read and
    /// written), and the mix gives the same picture, since blending is linear in the colours under it.
    /// </remarks>
    public void Veil(Vector2 min, Vector2 max, Color color)
    {
        if (color.A <= 0f) return;
        var a = space.ToPixels(min);
        var b = space.ToPixels(max);
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        if (clip != 0 || color.A >= 1f || lo.X > 0.5f || lo.Y > 0.5f || hi.X < TargetSize.X - 0.5f || hi.Y < TargetSize.Y - 0.5f)
        {
            FillRectangle((min + max) * 0.5f, max - min, 0f, color);
            return;
        }
        var over = color.ToRaylib();
        int k = over.A;
        for (int i = 0; i < cornerCount; i++) corners[i].Rgba = Mix(corners[i].Rgba, over, k);
        var back = veiledBackground ?? Background;
        uint mixed = Mix(back.R | (uint)back.G << 8 | (uint)back.B << 16 | (uint)back.A << 24, over, k);
        veiledBackground = new Raylib_cs.Color((byte)mixed, (byte)(mixed >> 8), (byte)(mixed >> 16), (byte)(mixed >> 24));
        Stats.Veils++;
    }

    // A packed corner colour as seen through `over` of opacity k/255; its own alpha is kept.
    static uint Mix(uint rgba, Raylib_cs.Color over, int k)
    {
        uint r = (uint)(((int)(rgba & 0xFF) * (255 - k) + over.R * k + 127) / 255);
        uint g = (uint)(((int)(rgba >> 8 & 0xFF) * (255 - k) + over.G * k + 127) / 255);
        uint b = (uint)(((int)(rgba >> 16 & 0xFF) * (255 - k) + over.B * k + 127) / 255);
        return r | g << 8 | b << 16 | (rgba & 0xFF000000u);
    }

    /// <summary>The font's width of a text at a line height in pixels: how the interface wraps and shrinks labels.</summary>
    public float Measure(string text, float sizePixels) =>
        string.IsNullOrEmpty(text) || sizePixels <= 0f ? 0f : font.Measure(text, sizePixels);

    /// <summary>Size of the target in pixels: shapes outside it are not sent.</summary>
    public Vector2 TargetSize { get; set; } = new(float.MaxValue);

    /// <summary>True to add up the pixels each quad covers in the stats (slow; for the frame benchmark).</summary>
    internal bool MeasureCoverage { get; set; }

    /// <summary>Area of the quad a-b-c-d (convex, either winding) inside the rectangle from 0 to size, pixels.</summary>
    internal static float CoveredArea(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 size)
    {
        Span<Vector2> bufferA = stackalloc Vector2[16], bufferB = stackalloc Vector2[16];
        bufferA[0] = a; bufferA[1] = b; bufferA[2] = c; bufferA[3] = d;
        int n = 4;
        // Sutherland-Hodgman against the four edges, each as (axis, bound, keep below).
        for (int edge = 0; edge < 4 && n > 0; edge++)
        {
            int axis = edge & 1;
            bool below = edge >= 2;
            float bound = below ? (axis == 0 ? size.X : size.Y) : 0f;
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p = bufferA[i];
                var q = bufferA[(i + 1) % n];
                float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
                bool pIn = below ? pv <= bound : pv >= bound, qIn = below ? qv <= bound : qv >= bound;
                if (pIn) bufferB[m++] = p;
                if (pIn != qIn) bufferB[m++] = Vector2.Lerp(p, q, (bound - pv) / (qv - pv));
            }
            bufferB[..m].CopyTo(bufferA);
            n = m;
        }
        float twice = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = bufferA[i];
            var q = bufferA[(i + 1) % n];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    /// <summary>Share of the target an opaque shape covers from which it is drawn without blending.</summary>
    internal const float LargeShare = 1f / 64f;

    /// <summary>The colour of the target where no shape covers it.</summary>
    public Raylib_cs.Color Background { get; set; }

    // True when one quad of the run is an opaque, unclipped rectangle over the whole target.
    bool Covers(Run run)
    {
        if (!run.Opaque || run.Clip != 0) return false;
        for (int q = run.First; q + 3 < run.First + run.Count; q += 4)
        {
            var a = corners[q].Position;
            var c = corners[q + 2].Position;
            var b = corners[q + 1].Position;
            var d = corners[q + 3].Position;
            var min = Vector2.Min(a, c);
            var max = Vector2.Max(a, c);
            // Axis-aligned: a and c are opposite corners, b and d share one coordinate with each.
            bool rectangle = (b == new Vector2(c.X, a.Y) && d == new Vector2(a.X, c.Y))
                || (b == new Vector2(a.X, c.Y) && d == new Vector2(c.X, a.Y));
            if (rectangle && min.X <= 0f && min.Y <= 0f && max.X >= TargetSize.X && max.Y >= TargetSize.Y) return true;
        }
        return false;
    }

    /// <summary>Resets the counts.</summary>
    internal void ResetStats() => Stats = default;

    /// <summary>Sends the shapes kept since the last Submit to the library, and forgets them.</summary>
    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        // A frame whose back shape covers the target opaquely (a level's sky) needs no clear.
        var background = veiledBackground ?? Background;
        veiledBackground = null;
        bool cleared = runs.Count == 0 || !Covers(runs[0]);
        EndPicture();
        pictures.Prepare(skipFirstRun: !cleared);
        if (cleared) Rl.ClearBackground(background);
        QuadSender.Paint(this, pictures);
        runs.Clear();
        pictures.Clear();
        cornerCount = 0;
        clips.RemoveRange(1, clips.Count - 1);
        clip = 0;
    }

    /// <summary>Segments that keep a circle of this radius in pixels within a fifth of a pixel of round.</summary>
    internal static int Segments(float radiusPixels)
    {
        if (radiusPixels <= 1f) return 8;
        float step = MathF.Acos(1f - 0.2f / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 12, 720);
    }

    // Starts the run of a new shape; returns its colour packed for the corners.
    uint Begin(Color color)
    {
        bool opaque = color.A >= 1f;
        runs.Add(new Run { First = cornerCount, Count = 0, Clip = clip, Opaque = opaque });
        Stats.Shapes++;
        return Pack(color);
    }

    static uint Pack(Color color)
    {
        var rl = color.ToRaylib();
        return rl.R | (uint)rl.G << 8 | (uint)rl.B << 16 | (uint)rl.A << 24;
    }

    void Add(Vector2 p, Vector2 uv, uint rgba)
    {
        if (cornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[cornerCount++] = new Corner { Position = p, Uv = uv, Rgba = rgba };
        var run = runs[^1];
        run.Count++;
        runs[^1] = run;
    }

    void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, uint rgba) => Quad(a, b, c, d, rgba, rgba, rgba, rgba);

    void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, uint ca, uint cb, uint cc, uint cd)
    {
        // Quads wholly outside the target are not sent: the ground's fill reaches far below the view.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (max.X < 0f || max.Y < 0f || min.X > TargetSize.X || min.Y > TargetSize.Y)
        {
            Stats.Culled++;
            return;
        }
        var shape = runs[^1];
        shape.Area += 0.5f * MathF.Abs((c.X - a.X) * (d.Y - b.Y) - (c.Y - a.Y) * (d.X - b.X));
        runs[^1] = shape;
        if (MeasureCoverage)
        {
            float area = CoveredArea(a, b, c, d, TargetSize);
            if (runs[^1].Opaque) Stats.OpaquePixels += area; else Stats.BlendedPixels += area;
        }
        // Shapes' texture coordinates are chosen as they are sent.
        Add(a, default, ca);
        Add(b, default, cb);
        Add(c, default, cc);
        Add(d, default, cd);
    }

    // The glyphs of a text, each a quad cut from the atlas with a margin of about a pixel on
    // screen around the glyph, enough for its filtered edge; the atlas keeps a wider gap so that
    // its smaller mipmap levels do not bleed.
    void Glyphs(string text, Vector2 topLeft, float sizePixels, Color color)
    {
        uint rgba = Pack(color);
        runs.Add(new Run { First = cornerCount, Count = 0, Texture = font.TextureId, Clip = clip, Opaque = false, Glyphs = true });
        float scale = sizePixels / font.BaseSize;
        float margin = MathF.Min(font.Padding, MathF.Max(1f, MathF.Ceiling(1f / scale)));
        float atlasW = font.AtlasWidth, atlasH = font.AtlasHeight;
        var pen = topLeft;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = TextFont.Codepoint(text, ref i);
            if (codepoint == '\n')
            {
                pen = new Vector2(topLeft.X, pen.Y + sizePixels);
                continue;
            }
            font.Glyph(codepoint, out var info, out var atlas);
            if (codepoint != ' ' && codepoint != '\t' && atlas.Width > 0 && atlas.Height > 0)
            {
                var min = pen + new Vector2(info.OffsetX - margin, info.OffsetY - margin) * scale;
                var max = min + new Vector2(atlas.Width + 2f * margin, atlas.Height + 2f * margin) * scale;
                float u0 = (atlas.X - margin) / atlasW, v0 = (atlas.Y - margin) / atlasH;
                float u1 = (atlas.X + atlas.Width + margin) / atlasW, v1 = (atlas.Y + atlas.Height + margin) / atlasH;
                if (MeasureCoverage) Stats.BlendedPixels += CoveredArea(min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y), TargetSize);
                Add(min, new Vector2(u0, v0), rgba);
                Add(new Vector2(min.X, max.Y), new Vector2(u0, v1), rgba);
                Add(max, new Vector2(u1, v1), rgba);
                Add(new Vector2(max.X, min.Y), new Vector2(u1, v0), rgba);
                Stats.Glyphs++;
            }
            pen.X += font.Advance(info, atlas, sizePixels);
        }
    }

    void Corners(Vector2 center, Vector2 half, float rotation, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
    {
        var (sin, cos) = MathF.SinCos(rotation);
        var x = new Vector2(cos, sin) * half.X;
        var y = new Vector2(-sin, cos) * half.Y;
        a = space.ToPixels(center - x - y);
        b = space.ToPixels(center + x - y);
        c = space.ToPixels(center + x + y);
        d = space.ToPixels(center - x + y);
    }

    // A disc as a fan of quads from the centre, two segments to a quad.
    void Disc(Vector2 center, float r, int segments, uint rgba)
    {
        if (segments % 2 == 1) segments++;
        var previous = center + new Vector2(r, 0f);
        for (int i = 2; i <= segments; i += 2)
        {
            var (sin1, cos1) = MathF.SinCos(MathF.Tau * (i - 1) / segments);
            var (sin2, cos2) = MathF.SinCos(MathF.Tau * i / segments);
            var middle = center + new Vector2(cos1, sin1) * r;
            var next = center + new Vector2(cos2, sin2) * r;
            Quad(center, previous, middle, next, rgba);
            previous = next;
        }
        if (Feather) Rim(Ring(center, r, segments), rgba);
    }

    // The points of a circle, in the ring buffer.
    ReadOnlySpan<Vector2> Ring(Vector2 center, float r, int segments)
    {
        if (ring.Length < segments) ring = new Vector2[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
            ring[i] = center + new Vector2(cos, sin) * r;
        }
        return ring.AsSpan(0, segments);
    }

    // A rectangle of half-width r around the segment a-b, without caps.
    void Band(Vector2 a, Vector2 b, float r, uint rgba)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        var n = new Vector2(-along.Y, along.X) * (r / length);
        Quad(a + n, b + n, b - n, a - n, rgba);
        if (Feather) Rim([a + n, b + n, b - n, a - n], rgba);
    }

    // A stadium: the band plus two half discs, as one convex fan so a translucent stroke is covered once.
    void Capsule(Vector2 a, Vector2 b, float r, uint rgba)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) { Disc(a, r, Segments(r), rgba); return; }
        float heading = MathF.Atan2(along.Y, along.X);
        int half = Math.Max(4, Segments(r) / 2);
        int count = 2 * (half + 1);
        if (scratch.Length < count) scratch = new Vector2[count * 2];
        int k = 0;
        for (int i = 0; i <= half; i++)
        {
            float angle = heading - MathF.PI / 2f + MathF.PI * i / half;
            scratch[k++] = b + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        for (int i = 0; i <= half; i++)
        {
            float angle = heading + MathF.PI / 2f + MathF.PI * i / half;
            scratch[k++] = a + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        Fan(scratch.AsSpan(0, count), rgba);
        if (Feather) Rim(scratch.AsSpan(0, count), rgba);
    }

    // A convex polygon as a fan from its first point, two triangles to a quad.
    void Fan(ReadOnlySpan<Vector2> points, uint rgba)
    {
        var first = points[0];
        int j = 1;
        for (; j + 2 < points.Length; j += 2) Quad(first, points[j], points[j + 1], points[j + 2], rgba);
        if (j + 1 < points.Length) Quad(first, points[j], points[j + 1], points[j + 1], rgba);
    }

    /// <summary>Width of a feathered rim, target pixels.</summary>
    const float RimWidth = 1f;

    // The rim of a convex outline in target pixels (either winding): a band RimWidth wide that fades
    // from the shape's colour at the edge to nothing outside it (inside it, for the hole of an
    // outline), kept as a run of its own just after the shape's, so it is blended over whatever lies
    // behind. Its corners are mitred so that neighbouring pieces meet without gaps. colors, when
    // given, holds the colour at each point of the outline.
    void Rim(ReadOnlySpan<Vector2> outline, uint rgba, ReadOnlySpan<uint> colors = default, bool inward = false)
    {
        if (rimPoints.Length < outline.Length)
        {
            rimPoints = new Vector2[outline.Length * 2];
            rimColors = new uint[outline.Length * 2];
            rimNormals = new Vector2[outline.Length * 2];
            rimOffsets = new Vector2[outline.Length * 2];
        }
        // Repeated points (a triangle kept as a quad) would give edges without a direction.
        int n = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(outline[i], rimPoints[n - 1]) < 1e-6f) continue;
            rimPoints[n] = outline[i];
            rimColors[n++] = colors.IsEmpty ? rgba : colors[i];
        }
        if (n > 1 && Vector2.DistanceSquared(rimPoints[n - 1], rimPoints[0]) < 1e-6f) n--;
        if (n < 3) return;
        float twice = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = rimPoints[i];
            var q = rimPoints[(i + 1) % n];
            twice += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(twice) < 1e-6f) return;
        // With y down, a positive area runs clockwise on screen and (dy, -dx) points out of it.
        float sign = (twice > 0f ? 1f : -1f) * (inward ? -1f : 1f);
        for (int i = 0; i < n; i++)
        {
            var d = rimPoints[(i + 1) % n] - rimPoints[i];
            rimNormals[i] = sign * new Vector2(d.Y, -d.X) / d.Length();
        }
        for (int i = 0; i < n; i++)
        {
            var normal = rimNormals[i];
            var m = rimNormals[(i + n - 1) % n] + normal;
            float length = m.Length();
            m = length < 1e-3f ? normal : m / length;
            // A mitre reaches RimWidth from both edges; very sharp corners are held to twice that.
            rimOffsets[i] = m * (RimWidth / MathF.Max(Vector2.Dot(m, normal), 0.5f));
        }
        var shape = runs[^1];
        runs.Add(new Run { First = cornerCount, Count = 0, Clip = shape.Clip, Opaque = false });
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            uint from = rimColors[i], to = rimColors[j];
            Quad(rimPoints[i], rimPoints[j], rimPoints[j] + rimOffsets[j], rimPoints[i] + rimOffsets[i],
                from, to, to & 0x00FFFFFFu, from & 0x00FFFFFFu);
        }
        // The shape's further pieces (a polyline's next band) carry on in a run like its first.
        runs.Add(shape with { First = cornerCount, Count = 0, Area = 0f });
    }
}
