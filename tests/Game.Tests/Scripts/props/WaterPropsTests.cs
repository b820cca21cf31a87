/*
 * Checks how bodies, crates and figures float in the water volumes, and what the water does to
 * fire and to its own surface. Each test builds a pool and something to put in it, steps the
 * headless host and reads positions, flags or mesh data. Buoyancy acts only while a body is marked
 * as triggered, which takes a few physics steps after it is placed, so the tests step before they
 * measure. The last class builds the benchmark scene and checks that floating, burning and barrels
 * hold up together.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Tests.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.props;

public sealed class WaterPropsTests : GameTestBase
{
    // A pool 10 m wide and 4 m deep whose surface is at y = 4.
    static WaterDeformator2D Pool() => WaterPropBuilder.Water("Pool", new Vector2(0f, 2f), new Vector2(10f, 4f), douses: true);

    /// <summary>
    /// Gravity is off unless asked for, so that any speed the body gains comes from the lift alone.
    /// The mass of 1 makes force and acceleration the same number.
    /// </summary>
    static Buoyancy FloatingBody(Vector3 at, bool gravity = false)
    {
        var o = new SceneObject("Body") { Layer = PropLayers.PropBody };
        o.Transform.Position = at;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1f;
        rb.UseGravity = gravity;
        o.AddComponent<CircleCollider>().Radius = 0.05f;
        return o.AddComponent<Buoyancy>();
    }

    [Theory]
    // Lift point 0.3 below the surface: 0.7 + 0.3 / 0.6 = 1.2 times the negated gravity, on 1 kg for one 0.02 s step.
    [InlineData(3.7f, 1.2f)]
    // Exactly at the surface the lift equals the factor, which is not more than it: no force.
    [InlineData(4f, 0f)]
    [InlineData(4.5f, 0f)]
    public void TheLiftGrowsWithDepthAndStopsAtTheSurface(float y, float liftTimesGravity)
    {
        Pool();
        var body = FloatingBody(new Vector3(0f, y, 0f));
        HeadlessHost.Step(3);
        // Above the surface, or exactly on it, the flag is left open; only the force is checked
        // there.
        if (y < 4f) Assert.True(body.triggered);
        var rb = body.GetComponent<RigidBody>()!;
        // The steps above have already lifted the body, so it goes back to the tested depth at
        // rest before the one step that is measured.
        rb.Position = new Vector3(0f, y, 0f);
        rb.Velocity = Vector3.Zero;
        // A frame is shorter than a physics step, so some frames run none. Waiting for the fixed
        // time to change gives exactly one.
        float before = Engine.Timing.Time.FixedTime;
        while (Engine.Timing.Time.FixedTime == before) HeadlessHost.Step();
        // For y = 3.7 this is 1.2 * 9.81 * 0.02 = 0.235, compared to two decimals.
        Assert.Equal(liftTimesGravity * 9.81f * 0.02f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void ABodyLeavingThroughAnotherColliderKeepsFloatingInItsWater()
    {
        var pool = Pool();
        var other = new SceneObject("Reeds") { Layer = PropLayers.Water };
        other.Transform.Position = new Vector3(0f, 3f, 0f);
        var otherWater = other.AddComponent<BoxCollider>();
        otherWater.IsTrigger = true;
        var body = FloatingBody(new Vector3(0f, 3f, 0f));
        HeadlessHost.Step(2);
        Assert.True(body.triggered);
        var recorded = body.currentWaterTransform;
        // The exit is called by hand with a collider that is not the recorded water, so it must
        // change nothing. Only the pool's own collider, below, ends the floating.
        body.OnTriggerExit(otherWater);
        Assert.True(body.triggered);
        Assert.Same(recorded, body.currentWaterTransform);
        body.OnTriggerExit(pool.GetComponent<Collider>()!);
        Assert.False(body.triggered);
    }

    [Fact]
    public void ACrateDroppedInTheWaterFloatsUpToTheSurface()
    {
        FigureFixture.Ground();
        Pool();
        // Starts at y = 1, three metres under the surface, so it has to rise to pass.
        var crate = WaterPropBuilder.Crate("Crate", new Vector2(0f, 1f), new Vector2(0.8f, 0.8f), 0.5f, Engine.Rendering.Color.White);
        FigureFixture.Run(6f);
        Assert.InRange(crate.Transform.Position.Y, 3.3f, 4.6f);
    }

    [Fact]
    public void AFigureInTheWaterFloatsAndEndsTheRunAfterFiveSeconds()
    {
        FigureFixture.Ground();
        Pool();
        var game = new SceneObject("Game").AddComponent<GameController>();
        var figure = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        PropsWaterLab.Floating(figure);
        game.player = figure;
        game.gameState = GameState.gameplay;
        // Kept drifting, so the end of the run comes from the water, not from lying still.
        void Drift() => figure.Limb("spine0").rb!.Velocity = figure.Limb("spine0").rb!.Velocity with { X = 1f };
        // Counted from the drop, 4.5 s is less than five seconds in the water wherever the entry
        // falls. The 2 s added below make 6.5 s, which leaves room for the short fall from y = 5
        // to the surface at 4.
        FigureFixture.Run(4.5f, Drift);
        Assert.True(figure.Ragdoll().isInBuoyancy);
        Assert.Equal(GameState.gameplay, game.gameState);
        Assert.True(figure.Limb("spine1").Transform.Position.Y > 2.5f, $"spine at {figure.Limb("spine1").Transform.Position}");
        FigureFixture.Run(2f, Drift);
        Assert.Equal(GameState.after_gameplay, game.gameState);
    }

    [Fact]
    public void FloatingLimbsKeepTheirOwnCentresOfMassAndAreLiftedThere()
    {
        var figure = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var limbs = figure.Ragdoll().physicsLimbs;
        var before = limbs.ToDictionary(l => l, l => l.rb!.CenterOfMass);
        // At least one limb has its centre of mass away from its origin; if all were at zero, the
        // comparison below could not tell a kept centre from a reset one.
        Assert.Contains(before.Values, c => c.Length() > 0.05f);
        PropsWaterLab.Floating(figure);
        HeadlessHost.Step(2);
        foreach (var limb in limbs)
        {
            Assert.Equal(before[limb], limb.rb!.CenterOfMass);
            Assert.Equal(before[limb], ((Buoyancy)limb.buoyancyComponent!).center);
        }
    }

    [Fact]
    public void WaterPutsABurningFiguresFlamesOutButTheLimbsStayMarked()
    {
        FigureFixture.Ground();
        Pool();
        var figure = FigureFixture.Figure(new Vector3(-3f, 6f, 0f));
        Burning.Ignite(figure, 3, null, out _);
        // Collected while they burn, because the flames are destroyed later and could not be found
        // then.
        var flames = figure.GetComponentsInChildren<FireFX>();
        Assert.NotEmpty(flames);
        FigureFixture.Run(1.5f);
        // The flames go out in two stages: first they stop emitting while their objects remain,
        // then the objects are destroyed.
        Assert.All(flames, f => Assert.False(f.GetComponent<ParticleSystem>()!.IsEmitting));
        FigureFixture.Run(2.5f);
        Assert.All(flames, f => Assert.True(f.SceneObject.IsDestroyed));
        Assert.True(Burning.IsBurning(figure));
    }

    [Fact]
    public void ASplashDipsTheSurfaceAndSettlesBackAndAFarEntryLeavesItAlone()
    {
        var water = WaterPropBuilder.Water2D(new Vector2(0f, -1.25f), 8f);
        HeadlessHost.Step();
        var mesh = water.mesh!;
        int version = mesh.Version;
        // A point far below the surface must not touch the mesh; an unchanged version shows that
        // nothing was written.
        water.NearestVertexTo(new Vector3(0f, -5f, 0f));
        Assert.Equal(version, mesh.Version);

        LabScenery.Ball(new Vector3(0.1f, 1f, 0f), 0.4f);
        FigureFixture.Run(0.6f);
        Assert.Equal(1, water.splashCount);
        Assert.NotEqual(version, mesh.Version);
        FigureFixture.Run(12f);
        // Lists the vertices still more than 0.01 from their rest height, so that a failure names
        // them.
        var off = Enumerable.Range(0, water.vertices.Length).Where(i => MathF.Abs(water.originalVertices[i].Y - mesh.Vertices[i].Y) > 0.01f).ToArray();
        Assert.True(off.Length == 0, $"off: {string.Join(", ", off.Select(i => $"{i}:{mesh.Vertices[i].Y}"))} splashes {water.splashCount}");
    }

    [Fact]
    public void ACrateFloatsOnThe2DWaterOnlyWhileInsideIt()
    {
        LabScenery.Ground(-20f, 20f, -2.5f);
        WaterPropBuilder.Water2D(new Vector2(0f, -1.25f), 8f);
        var crate = WaterPropBuilder.Crate2D("Crate", new Vector2(0f, 2f), new Vector2(0.8f, 0.8f), 2f, Engine.Rendering.Color.White);
        FigureFixture.Run(5f);
        int inWater = 0;
        // The crate may bob out for a moment, so being in the water for over half of the frames is
        // enough.
        FigureFixture.Run(1f, () => { if (crate.triggered) inWater++; });
        Assert.True(inWater > 30, $"in the water {inWater} of 60 frames");
        Assert.InRange(crate.Transform.Position.Y, -0.8f, 0.6f);

        // Moved far to the side but kept above the ground at -2.5, so that only leaving the water
        // can clear the flag.
        crate.rigidbody2d!.Position = new Vector3(15f, -2f, 0f);
        FigureFixture.Run(0.2f);
        Assert.False(crate.triggered);
    }
}

public sealed class PropsBenchSceneTests : GameTestBase
{
    [Fact]
    public void TheBenchmarkSceneHoldsTenBurningFloatingFiguresAndTwentyBarrels()
    {
        Stuntfall.Game.content.effects.EffectsContent.Register();
        var figures = PropsBenchScene.Build(propsLogic: true);
        HeadlessHost.Step();
        PropsBenchScene.Ignite(figures);
        FigureFixture.Run(3f);
        // Water stops flames but leaves the burning mark, so a figure can be both afloat and
        // burning.
        Assert.All(figures, f => Assert.True(f.Ragdoll().isInBuoyancy && Burning.IsBurning(f)));
        // The count leaves out detonated barrels, so it also proves that none went off during the
        // three seconds.
        Assert.Equal(PropsBenchScene.Barrels, SceneObject.FindObjectsOfType<ExplosiveBarrel>().Count(b => !b.detonated));
    }
}
