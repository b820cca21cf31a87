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
        body.Color = Color.FromHex("#D8352A");
        body.OutlineColor = Color.FromHex("#6E1812");
        body.SortingOrder = 6;
        foreach (float y in new[] { -0.3f, 0.3f })
            PropShapes.Sprite(o.Transform, "Hoop", SpriteShape.Rectangle, new Vector2(0f, y), new Vector2(BarrelSize.X, 0.07f), Color.FromHex("#6E1812"), 7);
        PropShapes.Sprite(o.Transform, "Mark", SpriteShape.Polygon, Vector2.Zero, Vector2.One, Color.FromHex("#FFD23F"), 7).Points =
            new Vector2[] { new(0f, 0.17f), new(0.16f, -0.12f), new(-0.16f, -0.12f) };
        return o.AddComponent<ExplosiveBarrel>();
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
        var points = new Vector2[13];
        for (int i = 0; i < points.Length; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / (points.Length - 1)) * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Cos(a) * 0.3f, MathF.Sin(a) * height / 2f);
        }
        sprite.Points = points;
        return sprite;
    }
}
