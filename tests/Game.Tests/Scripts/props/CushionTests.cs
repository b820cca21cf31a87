/*
 * Checks that cushions, and water with a drag, slow the bodies inside them, first with single
 * crates and then in a whole automatic run. The crate tests build their props through PropKinds,
 * step the physics frame by frame and compare a speed or a distance with a range. The run test
 * loads a level with fixed settings and a fixed seed, and samples the figure before and after each
 * frame to tell time in the sand from time in flight. A parsing test covers the drag field in
 * level files.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.props;

/// <summary>Soft catches: a cushion, and water with a drag, brake what falls or skims into them.</summary>
public sealed class CushionTests : GameTestBase
{
    static readonly LevelData Level = LevelLoader.Load(0);

    /// <summary>
    /// The prop goes through the builder registered for its kind, on an object already placed at
    /// the prop's own position.
    /// </summary>
    static void Build(string kind, PropData prop)
    {
        var placed = new SceneObject(prop.at.name);
        placed.Transform.Position = new Vector3(prop.at.position, 0f);
        PropKinds.Find(kind)!.Build(prop, placed, Level);
    }

    static PropPlacement At(string kind, Vector2 centre) => new(kind, "soft", centre, 0f);

    /// <summary>
    /// The box is 0.5 m thick and centred at -0.25, which puts its top at y = 0. The heights in the
    /// tests are measured from there.
    /// </summary>
    static void Floor() =>
        Build("box", new ShapePropData(new PropPlacement("box", "floor", new Vector2(0f, -0.25f), 0f), new Vector2(40f, 0.5f), Color.White, solid: true));

    /// <summary>
    /// The crate is 0.8 m high, so at rest on the floor its centre is at y = 0.4.
    /// </summary>
    static RigidBody Crate(Vector2 at, Vector2 velocity)
    {
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(at, 0f);
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 20f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 1f);
        body.Velocity = new Vector3(velocity, 0f);
        return body;
    }

    // A crate dropped from 8 m onto the floor, through a cushion 3 m deep or none: its speed in the last half metre above the floor.
    [Theory]
    [InlineData(false, 10f, 20f)]
    [InlineData(true, 0f, 3f)]
    public void ACrateFallingIntoACushionReachesTheFloorSlowly(bool cushion, float least, float most)
    {
        Floor();
        if (cushion) Build("cushion", new CushionData(At("cushion", new Vector2(0f, 1.5f)), new Vector2(6f, 3f), 8f, Color.White));
        var crate = Crate(new Vector2(0f, 8f), Vector2.Zero);
        float landing = 0f;
        for (int i = 0; i < 240; i++)
        {
            HeadlessHost.Step();
            // Below 0.9 the crate's underside is within 0.5 m of the floor. Keeping the maximum
            // stops the later frames at rest from hiding the landing speed.
            if (crate.Position.Y < 0.9f) landing = MathF.Max(landing, crate.Velocity.Length());
        }
        Assert.InRange(landing, least, most);
        // A crate that hung in the cushion would leave the landing speed at 0, which the cushion
        // case accepts, so this makes sure that it came down to the floor.
        Assert.InRange(crate.Position.Y, 0.3f, 0.5f);
    }

    // A crate skimming along at 15 m/s into a cushion or water stops within a few metres when they brake, and water without a drag lets it run on.
    [Theory]
    [InlineData("cushion", 8f, 0f, 6f)]
    [InlineData("water", 4f, 0f, 6f)]
    [InlineData("water", 0f, 15f, 60f)]
    public void ABrakingPropStopsABodyThatSkimsIntoIt(string kind, float drag, float least, float most)
    {
        Floor();
        // The prop reaches from x = 0 to 40 and from y = 0 to 3. The crate starts inside it with
        // its top at the surface, 2.6 + 0.4 = 3.
        var centre = new Vector2(20f, 1.5f);
        var size = new Vector2(40f, 3f);
        Build(kind, kind == "cushion"
            ? new CushionData(At(kind, centre), size, drag, Color.White)
            : new WaterData(At(kind, centre), size, douses: false, drag));
        var crate = Crate(new Vector2(1f, 2.6f), new Vector2(15f, 0f));
        for (int i = 0; i < 120; i++) HeadlessHost.Step();
        // The range is for the distance covered from x = 1 in 2 s. Without braking, 15 m/s would
        // give about 30 m.
        Assert.InRange(crate.Position.X - 1f, least, most);
    }

    /// <summary>
    /// A level file may leave the drag out: water then gets 0 and does not brake, a cushion gets 8.
    /// A negative drag is refused while parsing.
    /// </summary>
    [Fact]
    public void DragIsOptionalAndRangeChecked()
    {
        var water = LevelLoader.ParseProp("mine.json", "p", """{"kind": "water", "name": "p", "position": [10, 1], "size": [10, 2]}""");
        Assert.Equal(0f, Assert.IsType<WaterData>(water).drag);
        var cushion = LevelLoader.ParseProp("mine.json", "p", """{"kind": "cushion", "name": "p", "position": [10, 1], "size": [10, 2], "color": "#E3C565"}""");
        Assert.Equal(8f, Assert.IsType<CushionData>(cushion).drag);
        Assert.Throws<Stuntfall.Game.content.ContentException>(() =>
            LevelLoader.ParseProp("mine.json", "p", """{"kind": "cushion", "name": "p", "position": [10, 1], "size": [10, 2], "color": "#E3C565", "drag": -1}"""));
    }
}

/// <summary>A whole run whose throw comes down in a cushion: nothing breaks and the time in it is no flight.</summary>
public sealed class CushionRunTests : GameTestBase
{
    readonly TempFolder data = new();

    public CushionRunTests()
    {
        PersistentStore.Open(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    /// <summary>
    /// The folder is disposed last, so the store's path is still there while the base class tears
    /// down.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    // Pyramid: the highest aim drops short of the pyramid into the soft sand before it.
    [Fact]
    public void AThrowThatLandsInTheSandBreaksNothingAndItsTimeThereIsNoFlight()
    {
        const int seed = 1;
        GameRandom.Seed(seed);
        try
        {
            AutoplayRun.LoadLevel(3, new AutoplaySettings(3, 1f, 0, 0f, seed), 0, 0f);
            float inSand = 0f, airInSand = 0f;
            // The loop gives up after 130 s of frames. The pattern also holds while there is no
            // game controller yet, so the run goes on until one reports the end of gameplay.
            for (int frame = 0; frame < 60 * 130 && GameController.instance is not { gameState: GameState.after_gameplay }; frame++)
            {
                var flight = GameController.instance?.player?.physicsAnimationController;
                // Contact and air time are read before the step, so the air time that the frame
                // adds is charged to the state the figure entered it in. One limb in a cushion is
                // enough, and a missing figure counts as not in the sand.
                bool soft = flight?.physicsController?.physicsLimbs.Any(l => l.cushions > 0) ?? false;
                float before = flight?.airTime ?? 0f;
                HeadlessHost.Step(1);
                if (!soft) continue;
                inSand += 1f / 60f;
                airInSand += (flight?.airTime ?? 0f) - before;
            }
            var stats = RaceStatsManager.instance!.currentRaceStats;
            // Without this check, a throw that missed the sand would pass the next one with 0 s.
            // The air time check at the end likewise shows that flight is counted at all in this
            // run.
            Assert.True(inSand > 1f, $"the figure should come to rest in the sand ({inSand:0.00} s)");
            Assert.Equal(0f, airInSand);
            Assert.Equal(0, stats.fracturesCount);
            // The autoplay setting is static, so it is cleared even when an assertion fails, or it
            // would stay set for later tests.
            Assert.True(stats.airTime > 1f, "the throw before the sand is air time");
        }
        finally { LevelScenes.autoplay = null; }
    }
}
