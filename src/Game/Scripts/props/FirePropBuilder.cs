// Builds the explosives and fire props as a level places them: a barrel standing on its base
// centre, and rings (plain or of fire) standing upright around their centre.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public static class FirePropBuilder
{
    public static readonly Vector2 BarrelSize = new(0.7f, 1f);

    /// <summary>A loose red barrel whose centre is at the given point; built on <paramref name="into"/> when given.</summary>
    public static ExplosiveBarrel Barrel(string name, Vector2 centre, SceneObject? into = null)
    {
        var o = into ?? new SceneObject(name);
        o.Layer = PropLayers.PropBody;
        o.Transform.Position = new Vector3(centre, 0f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 20f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(BarrelSize, 1f);
        box.Friction = 0.7f;
        var body = o.AddComponent<SpriteRenderer>();
        body.Size = BarrelSize;
        body.Color = BarrelRed;
        body.OutlineColor = BarrelDark;
        body.SortingOrder = 6;
        DressBarrel(PropDetails.On(o.Transform, 7));
        return o.AddComponent<ExplosiveBarrel>();
    }

    static readonly Color BarrelRed = Color.FromHex("#D8352A"), BarrelDark = Color.FromHex("#6E1812");

    // A steel drum: round (lit down its left, shaded down its right), a lid's rim, two rolled
    // hoops and a yellow warning label with an exclamation mark.
    static void DressBarrel(PropDetails d)
    {
        var size = BarrelSize;
        PropLooks.Cylinder(d, size, BarrelRed);
        d.Rect(new Vector2(0f, size.Y / 2f - 0.05f), new Vector2(size.X, 0.1f), PropLooks.Shaded(BarrelRed, 0.35f));
        d.Rect(new Vector2(0f, size.Y / 2f - 0.02f), new Vector2(size.X - 0.1f, 0.04f), PropLooks.Lit(BarrelRed, 0.3f));
        foreach (float y in new[] { -0.3f, 0.3f })
        {
            d.Rect(new Vector2(0f, y), new Vector2(size.X, 0.08f), BarrelDark);
            d.Rect(new Vector2(0f, y + 0.025f), new Vector2(size.X - 0.04f, 0.025f), PropLooks.Lit(BarrelRed, 0.25f));
        }
        var ink = Color.FromHex("#22242A");
        d.Polygon(ink, new(0f, 0.21f), new(0.2f, -0.15f), new(-0.2f, -0.15f));
        d.Polygon(Color.FromHex("#FFD23F"), new(0f, 0.15f), new(0.15f, -0.12f), new(-0.15f, -0.12f));
        d.Line(new Vector2(0f, 0.08f), new Vector2(0f, -0.03f), 0.045f, ink);
        d.Circle(new Vector2(0f, -0.075f), 0.045f, ink);
    }

    /// <summary>A wall of the blast-shield layer: blasts do not reach what stands behind it.</summary>
    public static SpriteRenderer BlastWall(string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name) { Layer = PropLayers.BlastWall };
        o.Transform.Position = new Vector3(centre, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
        var look = o.AddComponent<SpriteRenderer>();
        look.Size = size;
        look.Color = Color.FromHex("#8E959E");
        look.OutlineColor = Color.FromHex("#4A5059");
        look.SortingOrder = 4;
        // Concrete: shaded, cast in slabs a metre high.
        var d = PropDetails.On(o.Transform, 5);
        PropLooks.Shade(d, SpriteShape.Rectangle, size, look.Color);
        for (float y = -size.Y / 2f + 1f; y < size.Y / 2f - 0.2f; y += 1f) d.Rect(new Vector2(0f, y), new Vector2(size.X, 0.05f), PropLooks.Shaded(look.Color, 0.35f));
        return look;
    }

    /// <summary>An upright ring of the given height around its centre; fire rings burn along their edge.</summary>
    public static SimpleRing Ring(string name, Vector2 centre, float height, bool fired, int fireParticlesCount = 3)
    {
        var o = new SceneObject(name) { Layer = Stuntfall.Game.Scripts.run.levels.LevelBuilder.GroundLayer };
        o.Transform.Position = new Vector3(centre, 0f);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.3f, height * 0.8f, 1f);
        trigger.IsTrigger = true;
        SimpleRing ring;
        if (fired)
        {
            var fire = o.AddComponent<FiredRing>();
            fire.fireParticlesCount = fireParticlesCount;
            fire.fireParticleTemplate = FireTemplates.Flame;
            fire.frontDefaultColor = Color.FromHex("#3A3A3A");
            fire.backDefaultColor = Color.FromHex("#262626");
            fire.frontActivatedColor = Color.FromHex("#FF9F1C");
            fire.backActivatedColor = Color.FromHex("#B85C00");
            ring = fire;
        }
        else ring = o.AddComponent<SimpleRing>();
        // An upright ellipse seen from its side: the left arc behind the figure, the right one over it.
        ring.back = Arc(o.Transform, "Back", height, 90f, 270f, ring.backDefaultColor, -2);
        ring.front = Arc(o.Transform, "Front", height, -90f, 90f, ring.frontDefaultColor, 60);
        // The rim is a tube: an outline that stands out on light and dark skies alike, a sheen along
        // the front half's outer edge and a shade along its inner one, whatever colour it is lit.
        ring.back.OutlineColor = ring.front.OutlineColor = PropLooks.OutlineFor(ring.backDefaultColor).WithAlpha(0.8f);
        var rim = PropDetails.On(o.Transform, 61);
        rim.Path(0.04f, Color.White.WithAlpha(0.45f), ArcPoints(height, -80f, 80f, 0.05f));
        rim.Path(0.035f, Color.Black.WithAlpha(0.25f), ArcPoints(height, -80f, 80f, -0.045f));
        if (fired)
            for (int i = 0; i < 7; i++)
            {
                float a = (i / 6f * 300f + 30f) * MathF.PI / 180f;
                var flame = SceneObject.Instantiate(FireTemplates.Flame.SceneObject, o.Transform);
                flame.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.25f, MathF.Sin(a) * height / 2f, 0f);
            }
        return ring;
    }

    static SpriteRenderer Arc(Transform parent, string name, float height, float fromDegrees, float toDegrees, Color color, int order)
    {
        var sprite = PropShapes.Sprite(parent, name, SpriteShape.Stroke, Vector2.Zero, new Vector2(1f, 0.14f), color, order);
        sprite.Points = ArcPoints(height, fromDegrees, toDegrees, 0f);
        return sprite;
    }

    // Points along the upright ellipse of a ring seen from its side, moved out by outward metres.
    static Vector2[] ArcPoints(float height, float fromDegrees, float toDegrees, float outward)
    {
        var points = new Vector2[17];
        for (int i = 0; i < points.Length; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / (points.Length - 1)) * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Cos(a) * (0.3f + outward), MathF.Sin(a) * (height / 2f + outward));
        }
        return points;
    }
}
