// The figure lab: a stick figure standing on flat ground with a bar to grab. It plays a short demo
// on its own (stand, throw, tumble, lie, stand again) until a key is pressed, so a screenshot after
// N frames shows each state: about frame 60 standing, 100 thrown, 150 tumbling, 420 lying.
// Keys: T throw, G throw at the bar, Q / E spin, 1-9 pick a stiffness state (weakest to strongest), 0 back to the
// dynamic choice, B blood on or off, R reset. The top line names the current stiffness state.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Labs;

public sealed class FigureLab : ILabScene
{
    public string Name => "figure";

    public string Description => "stick figure: T throw, G throw at the bar, Q/E spin, 1-9 stiffness, 0 dynamic, B blood, R reset (plays a demo until a key)";

    public void Build(Scene scene)
    {
        GameRandom.Seed(4);
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(3.0f, 1.8f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 2.4f;
        camera.Background = new Color(0.80f, 0.86f, 0.90f);

        var ground = new SceneObject("Ground") { Layer = 0 };
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(80f, 2f, 1f);
        groundBox.Friction = 0.8f; // grass, as in the levels
        var groundSprite = ground.AddComponent<SpriteRenderer>();
        groundSprite.Size = new Vector2(80f, 2f);
        groundSprite.Color = new Color(0.42f, 0.50f, 0.40f);
        groundSprite.SortingOrder = -100;

        var bar = new SceneObject("Bar") { Layer = StickmanFigure.GrabLayer };
        bar.Transform.Position = new Vector3(4.6f, 3.7f, 0f);
        bar.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.X;
        var capsule = bar.GetComponent<CapsuleCollider>()!;
        capsule.Radius = 0.04f;
        capsule.Height = 1.6f;
        var barSprite = bar.AddComponent<SpriteRenderer>();
        barSprite.Shape = SpriteShape.Stroke;
        barSprite.Size = new Vector2(1.6f, 0.08f);
        barSprite.Color = new Color(0.55f, 0.35f, 0.20f);
        barSprite.SortingOrder = -50;

        var player = StickmanFigure.Create(Vector3.Zero);
        var lab = new SceneObject("FigureLab").AddComponent<FigureLabController>();
        lab.player = player;
    }
}

/// <summary>Drives the figure lab: keys, the demo timeline and the state line.</summary>
public sealed class FigureLabController : Renderer
{
    /// <summary>Along the ground, landing about 5 m away; the bar throw reaches the bar with the hands.</summary>
    static readonly Vector3 ForwardThrow = new(5.5f, 5f, 0f), BarThrow = new(4.2f, 7.2f, 0f);

    public StickmanPlayer? player;
    [NonSerialized] bool demo = true;
    [NonSerialized] float demoStart;
    [NonSerialized] bool thrown;
    [NonSerialized] string line = "";
    [NonSerialized] JointsFrequencyState shownState = (JointsFrequencyState)(-1);
    [NonSerialized] bool shownDynamic;

    public override RenderSpace Space => RenderSpace.Screen;

    StickmanPhysicsController? Ragdoll => player?.physicsAnimationController?.physicsController;

    protected override void OnFirstFrame() => ResetFigure();

    protected override void OnFrame()
    {
        if (player is null || Ragdoll is not { } ragdoll) return;
        var animation = player.physicsAnimationController!;
        if (AnyKey()) demo = false;
        if (demo) StepDemo();
        if (ThrowForwardKey.WasPressed) Throw(ForwardThrow);
        if (ThrowBarKey.WasPressed) Throw(BarThrow);
        if (ResetKey.WasPressed) ResetFigure();
        if (SpinBackKey.IsDown) player.ApplyPhysicsTorque(-1);
        if (SpinForwardKey.IsDown) player.ApplyPhysicsTorque(1);
        for (int i = 1; i <= 9; i++)
        {
            if (!StiffnessKeys[i].WasPressed) continue;
            animation.useDynamicJointsFrequency = false;
            ragdoll.jointsFrequencyState = (JointsFrequencyState)(i - 1);
        }
        if (StiffnessKeys[0].WasPressed) animation.useDynamicJointsFrequency = true;
        if (BloodKey.WasPressed) StoredKeys.ToggleBlood();
    }

    // The lab's fixed keys: T and G throw, R resets, Q / E spin, 1-9 pick a stiffness state (0: dynamic), B blood.
    static readonly InputAction ThrowForwardKey = new("lab.figure.throwForward", ActionGroup.Lab, Key.T);
    static readonly InputAction ThrowBarKey = new("lab.figure.throwBar", ActionGroup.Lab, Key.G);
    static readonly InputAction ResetKey = new("lab.figure.reset", ActionGroup.Lab, Key.R);
    static readonly InputAction SpinBackKey = new("lab.figure.spinBack", ActionGroup.Lab, Key.Q);
    static readonly InputAction SpinForwardKey = new("lab.figure.spinForward", ActionGroup.Lab, Key.E);
    static readonly InputAction BloodKey = new("lab.figure.blood", ActionGroup.Lab, Key.B);
    static readonly InputAction[] StiffnessKeys = Enumerable.Range(0, 10)
        .Select(i => new InputAction("lab.figure.stiffness" + i, ActionGroup.Lab, Key.Digit0 + i)).ToArray();

