// A barrel explosion: its animator plays "explode" (the rays of the blast turning outwards), with
// the "speed" parameter set every frame to one over the frame's scaled time, so the animation
// advances by frames; a bright flash swells and fades over the fireball, smoke and sparks of its
// child particle systems (which restart on every placement). The flash runs in scaled time.
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.effects;

public class ExplosionParticle : BaseParticle
{
    public const string ExplodeState = "explode";
    public const string SpeedParameter = "speed";

    /// <summary>Plays "explode"; set on the template.</summary>
    public Animator? animator;

    /// <summary>The flash disc; set on the template. Its Size is the full-grown flash.</summary>
    public SpriteRenderer? flash;

    /// <summary>The blast's rays, faded with the flash; set on the template.</summary>
    public SpriteRenderer[] rays = Array.Empty<SpriteRenderer>();

    /// <summary>Seconds the flash takes to swell and fade.</summary>
    public float flashSeconds = 0.25f;

    [NonSerialized] public bool isActive;
    [NonSerialized] float flashTime;
    [NonSerialized] Vector2 flashSize;
    [NonSerialized] Color flashColor;
    [NonSerialized] Color rayColor;

    protected override void RememberOriginals()
    {
        if (flash is not null)
        {
            flashSize = flash.Size;
            flashColor = flash.Color;
        }
        if (rays.Length > 0) rayColor = rays[0].Color;
    }

    public override void OnSummon()
    {
        isActive = true;
        if (animator is not null)
        {
            animator.Enabled = true;
            animator.Play(ExplodeState);
        }
        flashTime = 0f;
        ShowFlash(0f);
        base.OnSummon();
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        float dt = Time.FrameDeltaTime;
        if (dt > 0f) animator?.SetFloat(SpeedParameter, 1f / dt);
        flashTime += dt;
        ShowFlash(flashTime / flashSeconds);
    }

    public override void OnPush()
    {
        base.OnPush();
        isActive = false;
    }

    public override void SetupParticle(Vector3 position, Quaternion rotation, float percent) => SetTransform(position, rotation);

    // Swells quickly to full size, then fades while it keeps growing a little.
    void ShowFlash(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float fade = (1f - t) * (1f - t);
        if (flash is not null)
        {
            float grow = 1f - (1f - t) * (1f - t) * (1f - t);
            flash.Size = flashSize * (0.35f + 0.65f * grow);
            flash.Color = flashColor.WithAlpha(flashColor.A * fade);
        }
        foreach (var ray in rays) ray.Color = rayColor.WithAlpha(rayColor.A * fade);
    }
}
