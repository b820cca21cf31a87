// A short white burst where a hard hit landed: a disc that grows and fades in a fifth of a second
// of real time (so it reads in slow motion too), then removes itself.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.effects;

public sealed class ImpactFlash : Behaviour
{
    /// <summary>Seconds of real time a flash lasts.</summary>
    public const float lifeSeconds = 0.22f;
    /// <summary>Over the figure and the props, under the interface.</summary>
    public const int SortingOrder = 400;

    SpriteRenderer? disc, ring;
    float age, radius;

    /// <summary>A flash at <paramref name="at"/>, its size by the hit's strength 0..1.</summary>
    public static ImpactFlash Spawn(Vector3 at, float strength)
    {
        var o = new SceneObject("ImpactFlash");
        o.Transform.Position = new Vector3(at.X, at.Y, 0f);
        var flash = o.AddComponent<ImpactFlash>();
        flash.radius = 0.5f + 0.9f * strength;
        flash.disc = Disc(o, "Disc", new Color(1f, 0.97f, 0.85f, 0.85f), SortingOrder);
        flash.ring = Disc(o, "Ring", new Color(1f, 0.8f, 0.35f, 0.9f), SortingOrder - 1);
        flash.Apply();
        return flash;
    }

    static SpriteRenderer Disc(SceneObject parent, string name, Color color, int order)
    {
        var s = new SceneObject(name, parent.Transform).AddComponent<SpriteRenderer>();
        s.Shape = SpriteShape.Circle;
        s.Color = color;
        s.SortingOrder = order;
        return s;
    }

    protected override void OnFrame()
    {
        age += Time.UnscaledDeltaTime;
        if (age >= lifeSeconds) { SceneObject.Destroy(SceneObject); return; }
        Apply();
    }

    void Apply()
    {
        float t = Math.Clamp(age / lifeSeconds, 0f, 1f);
        float fade = 1f - t;
        if (disc is not null)
        {
            disc.Size = new Vector2(radius * (0.6f + 0.6f * t));
            disc.Color = disc.Color.WithAlpha(0.85f * fade * fade);
        }
        if (ring is not null)
        {
            ring.Size = new Vector2(radius * (1f + 1.4f * t));
            ring.Color = ring.Color.WithAlpha(0.6f * fade);
        }
    }
}