    static bool AnyKey() =>
        ThrowForwardKey.WasPressed || ThrowBarKey.WasPressed || ResetKey.WasPressed || SpinBackKey.WasPressed || SpinForwardKey.WasPressed ||
        BloodKey.WasPressed || StiffnessKeys[0].WasPressed || StiffnessKeys[1].WasPressed || StiffnessKeys[5].WasPressed;

    void StepDemo()
    {
        float t = Time.TimeSinceStart - demoStart;
        if (!thrown && t > 1.5f) Throw(ForwardThrow);
        if (thrown && t is > 1.8f and < 2.1f) player!.ApplyPhysicsTorque(1);
        if (t > 10f) ResetFigure();
    }

    /// <summary>The ragdoll takes over from the standing figure and flies off, limp, as in a dismount.</summary>
    public void Throw(Vector3 velocity)
    {
        if (player is null || Ragdoll is not { } ragdoll) return;
        var animation = player.physicsAnimationController!;
        if (!thrown)
        {
            animation.TurnToPhysics();
            ragdoll.VisuallyActivateLimbs(true);
            animation.useAutoGrab = true;
        }
        thrown = true;
        ragdoll.SetJointsFrequency(JointsFrequencyState.weak_4_joint);
        // A throw is a take-off: the air time counts from here, not from when the figure stood up.
        ragdoll.isGrounded = false;
        ragdoll.inAirEnterTime = Time.TimeSinceStart;
        // The whole body turns about its centre of mass, as a push at the hips would turn it; the
        // spin, not a shared velocity, is what swings the loose limbs out in flight.
        float spin = GameRandom.Range(1.5f, 3.5f) * (GameRandom.Value < 0.5f ? -1f : 1f);
        var centre = CentreOfMass(ragdoll);
        ragdoll.ApplyRbFuncToAllLimbs(rb =>
        {
            var r = rb.WorldCenterOfMass - centre;
            rb.Velocity = velocity + new Vector3(-spin * r.Y, spin * r.X, 0f);
            rb.AngularVelocity = new Vector3(0f, 0f, spin);
        });
    }

    static Vector3 CentreOfMass(StickmanPhysicsController ragdoll)
    {
        Vector3 sum = Vector3.Zero;
        float mass = 0f;
        foreach (var limb in ragdoll.physicsLimbs)
        {
            if (limb.rb is not { } rb) continue;
            sum += rb.WorldCenterOfMass * rb.Mass;
            mass += rb.Mass;
        }
        return mass > 0f ? sum / mass : Vector3.Zero;
    }

    /// <summary>Back to the standing, animated figure; the hidden ragdoll is frozen where it is.</summary>
    public void ResetFigure()
    {
        if (player is null || Ragdoll is not { } ragdoll) return;
        ragdoll.Ungrab(false);
        player.ResetPlayer();
        ragdoll.VisuallyActivateLimbs(false);
        player.Animated()?.ApplyPose("standing");
        player.physicsAnimationController!.animationController!.LevelReset();
        thrown = false;
        demoStart = Time.TimeSinceStart;
        if (Camera.Main is { } cam) cam.Transform.Position = cam.Transform.Position with { X = 3f };
    }

    /// <summary>The camera drifts after the figure so a long slide stays in view.</summary>
    protected override void OnAfterFrame()
    {
        if (Camera.Main is not { } cam || Ragdoll is not { } ragdoll || !thrown) return;
        var spine = StickmanSkeletonUtils.GetSkeletonPhysicsLimb(ragdoll, "spine1");
        if (spine is null) return;
        var p = cam.Transform.Position;
        float x = MathF.Max(3f, spine.Transform.Position.X - 1.5f);
        cam.Transform.Position = p with { X = p.X + (x - p.X) * MathF.Min(1f, Time.DeltaTime * 3f) };
    }

    public override void Draw(IDrawList list)
    {
        if (Ragdoll is not { } ragdoll || player?.physicsAnimationController is not { } animation) return;
        if (ragdoll.jointsFrequencyState != shownState || animation.useDynamicJointsFrequency != shownDynamic)
        {
            shownState = ragdoll.jointsFrequencyState;
            shownDynamic = animation.useDynamicJointsFrequency;
            line = $"stiffness: {shownState} ({(shownDynamic ? "dynamic" : "fixed")})";
        }
        list.Text(line, new Vector2(16f, 14f), 22f, new Color(0.1f, 0.1f, 0.12f));
        list.Text("T throw   G throw at the bar   Q/E spin   1-9 stiffness   0 dynamic   B blood   R reset", new Vector2(16f, 42f), 18f, new Color(0.25f, 0.25f, 0.3f));
    }
}

internal static class FigureLabExtensions
{
    public static StickmanAnimationController? Animated(this StickmanPlayer p) => p.physicsAnimationController?.animationController;
}
