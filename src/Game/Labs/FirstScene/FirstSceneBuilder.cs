// The first scene: a sunny field with a ramp, a bouncing ball, a swinging pendulum, a greeting in
// English and Russian and the window keys. It shows the window host at work (shapes, strokes,
// polygons, text, a frame routine and tweens) and stands in for the menu at build index 0
// until the menu exists.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Tweening;

namespace Stuntfall.Game.Labs.FirstScene;

/// <summary>
/// Builds a side-view scene out of plain shapes and text, with the ground surface at y = 0 as the
/// shared reference for everything that stands on it. Build sets up the camera, then calls four
/// independent steps for landscape, ramp, moving toys and text. Each step creates its objects
/// through Shape or Text, and the sorting order given there, not the order of the calls, layers the
/// overlapping shapes. Motion comes afterwards from the attached BouncingBall, Swing and PlayPrompt
/// components and from one fade tween, so nothing here runs per frame except that tween's callback.
/// </summary>
public static class FirstSceneBuilder
{
    public const string Greeting = "Hello, stunt rider!  ·  Привет, каскадёр!";
    public const string KeysHint = "F3 debug view   ·   F11 full screen   ·   F12 screenshot   ·   Esc back";

    static readonly Color Sky = Color.FromHex("#8CCBF0");
    static readonly Color FarHill = Color.FromHex("#B7DDB0");
    static readonly Color NearHill = Color.FromHex("#9BCF8F");
    static readonly Color Grass = Color.FromHex("#6DB35B");
    static readonly Color GrassEdge = Color.FromHex("#4F9444");
    static readonly Color Soil = Color.FromHex("#8A6A48");
    static readonly Color Wood = Color.FromHex("#E0A15A");
    static readonly Color WoodDark = Color.FromHex("#9C6431");
    static readonly Color Ink = Color.FromHex("#2E3440");

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = Sky;
        camera.Transform.Position = new Vector3(0f, 3.4f, 0f);

