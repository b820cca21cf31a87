using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.props;

public sealed class PropLooksTests : GameTestBase
{
    // Kinds with no drawing of their own: a joint is invisible, water draws its surface, and the
    // pyramid and the rival are figures and vehicles, drawn as those are.
    static readonly HashSet<string> Undrawn = ["joint", "water", "pyramid", "rivalVehicle"];
    // Kinds drawn as a single rod: an outlined stroke is their whole look.
    static readonly HashSet<string> Rods = ["bar", "rope", "soccerBall"];

    static readonly LevelData[] Levels = Enumerable.Range(0, LevelLoader.ShippedLevelCount()).Select(LevelLoader.Load).ToArray();

    public static TheoryData<string> Kinds() => new(PropKinds.Names);

    static SceneObject Build(PropData prop, LevelData level)
    {
        var placed = new SceneObject(prop.at.name);
        placed.Transform.Position = new Vector3(prop.at.position, 0f);
        PropKinds.Find(prop.at.kind)!.Build(prop, placed, level);
        return placed;
    }

    static bool HasOutline(Renderer r) => r is SpriteRenderer s && (s.OutlineColor.A > 0f || s.OutlineThickness > 0f);

    // Every kind a level can place is drawn as an object: an outlined body, and details over it
    // (bands, bolts, a net…) unless it is a single rod; and those details never carry physics,
    // so dressing a prop cannot change what the figure hits.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryPropKindIsDrawnOutlinedWithDetailsThatHaveNoPhysics(string kind)
    {
        if (Undrawn.Contains(kind)) return;
        var found = Levels.SelectMany(l => l.props.Select(p => (level: l, prop: p))).Where(x => x.prop.at.kind == kind).ToList();
        Assert.True(found.Count > 0, $"no shipped level places a '{kind}': give this test one to draw");
        foreach (var (level, prop) in found)
        {
            var placed = Build(prop, level);
            var renderers = placed.GetComponentsInChildren<Renderer>(includeInactive: true);
            string what = $"{kind} '{prop.at.name}' of level {level.levelId}";
            Assert.True(renderers.Any(HasOutline), what + " has no outline");
            var details = renderers.OfType<PropDetails>().ToList();
            bool thin = prop is ShapePropData { size: var s } && MathF.Min(s.X, s.Y) < PropLooks.shadedFrom
                || prop is BodyData { size: var b } && MathF.Min(b.X, b.Y) < PropLooks.shadedFrom
                || prop is ShapePropData { color.A: < 0.99f };
            if (!Rods.Contains(kind) && !thin) Assert.True(details.Any(d => d.Count > 0), what + " has no details");
            foreach (var d in details)
            {
                Assert.Null(d.SceneObject.GetComponent<Collider>());
                Assert.Null(d.SceneObject.GetComponent<RigidBody>());
            }
            SceneObject.DestroyImmediate(placed);
        }
    }

    // Looks that redraw a plain box or circle (a fang, a pin, a ring with a hole) change the
    // drawing only: the collider keeps the size the level gives the prop. And a name picks its
    // look by whole words: "pin-deck-back" is a deck, not a pin.
    [Theory]
    [InlineData("box", "tooth-top-1", 0.6f, 1f, SpriteShape.Polygon, -1)]
    [InlineData("box", "tooth-bottom-1", 0.6f, 0.8f, SpriteShape.Polygon, 1)]
    [InlineData("body", "pin-3", 0.35f, 1.2f, SpriteShape.Polygon, 0)]
    [InlineData("box", "pin-deck-back", 0.6f, 3f, SpriteShape.Rectangle, 0)]
    [InlineData("body", "life-ring", 0.9f, 0.9f, SpriteShape.Circle, 0)]
    [InlineData("box", "hull", 18f, 2.8f, SpriteShape.Rectangle, 0)]
    [InlineData("body", "wall-crate-0-1", 1.2f, 1.2f, SpriteShape.Rectangle, 0)]
    public void ALookRedrawsTheBodyButKeepsItsCollider(string kind, string name, float w, float h, SpriteShape drawn, int tip)
    {
        var at = new PropPlacement(kind, name, Vector2.Zero, 0f);
        bool circle = name == "life-ring";
        PropData prop = kind == "box"
            ? new ShapePropData(at, new Vector2(w, h), Color.FromHex("#F0E8D0"), solid: true)
            : new BodyData(at, circle, new Vector2(w, h), 3f, Color.FromHex("#F04030"), 0.5f, 0f);
        var placed = Build(prop, Levels[0]);
        var look = placed.GetComponent<SpriteRenderer>()!;
        Assert.Equal(drawn, look.Shape);
        if (circle)
        {
            Assert.True(look.OutlineThickness > 0f, "a life ring is drawn as its rim");
            Assert.Equal(w / 2f, placed.GetComponent<CircleCollider>()!.Radius, 4);
        }
        else Assert.Equal(new Vector3(w, h, 1f), placed.GetComponent<BoxCollider>()!.Size);
        if (tip != 0)
        {
            // The fang's point: at its bottom for a top tooth, at its top for a bottom one, inside the box.
            var point = look.Points.MaxBy(p => tip * p.Y);
            Assert.Equal(0f, point.X, 3);
            Assert.Equal(tip * h / 2f, point.Y, 3);
            Assert.All(look.Points, p => Assert.True(MathF.Abs(p.X) <= w / 2f + 1e-4f && MathF.Abs(p.Y) <= h / 2f + 1e-4f));
        }
    }

