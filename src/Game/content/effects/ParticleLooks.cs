// How each particle effect looks: the particle systems of every template, in world units (a figure
// is about 1.8 tall). Effects leave along their local +x axis, which callers turn to the contact
// normal. They draw over the figure and the props.
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.content.effects;

/// <summary>
/// Builds the visible parts of the dust, blood, gears, bullet impact and explosion templates.
/// EffectTemplates passes each public method to its Add, which hands it a fresh template object to
/// fill before registering it. The method adds the effect component, then particle systems on that
/// object or on named children. Every system goes through System, which sets common defaults and
/// then runs the caller's setup; Sparks and Smoke are presets on top of it. Nothing is kept between
/// calls: the results live on the object passed in and in the fields of its effect component.
/// </summary>
internal static class ParticleLooks
{
    /// <summary>
    /// Base sorting order; the systems and sprites here add 0 to 5 to layer themselves. The coin
    /// notification's sprites sit at 240 and 241, so larger offsets must stay below 40 to remain
    /// under them.
    /// </summary>
    const int EffectsOrder = 200;

    /// <summary>
    /// The keys are all white, so only alpha changes: opaque for the first 60% of a particle's
    /// life, then down to 0. A particle living 1 s starts fading at 0.6 s. Each read builds a new
    /// gradient.
    /// </summary>
    static ColorGradient FadeLate => new((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0f)));

    /// <summary>
    /// Three layers: a soft cloud on the template itself, faster puffs in a wider arc, and solid
    /// grit drawn over both. Only the cloud's system is handed to the effect component.
    /// </summary>
    public static void Dust(SceneObject o)
    {
        var effect = o.AddComponent<DustParticle>();
        // The longest dust life below is 1.2 s from a burst at time 0, so 2 leaves room for it;
        // check this figure when lifetimes are raised.
        effect.destroyDelay = 2f;
        var light = new Color(0.86f, 0.80f, 0.69f, 0.85f);
        var dark = new Color(0.68f, 0.61f, 0.52f, 0.7f);
        // Shared by the cloud and the Spread puffs, so a change here alters both. Unlike FadeLate,
        // it starts thinning at once, to 75% alpha at 0.4 of the life.
        var fade = new ColorGradient((0f, Color.White), (0.4f, Color.White.WithAlpha(0.75f)), (1f, Color.White.WithAlpha(0f)));
        effect.ps = System(o, EffectsOrder, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 12, 16) };
            ps.StartLifetime = new FloatRange(0.6f, 1.2f);
            ps.StartSpeed = new FloatRange(0.5f, 1.8f);
            ps.StartSize = new FloatRange(0.2f, 0.4f);
            ps.ArcDegrees = 150f;
            ps.ShapeRadius = 0.08f;
            ps.Drag = 2.5f;
            // Negative gravity makes the dust drift upwards slightly instead of falling.
            ps.GravityModifier = -0.04f;
            ps.StartColor = new ColorRange(light, dark);
            ps.SizeOverLifetime = new LifetimeBlend(0.6f, 2f, 0.5f);
            ps.ColorOverLifetime = fade;
        });
        // Low puffs rolling out along the surface.
        System(new SceneObject("Spread", o.Transform), EffectsOrder, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 6, 8) };
            ps.StartLifetime = new FloatRange(0.5f, 0.9f);
            ps.StartSpeed = new FloatRange(1.5f, 3f);
            ps.StartSize = new FloatRange(0.14f, 0.26f);
            ps.ArcDegrees = 220f;
            // Twice the cloud's drag, so the puffs start quicker but lose their speed sooner.
            ps.Drag = 5f;
            ps.StartColor = new ColorRange(light, dark);
            ps.SizeOverLifetime = new LifetimeBlend(0.7f, 1.8f, 0.5f);
            ps.ColorOverLifetime = fade;
        });
        System(new SceneObject("Grit", o.Transform), EffectsOrder + 1, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 5, 8) };
            ps.Shape = ParticleShape.Square;
            ps.StartLifetime = new FloatRange(0.5f, 0.9f);
            ps.StartSpeed = new FloatRange(1.8f, 3.8f);
            ps.StartSize = new FloatRange(0.025f, 0.055f);
            ps.ArcDegrees = 120f;
            // Grit falls under full gravity, while the cloud floats, and the floor just below the
            // contact point catches it.
            ps.GravityModifier = 1f;
            ps.FloorDepth = 0.05f;
            // A range symmetrical about zero lets pieces spin either way.
            ps.AngularVelocityDegrees = new FloatRange(-540f, 540f);
            ps.StartColor = new ColorRange(new Color(0.45f, 0.38f, 0.30f), new Color(0.30f, 0.25f, 0.20f));
            ps.ColorOverLifetime = FadeLate;
        });
    }

    /// <summary>
    /// Heavy drops on the template itself and quick streaks share one sorting order, with a faint
    /// mist one step beneath them. The longest life is 1.3 s, within the destroyDelay of 2.
    /// </summary>
    public static void Blood(SceneObject o)
    {
        var effect = o.AddComponent<BloodParticle>();
        effect.destroyDelay = 2f;
        var dark = new Color(0.42f, 0.0f, 0.02f);
        var bright = new Color(0.78f, 0.03f, 0.05f);
        effect.ps = System(o, EffectsOrder + 2, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 18, 26) };
            ps.StartLifetime = new FloatRange(0.7f, 1.3f);
            ps.StartSpeed = new FloatRange(1.8f, 4.8f);
            ps.StartSize = new FloatRange(0.05f, 0.12f);
            ps.ArcDegrees = 80f;
            ps.GravityModifier = 1.2f;
            // Drops land on the ground under the hit and stay where they fall.
            ps.FloorDepth = 0.45f;
            ps.FloorBounce = 0f;
            ps.FloorFriction = 0.9f;
            ps.StartColor = new ColorRange(bright, dark);
            ps.SizeOverLifetime = new LifetimeBlend(1f, 0.55f);
            // Fading late keeps landed drops visible for a while before they vanish.
            ps.ColorOverLifetime = FadeLate;
        });
        // Faster than the main drops, in a narrower arc and with at most 0.6 s to live, these read
        // as the first spurt. Their floor is at the same depth, so both layers land level.
        System(new SceneObject("Drops", o.Transform), EffectsOrder + 2, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 8, 12) };
            ps.Shape = ParticleShape.Streak;
            ps.StreakLength = 0.035f;
            ps.StartLifetime = new FloatRange(0.35f, 0.6f);
            ps.StartSpeed = new FloatRange(3f, 6.5f);
            ps.StartSize = new FloatRange(0.025f, 0.045f);
            ps.ArcDegrees = 55f;
            ps.GravityModifier = 1.2f;
            ps.FloorDepth = 0.45f;
            ps.FloorBounce = 0f;
            ps.FloorFriction = 1f;
            ps.StartColor = new ColorRange(bright, dark);
            ps.ColorOverLifetime = FadeLate;
        });
        System(new SceneObject("Mist", o.Transform), EffectsOrder + 1, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 4, 6) };
            ps.StartLifetime = new FloatRange(0.35f, 0.55f);
            ps.StartSpeed = new FloatRange(0.3f, 1.1f);
            ps.StartSize = new FloatRange(0.12f, 0.22f);
            ps.ArcDegrees = 90f;
            ps.Drag = 3f;
            // One colour instead of a range: every mist particle starts alike, already less than
            // half opaque.
            ps.StartColor = bright.WithAlpha(0.45f);
            ps.SizeOverLifetime = new LifetimeBlend(0.8f, 1.7f, 0.5f);
            ps.ColorOverLifetime = ColorGradient.FadeOut();
        });
    }

    /// <summary>
    /// Spinning metal pieces with sparks above and a little smoke behind. The longest life is the
    /// pieces' 1.5 s, half the destroyDelay.
    /// </summary>
    public static void Gears(SceneObject o)
    {
        var effect = o.AddComponent<GearParticle>();
        effect.destroyDelay = 3f;
        effect.ps = System(o, EffectsOrder + 1, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 6, 9) };
            ps.Shape = ParticleShape.Square;
            ps.StartLifetime = new FloatRange(0.9f, 1.5f);
            ps.StartSpeed = new FloatRange(2f, 5f);
            ps.StartSize = new FloatRange(0.06f, 0.13f);
            ps.GravityModifier = 1f;
            ps.AngularVelocityDegrees = new FloatRange(-720f, 720f);
            ps.FloorDepth = 0.35f;
            ps.StartColor = new ColorRange(new Color(0.62f, 0.64f, 0.68f), new Color(0.33f, 0.34f, 0.38f));
            ps.ColorOverLifetime = FadeLate;
        });
        // Sparks returns its system already set up, so the floor can be added afterwards; 0.35
        // matches the metal pieces, and both come to ground at one level.
        Sparks(new SceneObject("Sparks", o.Transform), EffectsOrder + 2, 12, 18, 360f).FloorDepth = 0.35f;
        Smoke(new SceneObject("Smoke", o.Transform), EffectsOrder, 3, 4, 0.35f, 0.6f);
    }

    public static void BulletImpact(SceneObject o)
    {
        var effect = o.AddComponent<BulletImpactParticle>();
        // The tightest margin here: the Smoke preset lives up to 0.9 s, so lengthening it much
        // would outlast this delay.
        effect.destroyDelay = 1f;
        // The spark system itself sits on the template and serves as the effect's main system; 60
        // degrees keeps it a narrow spray.
        effect.ps = Sparks(o, EffectsOrder + 2, 10, 14, 60f);
        Smoke(new SceneObject("Puff", o.Transform), EffectsOrder, 2, 3, 0.15f, 0.25f);
    }

    /// <summary>
    /// The template object gets no particle system of its own: all of them are on children, and the
    /// effect component receives the flash sprite, the animator and the rays instead.
    /// </summary>
    public static void Explosion(SceneObject o)
    {
        var effect = o.AddComponent<ExplosionParticle>();
        // The last smoke can end at 0.04 + 2.6 = 2.64 s, so 3 covers it.
        effect.destroyDelay = 3f;
        var flash = new SceneObject("Flash", o.Transform).AddComponent<SpriteRenderer>();
        flash.Shape = SpriteShape.Circle;
        flash.Size = new System.Numerics.Vector2(2.6f, 2.6f);
        flash.Color = new Color(1f, 0.98f, 0.86f, 0.9f);
        flash.SortingOrder = EffectsOrder + 5;
        effect.flash = flash;
        effect.flashSeconds = 0.18f;
        (effect.animator, effect.rays) = ExplosionRays(o);

        System(new SceneObject("Smoke", o.Transform), EffectsOrder + 2, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0.04f, 16, 20) };
            ps.StartLifetime = new FloatRange(1.6f, 2.6f);
            ps.StartSpeed = new FloatRange(0.8f, 2.4f);
            ps.StartSize = new FloatRange(0.6f, 1.1f);
            ps.ShapeRadius = 0.4f;
            ps.Drag = 1.4f;
            ps.GravityModifier = -0.15f;
            ps.StartColor = new ColorRange(new Color(0.36f, 0.35f, 0.34f, 0.5f), new Color(0.58f, 0.56f, 0.54f, 0.42f));
            ps.SizeOverLifetime = new LifetimeBlend(0.7f, 2.2f, 0.6f);
            // Smoke fades in over the first 12% of its life. With the 0.04 s burst delay, the
            // shortest-lived puff is fully in at 0.04 + 0.12 * 1.6 = 0.232 s, later than
            // flashSeconds.
            ps.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.12f, Color.White), (1f, Color.White.WithAlpha(0f)));
        });
        System(new SceneObject("Fireball", o.Transform), EffectsOrder + 3, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 22, 28) };
            ps.StartLifetime = new FloatRange(0.35f, 0.65f);
            ps.StartSpeed = new FloatRange(1.5f, 4.5f);
            ps.StartSize = new FloatRange(0.5f, 0.9f);
            ps.ShapeRadius = 0.25f;
            ps.Drag = 3f;
            ps.GravityModifier = -0.12f;
            // Start colours stay near white because the gradient below carries the hue, from
            // yellow through orange and red to transparent grey-brown.
            ps.StartColor = new ColorRange(Color.White, new Color(1f, 0.88f, 0.78f));
            ps.SizeOverLifetime = new LifetimeBlend(0.6f, 1.6f, 0.5f);
            ps.ColorOverLifetime = new ColorGradient(
                (0f, new Color(1f, 0.95f, 0.6f)),
                (0.25f, new Color(1f, 0.6f, 0.18f, 0.95f)),
                (0.55f, new Color(0.85f, 0.3f, 0.1f, 0.55f)),
                (1f, new Color(0.3f, 0.25f, 0.22f, 0f)));
        });
        // A white-hot core that burns out before the fireball.
        System(new SceneObject("Core", o.Transform), EffectsOrder + 4, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 8, 12) };
            // At most 0.3 s, under the fireball's minimum of 0.35 s, which is what makes the core
            // go first.
            ps.StartLifetime = new FloatRange(0.15f, 0.3f);
            ps.StartSpeed = new FloatRange(0.5f, 2f);
            ps.StartSize = new FloatRange(0.35f, 0.6f);
            ps.ShapeRadius = 0.15f;
            ps.Drag = 4f;
            ps.StartColor = new ColorRange(new Color(1f, 1f, 0.9f), new Color(1f, 0.92f, 0.55f));
            ps.SizeOverLifetime = new LifetimeBlend(1f, 1.5f, 0.5f);
            ps.ColorOverLifetime = ColorGradient.FadeOut();
        });
        System(new SceneObject("Debris", o.Transform), EffectsOrder + 3, ps =>
        {
            ps.Bursts = new[] { new ParticleBurst(0f, 10, 14) };
            ps.Shape = ParticleShape.Square;
            ps.StartLifetime = new FloatRange(0.9f, 1.6f);
            ps.StartSpeed = new FloatRange(3f, 7f);
            ps.StartSize = new FloatRange(0.05f, 0.12f);
            ps.GravityModifier = 1f;
            ps.FloorDepth = 0.6f;
            ps.AngularVelocityDegrees = new FloatRange(-900f, 900f);
            ps.StartColor = new ColorRange(new Color(0.2f, 0.18f, 0.17f), new Color(0.42f, 0.3f, 0.22f));
            ps.ColorOverLifetime = FadeLate;
        });
        var sparks = Sparks(new SceneObject("Sparks", o.Transform), EffectsOrder + 5, 24, 32, 360f);
        // These assignments run after the preset's setup and replace its 4 to 8 speed range for
        // this system only; the floor matches the debris.
        sparks.StartSpeed = new FloatRange(6f, 12f);
        sparks.FloorDepth = 0.6f;
    }

    // Eight rays round the blast; "explode" turns them a little while they shoot out. The clip's
    // times are frames: the effect sets the state's speed to one over the frame time.
    static (Animator, SpriteRenderer[]) ExplosionRays(SceneObject o)
    {
        // The clip below finds this object by the name "Rays", so the two strings must agree.
        // Turning this one parent carries all the rays with it.
        var root = new SceneObject("Rays", o.Transform);
        var rays = new SpriteRenderer[8];
        for (int i = 0; i < rays.Length; i++)
        {
            var ray = new SceneObject("Ray", root.Transform);
            // Steps of 45 degrees fill the circle for eight rays, from 20 to 335 degrees; another
            // count needs another step.
            ray.Transform.LocalRotation = Angles.FromZDegrees(i * 45f + 20f);
            var sprite = ray.AddComponent<SpriteRenderer>();
            sprite.Shape = SpriteShape.Stroke;
            sprite.Size = new System.Numerics.Vector2(0.9f, 0.07f);
            // The offset runs along the ray's own x axis, so the rotation above swings the stroke
            // round the blast's centre.
            sprite.Offset = new System.Numerics.Vector2(0.8f, 0f);
            sprite.Color = new Color(1f, 0.93f, 0.6f, 0.9f);
            sprite.SortingOrder = EffectsOrder + 5;
            rays[i] = sprite;
        }
        // One animated object, hence one angle per key: 0 at frame 0 and 25 degrees at frame 12.
        // With a frame time of 0.05 s the speed is 20, and the turn takes 12 / 20 = 0.6 s. It does
        // not loop.
        var clip = new AnimationClip(ExplosionParticle.ExplodeState, new[] { "Rays" },
            new[] { new AnimationPoseKey(0f, new[] { 0f }), new AnimationPoseKey(12f, new[] { 25f }) }, loop: false);
        var animator = o.AddComponent<Animator>();
        animator.AddState(new AnimatorState(ExplosionParticle.ExplodeState, clip, speedParameter: ExplosionParticle.SpeedParameter));
        return (animator, rays);
    }

    /// <summary>
    /// Preset for short glowing streaks that cool from yellow to red as they fade. It returns the
    /// system so that callers can adjust it further.
    /// </summary>
    static ParticleSystem Sparks(SceneObject o, int order, int min, int max, float arcDegrees) => System(o, order, ps =>
    {
        ps.Bursts = new[] { new ParticleBurst(0f, min, max) };
        ps.Shape = ParticleShape.Streak;
        ps.StreakLength = 0.035f;
        ps.StartLifetime = new FloatRange(0.2f, 0.5f);
        ps.StartSpeed = new FloatRange(4f, 8f);
        ps.StartSize = new FloatRange(0.02f, 0.035f);
        ps.ArcDegrees = arcDegrees;
        ps.GravityModifier = 0.6f;
        ps.Drag = 1f;
        ps.StartColor = new ColorRange(new Color(1f, 0.92f, 0.45f), new Color(1f, 0.62f, 0.15f));
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 0.6f, 0.3f)), (1f, new Color(0.8f, 0.2f, 0.1f, 0f)));
    });

    /// <summary>
    /// Preset for a few slow, rising grey puffs; callers choose only the order, count and size. The
    /// system is not returned, so it cannot be adjusted from the call.
    /// </summary>
    static void Smoke(SceneObject o, int order, int min, int max, float minSize, float maxSize) => System(o, order, ps =>
    {
        ps.Bursts = new[] { new ParticleBurst(0f, min, max) };
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSpeed = new FloatRange(0.3f, 0.9f);
        ps.StartSize = new FloatRange(minSize, maxSize);
        ps.Drag = 2f;
        ps.GravityModifier = -0.05f;
        ps.StartColor = new ColorRange(new Color(0.55f, 0.55f, 0.56f, 0.4f), new Color(0.7f, 0.7f, 0.7f, 0.3f));
        ps.SizeOverLifetime = new LifetimeBlend(0.7f, 1.8f, 0.5f);
        ps.ColorOverLifetime = ColorGradient.FadeOut();
    });

    /// <summary>
    /// Adds the component and sets the defaults before running setup, so setup may override any of
    /// them. Setup runs before the return, and callers receive a finished system.
    /// </summary>
    static ParticleSystem System(SceneObject o, int order, Action<ParticleSystem> setup)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.SortingOrder = order;
        ps.Duration = 0.5f;
        // The largest burst here is the explosion's 32 sparks, half this cap; raise it along with
        // any burst that would exceed it.
        ps.MaxParticles = 64;
        setup(ps);
        return ps;
    }
}
