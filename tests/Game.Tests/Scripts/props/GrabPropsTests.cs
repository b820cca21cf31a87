using System.Numerics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Tests.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.props;

public sealed class GrabPropsTests : GameTestBase
{
    /// <summary>
    /// Loaded once and shared by the tests. Building a prop needs a level, and the posts test also
    /// reads the ground height from it.
    /// </summary>
    static readonly LevelData Level = LevelLoader.Load(0);

    /// <summary>
    /// Puts the new text first in the props list. The added comma counts on the list already
    /// holding a prop, and Replace returns the file unchanged if the searched text is not in it
    /// exactly.
    /// </summary>
    static string LevelWith(string prop) =>
        File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, "level00.json")).Replace("\"props\": [", "\"props\": [" + prop + ",");

    // Builds the prop through its kind, as a level does, at a world point.
    static SceneObject Place(PropData prop, Vector2 at)
    {
        var placed = new SceneObject(prop.at.name);
        placed.Transform.Position = new Vector3(at, 0f);
        PropKinds.Find(prop.at.kind)!.Build(prop, placed, Level);
        return placed;
    }

    /// <summary>
    /// Measures to the nearest of the prop's colliders, because a rope is made of several parts. A
    /// prop without colliders makes Min throw.
    /// </summary>
    static float DistanceToProp(Vector3 point, SceneObject prop) =>
        prop.GetComponentsInChildren<Engine.Physics.Collider>().Min(c => Vector3.Distance(c.ClosestPoint(point), point));

    [Theory]
    // A figure thrown up from below at a bar 4.5 m up, and at a rope hanging from 7 m down to 4 m,
    // of the usual short segments and of segments twice as long (fewer bodies to solve).
    [InlineData("bar", 4.5f, 9f, 60f, 0f)]
    [InlineData("rope", 7f, 10f, 65f, 0.5f)]
    [InlineData("rope", 7f, 10f, 65f, 1f)]
    public void AFigureFlyingIntoItGrabsItHangsAndComesToRest(string kind, float y, float speed, float angle, float segment)
    {
        FigureFixture.Ground();
        var at = new PropPlacement(kind, kind, Vector2.Zero, 0f);
        var prop = Place(kind == "bar" ? new BarData(at, 2f, false, GrabPropBuilder.Steel) : new RopeData(at, 3f, GrabPropBuilder.Hemp, segment), new Vector2(3f, y));
        // The swing is the lowest segment's angle out of the vertical about the pin, degrees: the
        // same swing whatever the segments' length.
        var bottom = prop.GetComponentsInChildren<Engine.Physics.RigidBody>().MinBy(b => b.Position.Y)!;
        var pin = prop.Transform.Position;
        float swing = 0f;
        var figure = PropsFixture.Launcher(new Vector3(0f, 1.5f, 0f)).Throw(speed, angle);
        var ragdoll = figure.Ragdoll();
        FigureFixture.Run(4f, () => swing = MathF.Max(swing, MathF.Abs(MathF.Atan2(bottom.Position.X - pin.X, pin.Y - bottom.Position.Y)) * Angles.RadiansToDegrees));

        Assert.True(ragdoll.isGrabbing);
        var holding = ragdoll.grabLimbs.Where(g => g.state == GrabLimbState.grab).ToList();
        Assert.NotEmpty(holding);
        foreach (var g in holding) Assert.True(DistanceToProp(g.grabPoint!.Position, prop) < 0.3f, $"a hand holds {DistanceToProp(g.grabPoint.Position, prop):0.00} m from the {kind}");
        // Hanging: the head below the highest hand, the feet off the ground.
        Assert.True(figure.Limb("head").Transform.Position.Y < holding.Max(g => g.grabPoint!.Position.Y));
        Assert.True(figure.Limb("rleg3").Transform.Position.Y > 1f && figure.Limb("lleg3").Transform.Position.Y > 1f);
        if (kind == "rope") Assert.True(swing > 10f, $"the rope swung only {swing:0.0}°");

        // The swing dies out while the figure still hangs: its hips stay slower than the run's end
        // test (0.5 m/s) for the 2 s that test waits, so a run ends on it.
        float still = 0f, longestStill = 0f;
        FigureFixture.Run(30f, () =>
        {
            still = figure.Limb("spine0").rb!.Velocity.Length() < StickmanPhysicsAnimation.rootLimbVelocityThreshold && ragdoll.isGrabbing ? still + Engine.Hosting.HeadlessHost.FrameSeconds : 0f;
            longestStill = MathF.Max(longestStill, still);
        });
        Assert.True(longestStill > 2.5f, $"the hanging figure kept still for {longestStill:0.0} s at most");
    }

    [Fact]
    public void LevelFilesPlaceBarsAndRopesWithTheirDefaults()
    {
        var level = LevelLoader.Parse("level00.json", LevelWith(
            "{\"kind\": \"bar\", \"name\": \"high-bar\", \"position\": [20, 4], \"posts\": true}, {\"kind\": \"rope\", \"name\": \"rope\", \"position\": [30, 9], \"angle\": 20}"));
        var bar = Assert.Single(level.props.OfType<BarData>());
        Assert.Equal((2f, true, GrabPropBuilder.Steel), (bar.length, bar.posts, bar.color));
        var rope = Assert.Single(level.props.OfType<RopeData>());
        Assert.Equal((4f, 20f, GrabPropBuilder.RopeSegment), (rope.length, rope.at.angle, rope.segment));
        var coarse = LevelLoader.Parse("level00.json", LevelWith("{\"kind\": \"rope\", \"name\": \"rope\", \"position\": [30, 9], \"length\": 5, \"segment\": 1}"));
        Assert.Equal(5, Place(Assert.Single(coarse.props.OfType<RopeData>()), new Vector2(30f, 9f)).GetComponentsInChildren<Engine.Physics.RigidBody>().Length);

        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", LevelWith("{\"kind\": \"rope\", \"name\": \"rope\", \"position\": [30, 9], \"length\": 0.2, \"posts\": true}")));
        Assert.Equal(2, e.Problems.Count);
        Assert.Contains(e.Problems, p => p.Contains("'rope'") && p.Contains("field 'length'"));
        Assert.Contains(e.Problems, p => p.Contains("'rope'") && p.Contains("posts"));
        e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", LevelWith("{\"kind\": \"rope\", \"name\": \"rope\", \"position\": [30, 9], \"segment\": 0}")));
        Assert.Contains(e.Problems, p => p.Contains("'rope'") && p.Contains("field 'segment'"));
    }

    [Fact]
    public void ABarsPostsStandOnTheGroundBelowItsEnds()
    {
        var bar = Place(new BarData(new PropPlacement("bar", "bar", Vector2.Zero, 0f), 3f, true, GrabPropBuilder.Steel), new Vector2(40f, 2f));
        var posts = bar.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>().Where(s => s.SceneObject.Name == "Post").ToList();
        Assert.Equal(2, posts.Count);
        foreach (var post in posts)
        {
            // A post is a sprite whose length runs along its own x axis and which stands upright,
            // so half of Size.X below its centre is its foot. The ground is looked up at the
            // post's own x, as the two ends may stand over different heights.
            float foot = post.Transform.Position.Y - post.Size.X / 2f;
            Assert.Equal(global::Stuntfall.Game.Scripts.run.levels.LevelBuilder.GroundY(Level, post.Transform.Position.X), foot, 2);
        }
    }
}
