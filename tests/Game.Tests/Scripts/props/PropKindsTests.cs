/*
 * Checks that prop kinds are found by name, build working props, and fail cleanly. The bounce
 * tests build a prop through the registry at the origin, drop a ball on it and measure the
 * rebound. The registry tests add a kind that reads well but throws while building, then load a
 * level containing it and follow the return to the menu. The registry is static, so a kind added
 * here stays registered for later tests in the same process.
 */
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.props;

public sealed class BouncyPadTests : GameTestBase
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, so they should only read it.
    /// </summary>
    static readonly LevelData Level = LevelLoader.Load(0);

    /// <summary>
    /// Goes through the registry as a level does. The object stays at the origin, which suits the
    /// zero placements used here and the heights ReboundHeight counts on.
    /// </summary>
    static void Build(string kind, PropData prop)
    {
        var placed = new SceneObject(prop.at.name);
        PropKinds.Find(kind)!.Build(prop, placed, Level);
    }

    // Drops a ball from 3 m above the top of a 0.3 m high prop and answers the highest it gets after the first touch.
    static float ReboundHeight()
    {
        // The prop's top is at 0.15, half its height. With the 3 m drop and the ball's radius of
        // 0.25, the centre starts at 3.4.
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0f, 3.15f + 0.25f, 0f);
        var body = ball.AddComponent<RigidBody>();
        ball.AddComponent<CircleCollider>().Radius = 0.25f;
        float rebound = 0f;
        bool touched = false;
        for (int i = 0; i < 250; i++)
        {
            HeadlessHost.Step();
            // A falling ball has no upward speed, so the first rise above 0.5 marks the bounce.
            // Heights before that are skipped, or the start of the drop would count as the highest
            // point. The result stays 0 if the ball never rises that fast.
            touched |= body.Velocity.Y > 0.5f;
            if (touched) rebound = MathF.Max(rebound, ball.Transform.Position.Y - 0.15f - 0.25f);
        }
        return rebound;
    }

    /// <summary>
    /// The ideal rebound is 3 × 0.81 = 2.43 m; the accepted range is 1.8 to 2.55 m.
    /// </summary>
    [Fact]
    public void ABodyLandingOnThePadBouncesBackMostOfTheWay()
    {
        Build("bouncyPad", new BouncyPadData(new PropPlacement("bouncyPad", "pad", Vector2.Zero, 0f), new Vector2(3f, 0.3f), 0.9f, Color.White));
        // Kept speed 0.9 gives 0.81 of the height, less what the solver loses.
        Assert.InRange(ReboundHeight(), 3f * 0.6f, 3f * 0.85f);
    }

    /// <summary>
    /// The same size and drop as for the pad, so the difference in rebound comes from the kind of
    /// prop.
    /// </summary>
    [Fact]
    public void APlainBoxBarelyThrowsItBack()
    {
        Build("box", new ShapePropData(new PropPlacement("box", "crate", Vector2.Zero, 0f), new Vector2(3f, 0.3f), Color.White, solid: true));
        Assert.True(ReboundHeight() < 0.3f);
    }

    [Fact]
    public void LevelZeroReadsAndBuildsItsPad()
    {
        var pad = Assert.Single(Level.props.OfType<BouncyPadData>());
        Assert.Equal(0.9f, pad.bounciness);
        // Removes the field to show that the reader falls back to 0.9. Replace needs the exact
        // text, spacing and value included, so this string must follow any change to the level
        // file.
        string withoutBounciness = File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, "level00.json")).Replace("\"bounciness\": 0.9, ", "");
        Assert.Equal(0.9f, LevelLoader.Parse("level00.json", withoutBounciness).props.OfType<BouncyPadData>().Single().bounciness);
    }
}

public sealed class PropKindsTests : GameTestBase
{
    /// <summary>A kind whose building fails the way a fault in a new prop's code would.</summary>
    sealed record FaultyData(PropPlacement at) : PropData(at);

    /// <summary>
    /// Reading succeeds and only building throws, so the level parses and the fault strikes while
    /// the scene is being built.
    /// </summary>
    sealed class FaultyKind : PropKind<FaultyData>
    {
        public override string name => "test-faulty";
        public override IReadOnlyList<PropField> fields { get; } = [];
        protected override FaultyData ReadProp(ContentFields f, PropPlacement at) => new(at);
        protected override void BuildProp(FaultyData prop, SceneObject placed, LevelData level) => throw new NullReferenceException("faulty prop");
    }

    /// <summary>
    /// Registering a name twice throws, so the kind is looked up first. This runs before any test
    /// here, which is why the duplicate registration below can expect an exception.
    /// </summary>
    static PropKindsTests()
    {
        if (PropKinds.Find("test-faulty") is null) PropKinds.Register(new FaultyKind());
    }

    [Fact]
    public void EveryKindIsRegisteredOnceUnderItsName()
    {
        foreach (var name in new[] { "box", "circle", "speedUp", "bouncyPad" }) Assert.Equal(name, PropKinds.Find(name)!.name);
        Assert.Equal("distance", GoalKinds.Find("distance")!.name);
        Assert.Throws<InvalidOperationException>(() => PropKinds.Register(new FaultyKind()));
    }

    [Fact]
    public void ALevelThatFailsToBuildLeavesNothingAndGoesBackToTheMenu()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "level00.json");
        string text = File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, "level00.json"));
        // Puts the faulty prop at the head of the level's own list, in a temporary copy, so the
        // shipped file is not changed.
        File.WriteAllText(path, text.Replace("\"props\": [", "\"props\": [ { \"kind\": \"test-faulty\", \"name\": \"broken\", \"position\": [170, 0] },"));
        // The menu is scene 0, where the failed load must end up, and the broken level is scene 1.
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), LevelScenes.Definition(0, path)]);
        // Capture starts before the load, since the error is logged while the level builds.
        using var log = Log.Capture();
        SceneManager.LoadScene(1);
        // What was built before the fault is gone at once, before a frame could run it.
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
        HeadlessHost.Step(2);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("faulty prop"));
        Assert.Contains("faulty prop", LevelScenes.lastLoadError);
        Assert.Null(GameController.instance);
    }
}