    // Details are drawn where their object is: turned and stretched with it, as a piston's rod
    // stretches its chrome with its length.
    [Fact]
    public void DetailsFollowTheirObjectsPoseAndStretch()
    {
        var rod = new SceneObject("Rod");
        rod.Transform.Position = new Vector3(2f, 1f, 0f);
        rod.Transform.Rotation = Angles.FromZDegrees(90f);
        rod.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        var details = PropDetails.On(rod.Transform, 0);
        details.Rect(new Vector2(0.5f, 0f), new Vector2(1f, 0.1f), Color.White);
        details.Line(new Vector2(0f, 0f), new Vector2(1f, 0f), 0.1f, Color.White);
        var list = new Shapes();
        details.Draw(list);
        var (centre, size, angle) = Assert.Single(list.Rectangles);
        Assert.Equal(2f, centre.X, 4);
        Assert.Equal(2.5f, centre.Y, 4);
        Assert.Equal(new Vector2(3f, 0.1f), size);
        Assert.Equal(MathF.PI / 2f, angle, 4);
        var (from, to) = Assert.Single(list.Strokes);
        Assert.Equal(new Vector2(2f, 1f), from);
        Assert.Equal(4f, to.Y, 4);
    }

    // Grass grows along the surface of green ground and follows it when the editor moves its
    // points; none stands out sideways from a cliff.
    [Fact]
    public void GroundTuftsGrowOnTheSurfaceAndFollowItWhenItMoves()
    {
        var ground = new SceneObject("Ground").AddComponent<GroundRenderer>();
        ground.color = Color.FromHex("#6FA04F");
        ground.points = [new(0f, 0f), new(20f, 0f), new(20.2f, 8f), new(40f, 8f)];
        Assert.True(GroundRenderer.Grassy(ground.color));

        var list = new Shapes();
        ground.Draw(list);
        var tufts = list.Polygons.Where(p => p.Length == 3).ToList();
        Assert.True(tufts.Count > 20);
        foreach (var tuft in tufts)
        {
            // A tuft on the cliff's face, or past its segment's end, would stand off the surface.
            float x = tuft.Average(p => p.X), foot = tuft.Min(p => p.Y);
            float surface = x < 20.1f ? 0f : 8f;
            Assert.InRange(foot, surface, surface + 0.2f);
        }

        ground.points = [new(0f, 5f), new(40f, 5f)];
        list = new Shapes();
        ground.Draw(list);
        Assert.All(list.Polygons.Where(p => p.Length == 3), t => Assert.InRange(t.Min(p => p.Y), 5f, 5.2f));
    }

    [Theory]
    [InlineData("#6FA04F", true)]
    [InlineData("#4A6A3A", true)]
    [InlineData("#D8B07A", false)]
    [InlineData("#505050", false)]
    [InlineData("#3A2A2A", false)]
    public void OnlyGreenGroundIsGrassy(string colour, bool grassy) => Assert.Equal(grassy, GroundRenderer.Grassy(Color.FromHex(colour)));

    // A draw list that keeps the shapes it is given.
    sealed class Shapes : IDrawList
    {
        public readonly List<(Vector2 centre, Vector2 size, float angle)> Rectangles = new();
        public readonly List<(Vector2 from, Vector2 to)> Strokes = new();
        public readonly List<Vector2[]> Polygons = new();

        public void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color) => Rectangles.Add((center, size, rotationRadians));
        public void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void OutlineCircle(Vector2 center, float radius, float thickness, Color color) { }
        public void Stroke(Vector2 from, Vector2 to, float thickness, Color color) => Strokes.Add((from, to));
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Polygons.Add(points.ToArray());
        public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) { }
        public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left) { }
        public float MeasureText(string text, float size) => 0f;
    }
}
