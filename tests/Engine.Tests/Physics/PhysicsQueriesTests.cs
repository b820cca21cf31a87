/*
 * Tests the world's queries (rays, circle and box overlaps) and a collider's own closest point and
 * bounds. No test here runs a step, so each answer has to come from colliders that were only just
 * built or placed. Hits are told apart by object name, and the expected numbers follow from where
 * the colliders stand.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

public class PhysicsQueriesTests : EngineTestBase
{
    /// <summary>
    /// Layer numbers, not masks: a query takes them as bits, such as 1 &lt;&lt; Props.
    /// </summary>
    const int Props = 8, Figures = 9;

    // A floor on layer 0 with a prop box (layer 8) at x = 0 and a figure ball (layer 9) at x = 3, both resting on it.
    static (BoxCollider Floor, Collider Prop, Collider Figure) Scene()
    {
        // The prop covers x from -0.5 to 0.5 and the ball 2.5 to 3.5, both with their tops at y =
        // 1; the rows of the tests below rely on these extents.
        var floor = Floor();
        var prop = Box(new Vector3(0f, 0.5f, 0f), layer: Props, name: "prop");
        var figure = Ball(new Vector3(3f, 0.5f, 0f), layer: Figures);
        prop.IsKinematic = figure.IsKinematic = true;
        return (floor, prop.GetComponent<Collider>()!, figure.GetComponent<Collider>()!);
    }

    /// <summary>
    /// A collider off the mask doesn't block the ray: in the last row it passes through the ball
    /// and hits the floor at y = 0, and in the second it meets nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, WorldPhysics.AllLayers, "prop", 1.0f)]
    [InlineData(0f, 1 << Figures, null, 0f)]
    [InlineData(0f, 1 << 0, "floor", 0f)]
    [InlineData(3f, 1 << Figures, "ball", 1.0f)]
    [InlineData(3f, (1 << Props) | (1 << 0), "floor", 0f)]
    public void RaycastFindsTheNearestColliderOnTheMask(float x, int mask, string? expected, float hitY)
    {
        Scene();
        // Cast straight down from y = 5, so the distance is 5 - hitY, 4 m to the prop's top.
        bool hit = WorldPhysics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var info, 10f, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.Name);
        Assert.Equal(hitY, info.Point.Y, 0.02f);
        Assert.Equal(5f - hitY, info.Distance, 0.02f);
        Assert.Equal(1f, info.Normal.Y, 0.01f);
    }

    [Fact]
    public void RaycastStopsAtItsLengthAndListsEveryHitNearestFirst()
    {
        Scene();
        // The prop's top is 4 m below the start, so 3.9 falls just short and 4.1 just reaches it.
        Assert.False(WorldPhysics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 3.9f));
        Assert.True(WorldPhysics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4.1f));
        var hits = new List<RaycastHit>();
        // Runs level at y = 0.5, entering the prop after 4.5 m and the ball after 7.5 m.
        Assert.Equal(2, WorldPhysics.RaycastAll(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, hits, 20f, (1 << Props) | (1 << Figures)));
        Assert.Equal(["prop", "ball"], hits.Select(h => h.Collider.Name));
    }

    /// <summary>
    /// The circle's centre is at y = 0.5. At x = 1.5 a radius of 0.4 fits between the props and 0.1
    /// m above the floor, while 1.2 spans x from 0.3 to 2.7 and meets both.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, WorldPhysics.AllLayers, new[] { "floor", "prop" })]
    [InlineData(0f, 1f, 1 << Props, new[] { "prop" })]
    [InlineData(1.5f, 0.4f, WorldPhysics.AllLayers, new string[0])]
    [InlineData(1.5f, 1.2f, (1 << Props) | (1 << Figures), new[] { "prop", "ball" })]
    public void OverlapCircleHonoursTheMask(float x, float radius, int mask, string[] expected)
    {
        Scene();
        var results = new List<Collider>();
        int count = WorldPhysics.OverlapCircle(new Vector3(x, 0.5f, 0f), radius, mask, results);
        // Both sides are sorted, so the order in which colliders are found doesn't matter.
        Assert.Equal(expected.Order(), results.Select(c => c.Name).Order());
        Assert.Equal(expected.Length, count);
    }

    [Theory]
    [InlineData(0f, WorldPhysics.AllLayers, new[] { "prop", "ball" })]
    [InlineData(0f, 1 << Figures, new[] { "ball" })]
    [InlineData(90f, WorldPhysics.AllLayers, new[] { "floor" })]
    public void OverlapBoxTurnsAndHonoursTheMask(float angleDegrees, int mask, string[] expected)
    {
        // Flat, the bar covers y from 0.5 to 0.7, clear of the floor; upright, it covers x from
        // 1.4 to 1.6 and reaches down to y = -0.9.
        Scene();
        var results = new List<Collider>();
        // A thin bar from x = 0 to x = 3 at the props' height; turned upright between them it meets only the floor.
        WorldPhysics.OverlapBox(new Vector3(1.5f, 0.6f, 0f), new Vector2(3f, 0.2f), angleDegrees, mask, results);
        Assert.Equal(expected.Order(), results.Select(c => c.Name).Order());
    }

    // A saw-tooth ground of 40 one-metre segments, teeth 1 m high at odd x: the queries meet a tooth far
    // along the chain or its flank, or miss them by a few centimetres.
    [Theory]
    [InlineData("box", 31f, 0.99f, true)]
    [InlineData("box", 31f, 1.05f, false)]
    [InlineData("box", 32f, 0.5f, false)]
    [InlineData("box", 37.5f, 0.7f, false)]
    [InlineData("circle", 37f, 0.99f, true)]
    [InlineData("circle", 37f, 1.05f, false)]
    [InlineData("circle", 37.5f, 0.45f, true)]
    public void OverlapsFindTheOneSegmentOfALongEdgeChainTheyTouch(string shape, float x, float y, bool touches)
    {
        var ground = new SceneObject("ground").AddComponent<EdgeCollider>();
        // 41 points make 40 segments, with y = 1 at odd x and 0 at even x.
        ground.Points = Enumerable.Range(0, 41).Select(i => new Vector2(i, i % 2)).ToArray();
        var results = new List<Collider>();
        // The row's y is the bottom of the shape, hence the 0.1 added for its centre. At x = 37.5
        // the flank is 0.5 high, so a circle whose bottom is at 0.45 cuts it.
        if (shape == "box") WorldPhysics.OverlapBox(new Vector3(x, y + 0.1f, 0f), new Vector2(0.2f, 0.2f), 0f, WorldPhysics.AllLayers, results);
        else WorldPhysics.OverlapCircle(new Vector3(x, y + 0.1f, 0f), 0.1f, WorldPhysics.AllLayers, results);
        Assert.Equal(touches ? ["ground"] : Array.Empty<string>(), results.Select(c => c.Name));
    }

    /// <summary>
    /// One row each for a face, a corner and a point inside, which comes back as itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f, 0.5f)]
    [InlineData(2f, 2f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.3f, 0.2f, 0.3f)]
    public void ClosestPointLiesOnTheSurfaceOrIsThePointInside(float px, float py, float ex, float ey)
    {
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        var p = box.ClosestPoint(new Vector3(px, py, 0f));
        // Polygons carry a 1 cm skin.
        Assert.Equal(ex, p.X, 0.015f);
        Assert.Equal(ey, p.Y, 0.015f);
    }

    [Fact]
    public void BoundsCoverATurnedCollider()
    {
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(2f, 1f, 0f);
        o.Transform.Rotation = Angles.FromZDegrees(45f);
        var bounds = o.AddComponent<BoxCollider>().Bounds;
        Assert.Equal(2f, bounds.Center.X, 0.01f);
        // A unit square turned by 45 degrees is √2 ≈ 1.414 wide; the tolerance leaves room for the
        // skin on both sides.
        Assert.Equal(MathF.Sqrt(2f), bounds.Size.X, 0.03f);
    }
}
