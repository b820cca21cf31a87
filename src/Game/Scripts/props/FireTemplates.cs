// The flame that burns on a limb: a looping particle system of rising tongues of fire, marked as
// a flame (FireFX) so water can put it out. Built once; copies are parented to the burning limb.
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public static class FireTemplates
{
    static SceneObject? flame;

    public static Transform Flame => (flame is { IsDestroyed: false } ? flame : flame = BuildFlame()).Transform;

    static SceneObject BuildFlame()
    {
        var o = SceneObject.CreateTemplate("Flame");
        o.AddComponent<FireFX>();
        var ps = o.AddComponent<ParticleSystem>();
        ps.SortingOrder = 120;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.MaxParticles = 40;
        ps.RateOverTime = 30f;
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(0.2f, 0.6f);
        ps.StartSize = new FloatRange(0.16f, 0.3f);
        ps.ShapeRadius = 0.07f;
        ps.GravityModifier = -0.25f;
        ps.Drag = 1.5f;
        ps.StartColor = new ColorRange(new Color(1f, 0.9f, 0.45f), new Color(1f, 0.62f, 0.2f));
        ps.SizeOverLifetime = new LifetimeBlend(1f, 0.3f, 1f);
        ps.ColorOverLifetime = new ColorGradient(
            (0f, new Color(1f, 0.95f, 0.6f, 0.95f)),
            (0.45f, new Color(1f, 0.45f, 0.1f, 0.85f)),
            (1f, new Color(0.5f, 0.15f, 0.05f, 0f)));
        return o;
    }
}
