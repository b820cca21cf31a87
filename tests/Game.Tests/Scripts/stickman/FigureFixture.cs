/*
 * Supplies shared scenery and shortcuts for stickman tests: a ground, a figure, its ragdoll and
 * animation parts, hand-made collisions and a timed frame loop. A test typically places the ground
 * and figure, reaches a limb by name, and lets Run advance the headless host.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.stickman;

/// <summary>A flat ground with its surface at y = 0, and figures built from the shipped template.</summary>
internal static class FigureFixture
{
    public static BoxCollider Ground(float width = 200f)
    {
        var ground = new SceneObject("Ground") { Layer = 0 };
        // The box is 1 high, so centring it at -0.5 puts its top at 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, 1f);
        return box;
    }

    public static StickmanPlayer Figure(Vector3 feet, bool autoInitialize = true)
    {
        var player = StickmanFigure.Create(feet, autoInitialize);
        // One frame passes before the figure is handed over, so callers get it already stepped
        // once.
        HeadlessHost.Step();
        return player;
    }

    public static StickmanPhysicsController Ragdoll(this StickmanPlayer p) => p.physicsAnimationController!.physicsController!;

    public static StickmanAnimationController Animated(this StickmanPlayer p) => p.physicsAnimationController!.animationController!;

    /// <summary>
    /// The ! has no effect at run time: a lookup that yields null is passed on and fails where the
    /// caller uses it.
    /// </summary>
    public static StickmanPhysicsLimb Limb(this StickmanPlayer p, string name) => StickmanSkeletonUtils.GetSkeletonPhysicsLimb(p.Ragdoll(), name)!;

    /// <summary>A contact report from other onto self, with one point; damage = speed × impulse × 5.</summary>
    public static Collision Contact(Collider? self, Collider? other, float relativeSpeed, float impulse, Vector3 point = default, Vector3? normal = null)
    {
        var c = new Collision();
        c.Fill(self!, other!, new Vector3(relativeSpeed, 0f, 0f), new Vector3(0f, impulse, 0f));
        c.AddPoint(point, normal ?? Vector3.UnitY, 0f);
        return c;
    }

    /// <summary>Seconds of headless frames.</summary>
    public static void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            HeadlessHost.Step();
            // Called after the step, so the callback sees the finished frame.
            eachFrame?.Invoke();
        }
    }
}
