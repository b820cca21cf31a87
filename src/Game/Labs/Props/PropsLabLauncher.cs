// The props labs' figure launcher: Space throws a fresh stick figure from the launch point at the
// chosen speed and angle, B throws a ball the same way; Up/Down turn the aim by 5 degrees,
// Left/Right change the speed by 1 m/s, R reloads the lab. Until a key is pressed it plays the
// lab's demonstration: the throws of its script at their times, so a screenshot after a number of
// frames shows each prop at work. At most six thrown figures stay; the oldest goes first.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Labs.Props;

/// <summary>One throw of a lab's demonstration: at a time (s) a figure or a ball, at a speed (m/s) and angle (degrees), from the launch point or a point of its own.</summary>
public readonly record struct LabThrow(float atSeconds, float speed, float angleDegrees, bool ball = false, float spin = 2f, Vector2? from = null);

public sealed class PropsLabLauncher : Renderer
{
    const int MaxFigures = 6;

    public Vector3 launchPoint;
    public float speed = 14f;
    public float angleDegrees = 20f;
    public LabThrow[] demo = Array.Empty<LabThrow>();
    /// <summary>The lab's own state line (scores, goal), drawn under the keys.</summary>
    public Func<string>? status;
    /// <summary>Told of every thrown figure once it is in the air.</summary>
    public event Action<StickmanPlayer>? Launched;
    public string title = "";

    [NonSerialized] readonly List<StickmanPlayer> figures = new();
    [NonSerialized] bool demoRunning = true;
    [NonSerialized] int nextDemo;
    [NonSerialized] float startTime;
    [NonSerialized] string aimLine = "";
    [NonSerialized] float shownSpeed = float.NaN, shownAngle = float.NaN;

    public override RenderSpace Space => RenderSpace.Screen;

    // The lab's fixed keys: Space throws a figure, B a ball, the arrows aim, R reloads.
    static readonly InputAction ThrowFigureKey = new("lab.props.throwFigure", ActionGroup.Lab, Key.Space);
    static readonly InputAction ThrowBallKey = new("lab.props.throwBall", ActionGroup.Lab, Key.B);
    static readonly InputAction AimUpKey = new("lab.props.aimUp", ActionGroup.Lab, Key.Up);
    static readonly InputAction AimDownKey = new("lab.props.aimDown", ActionGroup.Lab, Key.Down);
    static readonly InputAction FasterKey = new("lab.props.faster", ActionGroup.Lab, Key.Right);
    static readonly InputAction SlowerKey = new("lab.props.slower", ActionGroup.Lab, Key.Left);
    static readonly InputAction ReloadKey = new("lab.props.reload", ActionGroup.Lab, Key.R);

    public IReadOnlyList<StickmanPlayer> Figures => figures;

    protected override void OnFirstFrame() => startTime = Time.TimeSinceStart;

    protected override void OnFrame()
    {
        if (ThrowFigureKey.WasPressed) { demoRunning = false; ThrowFigure(speed, angleDegrees); }
        if (ThrowBallKey.WasPressed) { demoRunning = false; ThrowBall(speed, angleDegrees); }
        if (AimUpKey.WasPressed) { demoRunning = false; angleDegrees = Math.Min(85f, angleDegrees + 5f); }
        if (AimDownKey.WasPressed) { demoRunning = false; angleDegrees = Math.Max(-30f, angleDegrees - 5f); }
        if (FasterKey.WasPressed) { demoRunning = false; speed = Math.Min(60f, speed + 1f); }
        if (SlowerKey.WasPressed) { demoRunning = false; speed = Math.Max(1f, speed - 1f); }
        if (ReloadKey.WasPressed) { Reload(); return; }
        while (demoRunning && nextDemo < demo.Length && Time.TimeSinceStart - startTime >= demo[nextDemo].atSeconds)
        {
            var t = demo[nextDemo++];
            var origin = t.from is { } f ? new Vector3(f, 0f) : launchPoint;
            if (t.ball) ThrowBall(t.speed, t.angleDegrees, origin);
            else ThrowFigure(t.speed, t.angleDegrees, t.spin, origin);
        }
    }

