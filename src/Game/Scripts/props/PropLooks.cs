// How props are dressed so they read as objects, not flat patches. Every prop's look is built from
// these helpers: an outline that stands out from its colour (light on a dark prop, dark on a light
// one), a lit top and a shaded bottom, and details drawn over the body in one PropDetails per part
// (bands, bolts, planks, windows, stripes). Plain boxes and circles of a level are dressed by the
// words of their names ("crate", "hull", "mast", "tooth"…), so a level's hull looks like a hull
// without a kind of its own. Looks are drawing only: no collider is added, moved or resized.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public static class PropLooks
{
    /// <summary>Luminance under which a prop's outline is lighter than the prop instead of darker.</summary>
    public const float darkLuminance = 0.22f;
    /// <summary>Sides (metres) under which a prop is too thin for shading: a line, a pole.</summary>
    public const float shadedFrom = 0.45f;

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>The outline for a prop of colour <paramref name="c"/>: light on a dark one, so it shows on a dark sky.</summary>
    public static Color OutlineFor(Color c) =>
        Luminance(c) < darkLuminance ? Color.Lerp(c, Color.White, 0.45f) : Color.Lerp(c, Color.Black, 0.45f);

    public static Color Lit(Color c, float t = 0.22f) => Color.Lerp(c, Color.White, t).WithAlpha(c.A);

    public static Color Shaded(Color c, float t = 0.22f) => Color.Lerp(c, Color.Black, t).WithAlpha(c.A);

    static readonly Color Hazard = Color.FromHex("#FFD23F"), Ink = Color.FromHex("#22242A"), Glass = Color.FromHex("#2F4A6E");

    /// <summary>Gives a part its outline; answers the part.</summary>
    public static SpriteRenderer Outlined(SpriteRenderer look)
    {
        look.OutlineColor = OutlineFor(look.Color);
        return look;
    }

    /// <summary>
    /// Dresses a box (rectangle) or circle prop of <paramref name="size"/>: its outline, its shading and the
    /// details its name asks for, drawn at <paramref name="order"/> (over it). Answers the details.
    /// </summary>
    public static PropDetails Dress(SpriteRenderer look, string name, Vector2 size, int order)
    {
        var c = look.Color;
        Outlined(look);
        look.OutlineThickness = 0f;
        var details = PropDetails.On(look.Transform, order);
        if (c.A < 0.99f) return details;
        var words = Words(name);
        foreach (var (word, dress) in Named)
            if (words.Contains(word))
            {
                dress(new Part(look, details, size, c, words));
                return details;
            }
        Shade(details, look.Shape, size, c);
        return details;
    }

    /// <summary>A lit top and a shaded bottom (a rectangle), or a soft highlight up and to the left, where the sun sits (a circle).</summary>
    public static void Shade(PropDetails d, SpriteShape shape, Vector2 size, Color c)
    {
        if (MathF.Min(size.X, size.Y) < shadedFrom) return;
        if (shape == SpriteShape.Circle)
        {
            d.Circle(new Vector2(-size.X * 0.18f, size.Y * 0.18f), size.X * 0.38f, Lit(c).WithAlpha(0.8f));
            return;
        }
        float band = Band(size);
        d.Rect(new Vector2(0f, size.Y / 2f - band / 2f - 0.03f), new Vector2(size.X - 0.06f, band), Lit(c));
        d.Rect(new Vector2(0f, -size.Y / 2f + band / 2f + 0.03f), new Vector2(size.X - 0.06f, band), Shaded(c));
    }

    static float Band(Vector2 size) => MathF.Min(size.Y * 0.14f, 0.3f);

    /// <summary>A round body seen from the side: a lit strip down its left and a shaded one down its right (along y; along x when <paramref name="lying"/>).</summary>
    public static void Cylinder(PropDetails d, Vector2 size, Color c, bool lying = false)
    {
        float across = lying ? size.Y : size.X, along = lying ? size.X : size.Y;
        float strip = across * 0.2f;
        Vector2 At(float a) => lying ? new Vector2(0f, a) : new Vector2(a, 0f);
        Vector2 Size(float w) => lying ? new Vector2(along, w) : new Vector2(w, along);
        d.Rect(At(-across / 2f + strip * 1.1f), Size(strip), Lit(c, 0.35f));
        d.Rect(At(across / 2f - strip * 0.7f), Size(strip * 1.1f), Shaded(c, 0.28f));
    }

    /// <summary>Yellow and black stripes across a rectangle of <paramref name="size"/> around <paramref name="at"/>, slanting up to the right.</summary>
    public static void Stripes(PropDetails d, Vector2 at, Vector2 size, Color a, Color b)
    {
        float w = MathF.Max(0.12f, size.Y * 0.8f), slant = size.Y * 0.6f;
        float left = at.X - size.X / 2f, right = at.X + size.X / 2f, top = at.Y + size.Y / 2f, bottom = at.Y - size.Y / 2f;
        d.Rect(at, size, a);
        int i = 0;
        for (float x = left - slant; x < right; x += 2f * w, i++)
        {
            float x0 = x, x1 = x + w;
            Vector2 P(float px, float py) => new(Math.Clamp(px, left, right), py);
            d.Polygon(b, P(x0, bottom), P(x1, bottom), P(x1 + slant, top), P(x0 + slant, top));
        }
    }

    /// <summary>Round heads of bolts at the given points.</summary>
    public static void Bolts(PropDetails d, Color c, float diameter, params Vector2[] at)
    {
        foreach (var p in at)
        {
            d.Circle(p, diameter, Shaded(c, 0.45f));
            d.Circle(p + new Vector2(-diameter * 0.12f, diameter * 0.12f), diameter * 0.55f, Lit(c, 0.4f));
        }
    }

    /// <summary>An upright ellipse's outline points, <paramref name="n"/> of them, counter-clockwise.</summary>
    public static Vector2[] Ellipse(Vector2 centre, float rx, float ry, int n = 20)
    {
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / n);
            points[i] = centre + new Vector2(cos * rx, sin * ry);
        }
        return points;
    }

    // The words of a prop's name: "hull-stripe" is a stripe, "pier-post-1" a post.
    static HashSet<string> Words(string name) =>
        name.ToLowerInvariant().Split(['-', '_', ' ', '.'], StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9')).Where(w => w.Length > 0).ToHashSet();

    /// <summary>What a name's look draws on: the body's sprite, its details, its size and colour, and the name's words.</summary>
    readonly record struct Part(SpriteRenderer look, PropDetails d, Vector2 size, Color c, HashSet<string> words)
    {
        public float W => size.X;
        public float H => size.Y;
        public void Shade() => PropLooks.Shade(d, look.Shape, size, c);
    }

    // The looks plain boxes and circles take from a word of their names, the first word listed that
    // the name has. Stripes and lines come first: "hull-stripe" is a stripe on the hull, not one.
    static readonly (string word, Action<Part> dress)[] Named =
    [
        ("stripe", p => p.Shade()),
        ("line", p => p.Shade()),
        ("crate", Crate),
        ("pallet", Pallet),
        ("hay", Hay),
        ("sand", Sand),
        ("foam", Foam),
        ("airbag", Airbag),
        ("net", Net),
        ("cardboard", Cardboard),
        ("hull", Hull),
        ("bow", Bow),
        ("roof", p => p.Shade()),
        ("cabin", Cabin),
        ("sail", Sail),
        ("mast", Pole), ("boom", Pole), ("post", Pole), ("pole", Pole), ("leg", Pole), ("beam", Pole),
        ("chair", Chair),
        ("ring", LifeRing),
        ("buoy", Buoy),
        ("ball", Ball),
        ("deck", Boards),
        ("pin", Pin),
        ("dummy", Dummy),
        ("eye", Eye),
        ("pupil", Pupil),
        ("tooth", Tooth),
        ("brow", Brow),
        ("chin", Chin),
        ("throat", Flesh), ("gut", Flesh),
        ("stump", Stump),
        ("rock", Rock), ("pillar", Rock), ("obelisk", Rock),
        ("shed", Boards), ("barn", Boards),
        ("curtain", Curtain),
        ("barrier", Barrier),
        ("wall", Bricks),
    ];

    static void Crate(Part p)
    {
        p.Shade();
        // Planks: a frame and a cross brace.
        if (MathF.Min(p.W, p.H) < shadedFrom) return;
        float w = MathF.Min(p.W, p.H) * 0.1f, band = Band(p.size);
        var plank = Shaded(p.c, 0.35f);
        p.d.Rect(new Vector2(-p.W / 2f + w / 2f, 0f), new Vector2(w, p.H), plank);
        p.d.Rect(new Vector2(p.W / 2f - w / 2f, 0f), new Vector2(w, p.H), plank);
        float diagonal = new Vector2(p.W - 2f * w, p.H - 2f * band).Length();
        p.d.Rect(Vector2.Zero, new Vector2(diagonal, w), plank, MathF.Atan2(p.H - 2f * band, p.W - 2f * w) * Angles.RadiansToDegrees);
    }

    static void Pallet(Part p)
    {
        // Slats across with gaps, and three blocks under them.
        var dark = Shaded(p.c, 0.4f);
        for (int i = 0; i < 3; i++) p.d.Rect(new Vector2(0f, p.H * (0.25f - i * 0.25f)), new Vector2(p.W, p.H * 0.06f), dark);
        foreach (float x in new[] { -0.4f, 0f, 0.4f }) p.d.Rect(new Vector2(x * p.W, -p.H * 0.38f), new Vector2(p.W * 0.14f, p.H * 0.24f), dark);
        p.d.Rect(new Vector2(0f, p.H / 2f - p.H * 0.06f), new Vector2(p.W - 0.06f, p.H * 0.1f), Lit(p.c));
    }

    static void Hay(Part p)
    {
        p.Shade();
        // Straw along the bale and two strings round it.
        var straw = Shaded(p.c, 0.18f);
        for (int i = 1; i < 6; i++)
        {
            float y = -p.H / 2f + p.H * i / 6f;
            p.d.Line(new Vector2(-p.W * 0.44f, y), new Vector2(p.W * (0.3f + 0.1f * (i % 3)), y + 0.03f), 0.04f, straw);
        }
        foreach (float x in new[] { -0.25f, 0.25f }) p.d.Rect(new Vector2(x * p.W, 0f), new Vector2(0.07f, p.H), Shaded(p.c, 0.5f));
    }

    static void Sand(Part p)
    {
        p.Shade();
        // Ripples the wind left, in rows across the heap.
        var ripple = Shaded(p.c, 0.12f);
        for (float y = -p.H / 2f + 0.5f; y < p.H / 2f - 0.3f; y += 0.6f)
            for (float x = -p.W / 2f + 0.6f + (y * 1.7f % 0.8f); x < p.W / 2f - 0.6f; x += 1.6f)
                p.d.Path(0.05f, ripple, new(x - 0.45f, y), new(x - 0.15f, y + 0.08f), new(x + 0.15f, y + 0.08f), new(x + 0.45f, y));
    }

    static void Foam(Part p)
    {
        p.Shade();
        // Loose foam blocks: a grid of joints, each row's offset by half a block, each block lit on top.
        float block = 0.75f;
        var joint = Shaded(p.c, 0.25f);
        int row = 0;
        for (float y = -p.H / 2f + block; y < p.H / 2f; y += block, row++)
        {
            p.d.Rect(new Vector2(0f, y), new Vector2(p.W, 0.05f), joint);
            p.d.Rect(new Vector2(0f, y - 0.06f), new Vector2(p.W, 0.04f), Lit(p.c, 0.3f));
            for (float x = -p.W / 2f + (row % 2 == 0 ? block : block / 2f); x < p.W / 2f; x += block)
                p.d.Rect(new Vector2(x, y - block / 2f), new Vector2(0.05f, block), joint);
        }
    }

    static void Airbag(Part p)
    {
        // A puffed bag: seams down it, a soft sheen, and a darker hem along the ground.
        var seam = Shaded(p.c, 0.3f);
        for (float x = -p.W / 2f + 1.2f; x < p.W / 2f - 0.3f; x += 1.2f) p.d.Rect(new Vector2(x, 0f), new Vector2(0.06f, p.H * 0.9f), seam);
        p.d.Polygon(Lit(p.c, 0.3f).WithAlpha(0.7f), Ellipse(new Vector2(-p.W * 0.2f, p.H * 0.2f), p.W * 0.22f, p.H * 0.18f, 16));
        p.d.Rect(new Vector2(0f, -p.H / 2f + 0.1f), new Vector2(p.W, 0.2f), Shaded(p.c, 0.4f));
    }

    static void Net(Part p)
    {
        // A net hung between two bars: cords crossing on the slant, the bars at its ends.
        var cord = Lit(p.c, 0.35f);
        float step = 0.5f;
        for (float x = -p.W / 2f - p.H; x < p.W / 2f; x += step)
        {
            p.d.Line(Clip(p, new(x, -p.H / 2f), new(x + p.H, p.H / 2f)), Clip(p, new(x + p.H, p.H / 2f), new(x, -p.H / 2f)), 0.04f, cord);
            p.d.Line(Clip(p, new(x + p.H, -p.H / 2f), new(x, p.H / 2f)), Clip(p, new(x, p.H / 2f), new(x + p.H, -p.H / 2f)), 0.04f, cord);
        }
        foreach (float side in new[] { -1f, 1f }) p.d.Rect(new Vector2(side * (p.W / 2f - 0.1f), 0f), new Vector2(0.2f, p.H), Shaded(p.c, 0.45f));
    }

    // The first point of the line from a toward b that lies inside the part's box (a itself when inside).
    static Vector2 Clip(Part p, Vector2 a, Vector2 b)
    {
        float half = p.W / 2f;
        if (a.X >= -half && a.X <= half) return a;
        float x = Math.Clamp(a.X, -half, half);
        return new Vector2(x, a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X));
    }

    static void Cardboard(Part p)
    {
        // A heap of flattened boxes: their edges staggered in rows, each with a strip of tape.
        float row = 0.75f, box = 1.5f;
        var edge = Shaded(p.c, 0.35f);
        var tape = Color.Lerp(p.c, Color.FromHex("#E8D9A8"), 0.6f);
        int r = 0;
        for (float y = -p.H / 2f; y < p.H / 2f - 0.1f; y += row, r++)
        {
            float top = MathF.Min(y + row, p.H / 2f);
            p.d.Rect(new Vector2(0f, top), new Vector2(p.W, 0.05f), edge);
            for (float x = -p.W / 2f + (r % 2 == 0 ? box : box * 0.6f); x < p.W / 2f; x += box)
            {
                p.d.Rect(new Vector2(x, (y + top) / 2f), new Vector2(0.05f, top - y), edge);
                p.d.Rect(new Vector2(x - box / 2f, (y + top) / 2f), new Vector2(0.12f, top - y - 0.06f), tape);
            }
        }
    }

    static void Hull(Part p)
    {
        p.Shade();
        // A teak deck along the top and a row of portholes under it.
        p.d.Rect(new Vector2(0f, p.H / 2f - 0.09f), new Vector2(p.W, 0.18f), Color.FromHex("#B98A55"));
        p.d.Line(new Vector2(-p.W / 2f, p.H / 2f - 0.18f), new Vector2(p.W / 2f, p.H / 2f - 0.18f), 0.05f, Shaded(p.c, 0.45f));
        int n = Math.Max(1, (int)(p.W / 2.2f));
        for (int i = 0; i < n; i++)
        {
            var at = new Vector2(-p.W / 2f + p.W * (i + 0.5f) / n, p.H * 0.12f);
            p.d.Circle(at, 0.5f, Shaded(p.c, 0.5f));
            p.d.Circle(at, 0.36f, Glass);
            p.d.Circle(at + new Vector2(-0.06f, 0.06f), 0.12f, Lit(Glass, 0.6f));
        }
    }

    static void Bow(Part p)
    {
        p.Shade();
        p.d.Rect(new Vector2(0f, p.H / 2f - 0.09f), new Vector2(p.W, 0.18f), Color.FromHex("#B98A55"));
    }

    static void Cabin(Part p)
    {
        p.Shade();
        int n = Math.Max(1, (int)(p.W / 1.6f));
        float w = p.W / n * 0.62f, h = p.H * 0.38f;
        for (int i = 0; i < n; i++)
        {
            var at = new Vector2(-p.W / 2f + p.W * (i + 0.5f) / n, p.H * 0.08f);
            p.d.Rect(at, new Vector2(w + 0.1f, h + 0.1f), Shaded(p.c, 0.5f));
            p.d.Rect(at, new Vector2(w, h), Glass);
            p.d.Polygon(Lit(Glass, 0.3f), at + new Vector2(-w / 2f, h / 2f), at + new Vector2(-w / 2f + w * 0.35f, h / 2f), at + new Vector2(-w / 2f, 0f));
        }
    }

    static void Sail(Part p)
    {
        // Seams across the cloth and a heavier edge along the mast.
        var seam = Shaded(p.c, 0.14f);
        for (float y = -p.H / 2f + 1.2f; y < p.H / 2f; y += 1.2f) p.d.Line(new Vector2(-p.W / 2f, y), new Vector2(p.W / 2f, y - 0.2f), 0.05f, seam);
        p.d.Rect(new Vector2(-p.W / 2f + 0.08f, 0f), new Vector2(0.16f, p.H), Shaded(p.c, 0.25f));
        p.d.Rect(new Vector2(p.W / 2f - 0.3f, 0f), new Vector2(0.6f, p.H), Lit(p.c, 0.5f).WithAlpha(0.5f));
    }

    static void Pole(Part p)
    {
        Cylinder(p.d, p.size, p.c, lying: p.W > p.H);
        // Bands where fittings hold it, every few metres.
        float length = MathF.Max(p.W, p.H);
        var band = Shaded(p.c, 0.4f);
        for (float a = -length / 2f + 0.3f; a < length / 2f; a += 2.5f)
            p.d.Rect(p.W > p.H ? new Vector2(a, 0f) : new Vector2(0f, a), p.W > p.H ? new Vector2(0.08f, p.H) : new Vector2(p.W, 0.08f), band);
    }

    static void Chair(Part p)
    {
        // A striped canvas seat on a wooden frame.
        var wood = Color.FromHex("#8A6A4A");
        for (int i = 0; i < 4; i++)
            p.d.Rect(new Vector2(-p.W * 0.375f + i * p.W * 0.25f, p.H * 0.1f), new Vector2(p.W * 0.125f, p.H * 0.8f), Color.White.WithAlpha(0.85f));
        p.d.Rect(new Vector2(0f, -p.H / 2f + 0.06f), new Vector2(p.W, 0.12f), wood);
        p.d.Line(new Vector2(-p.W / 2f, -p.H / 2f), new Vector2(p.W / 2f, p.H / 2f), 0.07f, Shaded(wood, 0.3f));
    }

    static void LifeRing(Part p)
    {
        // A ring with a hole: the body is drawn as its rim, with four white bands round it.
        float width = p.W * 0.3f, r = (p.W - width) / 2f;
        p.look.OutlineThickness = width;
        p.look.Size = new Vector2(2f * r, 2f * r);
        for (int i = 0; i < 4; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 4f + i * MathF.PI / 2f);
            var dir = new Vector2(cos, sin);
            p.d.Line(dir * (r - width / 2f), dir * (r + width / 2f), width * 0.7f, Color.White);
        }
        p.d.Ring(Vector2.Zero, p.W, 0.04f, OutlineFor(p.c));
        p.d.Ring(Vector2.Zero, p.W - 2f * width, 0.04f, OutlineFor(p.c));
    }

    static void Buoy(Part p)
    {
        p.Shade();
        p.d.Rect(Vector2.Zero, new Vector2(p.W, p.H * 0.28f), Color.White.WithAlpha(0.9f));
        p.d.Circle(Vector2.Zero, MathF.Min(p.W, p.H) * 0.18f, Shaded(p.c, 0.4f));
    }

    static void Ball(Part p)
    {
        p.Shade();
        // The seams of a ball: one line across, one down and two arcs.
        var seam = Shaded(p.c, 0.55f);
        float r = p.W / 2f;
        p.d.Line(new Vector2(-r, 0f), new Vector2(r, 0f), 0.04f, seam);
        p.d.Line(new Vector2(0f, -r), new Vector2(0f, r), 0.04f, seam);
        foreach (float side in new[] { -1f, 1f })
        {
            var arc = new Vector2[7];
            for (int i = 0; i < arc.Length; i++)
            {
                float a = (-60f + 120f * i / (arc.Length - 1)) * Angles.DegreesToRadians;
                arc[i] = new Vector2(side * (r * 1.5f - MathF.Cos(a) * r * 1.05f), MathF.Sin(a) * r * 0.95f);
            }
            p.d.Path(0.04f, seam, arc);
        }
    }

    static void Pin(Part p)
    {
        // A bowling pin inside its box: the body is drawn as its round belly, with a narrow neck,
        // two bands round it and a head over it.
        var body = p.c;
        var outline = OutlineFor(body);
        float w = p.W, h = p.H;
        p.look.Shape = SpriteShape.Polygon;
        p.look.Points = Ellipse(new Vector2(0f, -h * 0.17f), w / 2f, h * 0.33f, 16);
        var neck = new Vector2[] { new(-w * 0.22f, h * 0.12f), new(w * 0.22f, h * 0.12f), new(w * 0.15f, h * 0.3f), new(-w * 0.15f, h * 0.3f) };
        var headAt = new Vector2(0f, h / 2f - w * 0.36f);
        p.d.Circle(headAt, w * 0.72f + 0.06f, outline);
        p.d.Polygon(body, neck);
        p.d.Circle(headAt, w * 0.72f, body);
        var band = Luminance(body) > 0.6f ? Color.FromHex("#D8352A") : Color.White;
        p.d.Rect(new Vector2(0f, h * 0.16f), new Vector2(w * 0.42f, 0.05f), band);
        p.d.Rect(new Vector2(0f, h * 0.24f), new Vector2(w * 0.34f, 0.05f), band);
        p.d.Rect(new Vector2(-w * 0.25f, -h * 0.17f), new Vector2(w * 0.12f, h * 0.4f), Lit(body, 0.5f));
    }

    static void Dummy(Part p)
    {
        p.Shade();
        // A crash dummy: a head band, the round test marks, a belt.
        float m = p.W * 0.4f;
        foreach (var at in new[] { new Vector2(0f, p.H * 0.3f), new Vector2(0f, -p.H * 0.05f) })
        {
            p.d.Circle(at, m, Ink);
            p.d.Polygon(Hazard, at, at + new Vector2(m / 2f, 0f), at + new Vector2(m * 0.354f, m * 0.354f), at + new Vector2(0f, m / 2f));
            p.d.Polygon(Hazard, at, at + new Vector2(-m / 2f, 0f), at + new Vector2(-m * 0.354f, -m * 0.354f), at + new Vector2(0f, -m / 2f));
        }
        p.d.Rect(new Vector2(0f, -p.H * 0.28f), new Vector2(p.W, 0.12f), Ink);
    }

    static void Eye(Part p)
    {
        // A white with a shade along its bottom, red veins and a glint.
        float r = p.W / 2f;
        p.d.Polygon(Shaded(p.c, 0.18f), Ellipse(new Vector2(0.06f * r, -0.12f * r), r * 0.9f, r * 0.8f, 18));
        p.d.Circle(new Vector2(0.05f * r, 0.02f * r), r * 1.7f, p.c);
        var vein = Color.FromHex("#C83030").WithAlpha(0.7f);
        for (int i = 0; i < 5; i++)
        {
            var (sin, cos) = MathF.SinCos((i * 72f + 20f) * Angles.DegreesToRadians);
            var dir = new Vector2(cos, sin);
            p.d.Path(0.05f, vein, dir * r * 0.95f, dir * r * 0.75f + new Vector2(-dir.Y, dir.X) * r * 0.08f, dir * r * 0.55f);
        }
    }

    static void Pupil(Part p)
    {
        float r = p.W / 2f;
        p.d.Circle(Vector2.Zero, r * 1.1f, Shaded(p.c, 0.55f));
        p.d.Circle(new Vector2(-r * 0.35f, r * 0.35f), r * 0.5f, Color.White.WithAlpha(0.9f));
    }

    static void Tooth(Part p)
    {
        // A fang: square at the gum, pointed at the bite (down for a top tooth, up for a bottom one).
        float s = p.words.Contains("bottom") ? -1f : 1f;
        p.look.Shape = SpriteShape.Polygon;
        p.look.Points = [new(-p.W / 2f, s * p.H / 2f), new(p.W / 2f, s * p.H / 2f), new(p.W * 0.3f, -s * p.H * 0.1f), new(0f, -s * p.H / 2f), new(-p.W * 0.3f, -s * p.H * 0.1f)];
        p.d.Polygon(Shaded(p.c, 0.15f), new(p.W * 0.05f, s * p.H / 2f), new(p.W / 2f, s * p.H / 2f), new(p.W * 0.3f, -s * p.H * 0.1f), new(0f, -s * p.H / 2f));
    }

    // The face's skin: shaded away from the light, with its side to the left where it looks.
    static void Skin(Part p)
    {
        p.d.Rect(new Vector2(p.W * 0.3f, 0f), new Vector2(p.W * 0.4f, p.H), Shaded(p.c, 0.2f));
        p.d.Rect(new Vector2(-p.W * 0.38f, 0f), new Vector2(p.W * 0.18f, p.H), Lit(p.c, 0.15f));
    }

    static void Brow(Part p)
    {
        // The face above the mouth: angry brows over the eyes, wrinkles, a nostril and the upper lip.
        Skin(p);
        var ink = Shaded(p.c, 0.62f);
        float left = -p.W / 2f, top = p.H / 2f;
        foreach (float y in new[] { 3.8f, -0.7f })
        {
            if (y > top - 0.3f || y < -top + 1f) continue;
            p.d.Polygon(ink, new(left, y + 0.55f), new(left + p.W * 0.62f, y - 0.15f), new(left + p.W * 0.62f, y - 0.6f), new(left, y - 0.05f));
        }
        for (int i = 0; i < 3; i++)
        {
            float y = top - 1.2f - i * 0.6f;
            p.d.Path(0.08f, Shaded(p.c, 0.35f), new(left + 0.3f, y), new(left + p.W * 0.35f, y + 0.15f), new(left + p.W * 0.7f, y));
        }
        float lip = -top + 0.25f;
        p.d.Polygon(Shaded(p.c, 0.5f), Ellipse(new Vector2(left + p.W * 0.22f, lip + 1.9f), p.W * 0.12f, 0.32f, 12));
        p.d.Rect(new Vector2(0f, lip), new Vector2(p.W, 0.5f), Color.FromHex("#7A1818"));
    }

    static void Chin(Part p)
    {
        Skin(p);
        p.d.Rect(new Vector2(0f, p.H / 2f - 0.25f), new Vector2(p.W, 0.5f), Color.FromHex("#7A1818"));
        p.d.Path(0.08f, Shaded(p.c, 0.35f), new(-p.W / 2f + 0.4f, -p.H * 0.1f), new(-p.W * 0.1f, -p.H * 0.2f), new(p.W * 0.1f, -p.H * 0.05f));
    }

    static void Flesh(Part p)
    {
        // Ribs of a throat: lighter ridges across its length.
        var ridge = Lit(p.c, 0.18f);
        bool lying = p.W > p.H;
        float length = MathF.Max(p.W, p.H), across = MathF.Min(p.W, p.H);
        for (float a = -length / 2f + 0.8f; a < length / 2f; a += 1.6f)
            p.d.Rect(lying ? new Vector2(a, 0f) : new Vector2(0f, a), lying ? new Vector2(0.25f, across) : new Vector2(across, 0.25f), ridge);
        p.d.Rect(lying ? new Vector2(0f, -across * 0.3f) : new Vector2(across * 0.3f, 0f), lying ? new Vector2(length, across * 0.25f) : new Vector2(across * 0.25f, length), Shaded(p.c, 0.3f));
    }

    static void Stump(Part p)
    {
        // Bark down its sides and the cut's rings on top.
        var bark = Shaded(p.c, 0.3f);
        for (int i = 0; i < 4; i++) p.d.Rect(new Vector2(-p.W * 0.36f + i * p.W * 0.24f, -0.12f), new Vector2(0.07f, p.H - 0.35f), bark);
        p.d.Polygon(Lit(p.c, 0.45f), Ellipse(new Vector2(0f, p.H / 2f - 0.13f), p.W / 2f, 0.13f, 14));
        p.d.Polygon(Lit(p.c, 0.25f), Ellipse(new Vector2(0f, p.H / 2f - 0.13f), p.W * 0.3f, 0.07f, 12));
    }

    static void Rock(Part p)
    {
        p.Shade();
        // Cracks and a few darker stones.
        var crack = Shaded(p.c, 0.35f);
        p.d.Path(0.06f, crack, new(-p.W * 0.3f, p.H * 0.35f), new(-p.W * 0.1f, p.H * 0.1f), new(-p.W * 0.2f, -p.H * 0.15f));
        p.d.Path(0.06f, crack, new(p.W * 0.25f, -p.H * 0.3f), new(p.W * 0.1f, -p.H * 0.05f), new(p.W * 0.3f, p.H * 0.15f));
        p.d.Circle(new Vector2(p.W * 0.2f, p.H * 0.3f), MathF.Min(p.W, p.H) * 0.14f, Shaded(p.c, 0.15f));
    }

    static void Boards(Part p)
    {
        p.Shade();
        // Boards along the long side, a line every 0.6 m.
        var gap = Shaded(p.c, 0.3f);
        bool lying = p.W > p.H;
        float length = MathF.Max(p.W, p.H), across = MathF.Min(p.W, p.H);
        for (float a = -length / 2f + 0.6f; a < length / 2f; a += 0.6f)
            p.d.Rect(lying ? new Vector2(a, 0f) : new Vector2(0f, a), lying ? new Vector2(0.05f, across) : new Vector2(across, 0.05f), gap);
    }

    static void Curtain(Part p)
    {
        // Folds: dark and light strips down its length.
        for (int i = 0; i < 4; i++) p.d.Rect(new Vector2(-p.W * 0.375f + i * p.W * 0.25f, 0f), new Vector2(p.W * 0.1f, p.H), i % 2 == 0 ? Shaded(p.c, 0.3f) : Lit(p.c, 0.15f));
    }

    static void Barrier(Part p)
    {
        p.Shade();
        Stripes(p.d, new Vector2(0f, p.H * 0.1f), new Vector2(p.W, p.H * 0.4f), Color.White, p.c);
    }

    static void Bricks(Part p)
    {
        // Courses of bricks, each course's joints offset by half a brick.
        var joint = OutlineFor(p.c).WithAlpha(0.5f);
        float course = 0.5f, brick = 1f;
        int row = 0;
        for (float y = -p.H / 2f + course; y < p.H / 2f; y += course, row++)
        {
            p.d.Rect(new Vector2(0f, y), new Vector2(p.W, 0.04f), joint);
            for (float x = -p.W / 2f + (row % 2 == 0 ? brick / 2f : brick); x < p.W / 2f; x += brick)
                p.d.Rect(new Vector2(x, y - course / 2f), new Vector2(0.04f, course), joint);
        }
    }
}
