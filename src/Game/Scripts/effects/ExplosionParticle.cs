// A barrel explosion: a bright flash that swells and fades over a quarter of a second, over the
// fireball, smoke and sparks of its child particle systems (which restart on every placement).
// The flash plays in scaled time, so a slow motion started by the blast slows it too.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.effects;

public class ExplosionParticle : BaseParticle
{
    /// <summary>The flash disc; set on the template. Its Size is the full-grown flash.</summary>
    public SpriteRenderer? flash;

    /// <summary>Seconds the flash takes to swell and fade.</summary>
    public float flashSeconds = 0.25f;

    [NonSerialized] public bool isActive;
    [NonSerialized] float flashTime;
    [NonSerialized] Vector2 flashSize;
    [NonSerialized] Color flashColor;

    protected override void RememberOriginals()
    {
        if (flash is null) return;
        flashSize = flash.Size;
        flashColor = flash.Color;
    }

    public override void OnSummon()
    {
        isActive = true;
        flashTime = 0f;
        ShowFlash(0f);
        base.OnSummon();
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        flashTime += Time.FrameDeltaTime;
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
        if (flash is null) return;
        t = Math.Clamp(t, 0f, 1f);
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        flash.Size = flashSize * (0.35f + 0.65f * grow);
        flash.Color = flashColor.WithAlpha(flashColor.A * (1f - t) * (1f - t));
    }
}