    /// <summary>Loads the lab again: labs are not in the build list, so by their definition.</summary>
    static void Reload()
    {
        var name = SceneManager.ActiveScene.Name;
        if (name.StartsWith("lab:", StringComparison.Ordinal) && LabScenes.Find(name[4..]) is { } lab) SceneManager.LoadScene(LabScenes.Definition(lab));
        else if (name == BuoyancySceneManager.Demo3DSceneName) SceneManager.LoadScene(PropsWaterLab.Demo3D);
        else if (name == BuoyancySceneManager.Demo2DSceneName) SceneManager.LoadScene(PropsWater2DLab.Demo2D);
    }

    static Vector3 Direction(float angleDegrees)
    {
        float a = angleDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    /// <summary>A new figure appears at the launch point and, one frame later, flies off limp.</summary>
    public StickmanPlayer ThrowFigure(float metresPerSecond, float angle, float spin = 2f, Vector3? from = null)
    {
        if (figures.Count >= MaxFigures)
        {
            SceneObject.Destroy(figures[0].SceneObject);
            figures.RemoveAt(0);
        }
        var player = StickmanFigure.Create((from ?? launchPoint) - new Vector3(0f, 0.9f, 0f));
        figures.Add(player);
        StartRoutine(Fly(player, Direction(angle) * metresPerSecond, spin));
        return player;
    }

    IEnumerator Fly(StickmanPlayer player, Vector3 velocity, float spin)
    {
        // The figure switches to its ragdoll on its first frame; the throw comes after that.
        yield return null;
        if (player.physicsAnimationController?.physicsController is not { } ragdoll) yield break;
        ragdoll.SetJointsFrequency(JointsFrequencyState.weak_4_joint);
        ragdoll.isGrounded = false;
        ragdoll.inAirEnterTime = Time.TimeSinceStart;
        var centre = Vector3.Zero;
        float mass = 0f;
        foreach (var limb in ragdoll.physicsLimbs)
            if (limb.rb is { } rb) { centre += rb.WorldCenterOfMass * rb.Mass; mass += rb.Mass; }
        if (mass > 0f) centre /= mass;
        float w = spin * (GameRandom.Value < 0.5f ? -1f : 1f);
        ragdoll.ApplyRbFuncToAllLimbs(rb =>
        {
            var r = rb.WorldCenterOfMass - centre;
            rb.Velocity = velocity + new Vector3(-w * r.Y, w * r.X, 0f);
            rb.AngularVelocity = new Vector3(0f, 0f, w);
        });
        Launched?.Invoke(player);
    }

    /// <summary>A loose ball flies off from the launch point.</summary>
    public RigidBody ThrowBall(float metresPerSecond, float angle, Vector3? from = null)
    {
        var ball = LabScenery.Ball(from ?? launchPoint, 0.5f);
        ball.Velocity = Direction(angle) * metresPerSecond;
        return ball;
    }

    public override void Draw(IDrawList list)
    {
        if (shownSpeed != speed || shownAngle != angleDegrees)
        {
            shownSpeed = speed;
            shownAngle = angleDegrees;
            aimLine = $"{title}   throw: {speed:0} m/s at {angleDegrees:0}°";
        }
        var ink = new Color(0.1f, 0.1f, 0.14f);
        list.Text(aimLine, new Vector2(16f, 12f), 22f, ink);
        list.Text("Space throw a figure   B throw a ball   Up/Down aim   Left/Right speed   R reload", new Vector2(16f, 40f), 18f, new Color(0.25f, 0.25f, 0.3f));
        if (status?.Invoke() is { Length: > 0 } line) list.Text(line, new Vector2(16f, 64f), 20f, new Color(0.45f, 0.1f, 0.1f));
    }
}