        BuildLandscape();
        BuildRamp();
        BuildToys();
        BuildText();
    }

    static void BuildLandscape()
    {
        Circle("Sun halo", new Vector2(6.6f, 7.0f), 2.6f, Color.White.WithAlpha(0.3f), -20);
        Circle("Sun", new Vector2(6.6f, 7.0f), 1.7f, Color.FromHex("#FFE27A"), -19);
        Cloud(new Vector2(-5.8f, 6.6f), 1.0f);
        Cloud(new Vector2(3.9f, 4.6f), 0.7f);
        // The hills are big circles sunk below the ground so that only their caps show: a centre
        // at -5.5 with radius 6.5 peaks at y = 1, and the next two peak at 0.5 and 0.8. The soil's
        // higher sorting order covers the rest.
        Circle("Far hill", new Vector2(-7f, -5.5f), 13f, FarHill, -12);
        Circle("Far hill", new Vector2(9f, -7.5f), 16f, FarHill, -12);
        Circle("Near hill", new Vector2(-1.5f, -9.2f), 20f, NearHill, -11);
        // Soil, grass and edge all have their top at y = 0, for example -3 + 6 / 2. They overlap
        // there, so their rising orders -5, -4 and -3 are what keep the thinner bands visible.
        Shape("Soil", SpriteShape.Rectangle, new Vector2(0f, -3f), new Vector2(80f, 6f), Soil, -5);
        Shape("Grass", SpriteShape.Rectangle, new Vector2(0f, -0.35f), new Vector2(80f, 0.7f), Grass, -4);
        Shape("Grass edge", SpriteShape.Rectangle, new Vector2(0f, -0.04f), new Vector2(80f, 0.08f), GrassEdge, -3);
    }

    static void Cloud(Vector2 at, float scale)
    {
        var white = Color.White.WithAlpha(0.92f);
        // Scale multiplies both offsets and sizes, so a cloud keeps its proportions around the
        // given point.
        Circle("Cloud", at + new Vector2(-1.0f, 0f) * scale, 1.5f * scale, white, -15);
        Circle("Cloud", at + new Vector2(0.1f, 0.35f) * scale, 2.0f * scale, white, -15);
        Circle("Cloud", at + new Vector2(1.1f, 0f) * scale, 1.4f * scale, white, -15);
        Shape("Cloud", SpriteShape.Stroke, at + new Vector2(0.05f, -0.25f) * scale, new Vector2(2.2f * scale, 1.0f * scale), white, -15);
    }

    static void BuildRamp()
    {
        var ramp = Shape("Ramp", SpriteShape.Polygon, Vector2.Zero, Vector2.One, Wood, 0);
        // The object sits at the origin, so these points read as world positions: a climb of 2.3
        // over a run of 4.6, a slope of one in two. Moving the ramp means moving the post and
        // barrier too, as they are not its children.
        ramp.Points = [new(1.6f, 0f), new(6.2f, 0f), new(6.2f, 2.3f)];
        ramp.OutlineColor = WoodDark;
        var post = Shape("Ramp post", SpriteShape.Stroke, new Vector2(6.05f, 1.15f), new Vector2(2.3f, 0.18f), WoodDark, 1);
        // A stroke lies along x until turned. Upright, its 2.3 length around y = 1.15 reaches from
        // the ground to the ramp's top, where the barrier's lower edge also sits (2.75 - 0.45).
        post.Transform.LocalRotation = Angles.FromZDegrees(90f);
        var barrier = Shape("Barrier", SpriteShape.Rectangle, new Vector2(6.05f, 2.75f), new Vector2(0.3f, 0.9f), Color.FromHex("#E4473B"), 2);
        barrier.OutlineColor = Color.FromHex("#8E2A22");
        var crateLow = Shape("Crate", SpriteShape.Rectangle, new Vector2(-3.3f, 0.5f), new Vector2(1f, 1f), Color.FromHex("#C98B4B"), 1);
        crateLow.OutlineColor = WoodDark;
        // Its centre is the lower crate's top plus half its own side, 1 + 0.33. The 8 degree tilt
        // then dips one corner about 0.04 into the crate below.
        var crateTop = Shape("Crate", SpriteShape.Rectangle, new Vector2(-3.15f, 1.33f), new Vector2(0.66f, 0.66f), Color.FromHex("#D69A58"), 1);
        crateTop.OutlineColor = WoodDark;
        crateTop.Transform.LocalRotation = Angles.FromZDegrees(8f);
    }

    static void BuildToys()
    {
        // Centre height equals the radius, 0.45, so the ball touches the ground at rest.
        // BouncingBall takes this position as its landing point on its first frame and reads the
        // diameter from the sprite's size.
        var ball = Shape("Ball", SpriteShape.Circle, new Vector2(-0.6f, 0.45f), new Vector2(0.9f, 0.9f), Color.FromHex("#F0643C"), 3);
        ball.OutlineColor = Color.FromHex("#A83A1E");
        ball.SceneObject.AddComponent<BouncingBall>();

        Shape("Gallows post", SpriteShape.Stroke, new Vector2(-6.6f, 2.6f), new Vector2(5.2f, 0.16f), Ink, 1)
            .Transform.LocalRotation = Angles.FromZDegrees(90f);
        Shape("Gallows arm", SpriteShape.Stroke, new Vector2(-5.75f, 5.15f), new Vector2(1.7f, 0.16f), Ink, 1);
        var pivot = new SceneObject("Pendulum");
        // The pivot lies on the arm's centre line, 0.1 inside its right end at x = -5.75 + 0.85 =
        // -4.9.
        pivot.Transform.Position = new Vector3(-5.0f, 5.15f, 0f);
        pivot.AddComponent<Swing>();
        var rod = Shape("Pendulum rod", SpriteShape.Stroke, Vector2.Zero, new Vector2(2.6f, 0.08f), Ink, 1, pivot.Transform);
        // Shifting the sprite by half its 2.6 length puts the rod's near end on the pivot, so it
        // turns about that end and not its middle. At -90 degrees, halfway through Swing's default
        // range, it hangs straight down.
        rod.Offset = new Vector2(1.3f, 0f);
        var bob = Shape("Pendulum bob", SpriteShape.Circle, Vector2.Zero, new Vector2(0.7f, 0.7f), Color.FromHex("#3C7DD9"), 2, pivot.Transform);
        // The bob's distance equals the rod's length; change both together, along with the rod's
        // offset, or they come apart.
        bob.Transform.LocalPosition = new Vector3(2.6f, 0f, 0f);
        bob.OutlineColor = Color.FromHex("#24508F");
    }

    static void BuildText()
    {
        var shadow = Ink.WithAlpha(0.35f);
        Text("Title", "Stuntfall", 64f, Color.White, shadow, new Vector2(0.5f, 0f), new Vector2(0f, 36f), TextAlign.Center);
        var greeting = Text("Greeting", Greeting, 30f, Ink, Color.Clear, new Vector2(0.5f, 0f), new Vector2(0f, 112f), TextAlign.Center);
        // The label is created opaque and the tween drives its alpha from 0 to 1 over 1.2 seconds.
        // Each step replaces the whole colour, so any other colour set on the greeting meanwhile
        // is overwritten.
        Tween.Fade(alpha => greeting.Color = Ink.WithAlpha(alpha), 0f, 1f, 1.2f, Ease.OutSine, target: greeting);
        // PlayPrompt looks for a ScreenText on its own object, so it must be added to this label's
        // object for the pulse to work.
        Text("Play", PlayPrompt.Prompt, 34f, Color.FromHex("#A61E17"), Color.Clear, new Vector2(0.5f, 0f), new Vector2(0f, 170f), TextAlign.Center)
            .SceneObject.AddComponent<PlayPrompt>();
        Text("Keys", KeysHint, 20f, Color.White.WithAlpha(0.92f), shadow, new Vector2(0.5f, 1f), new Vector2(0f, -40f), TextAlign.Center);
    }

    /// <summary>A new object at a local position with one shape sprite; the labs build their scenery with it.</summary>
    internal static SpriteRenderer Shape(string name, SpriteShape shape, Vector2 at, Vector2 size, Color color, int order, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        // With a parent the position is relative to it, as for the pendulum parts; without one it
        // is a world position.
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = size;
        sprite.Color = color;
        sprite.SortingOrder = order;
        return sprite;
    }

    static void Circle(string name, Vector2 at, float diameter, Color color, int order) =>
        Shape(name, SpriteShape.Circle, at, new Vector2(diameter, diameter), color, order);

    static ScreenText Text(string name, string text, float size, Color color, Color shadow, Vector2 anchor, Vector2 offset, TextAlign align)
    {
        var label = new SceneObject(name).AddComponent<ScreenText>();
        label.Text = text;
        label.SizePixels = size;
        label.Color = color;
        label.ShadowColor = shadow;
        label.ScreenAnchor = anchor;
        label.OffsetPixels = offset;
        label.Align = align;
        return label;
    }
}
