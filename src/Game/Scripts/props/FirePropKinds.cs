// Explosives, rings and loose bodies as level props:
//   barrel     explosionForce (optional N·s, default 12), explosionRadius (optional m, default 4),
//              explosionChainRadius (optional m, default 3), explosionDamage (optional, default 5),
//              upwardsModifier (optional m, default 1), minRelativeVelocity (optional m/s, default 5);
//              a loose barrel 0.7 × 1 m whose position is its centre
//   blastWall  size [w, h]: a wall that shields what stands behind it from blasts
//   ring       height (optional m, default 2.4), fired (optional, default false: a ring of fire sets
//              the figure alight), fireParticlesCount (optional, default 3), activatedBy
//   body       shape ("box" or "circle"), size [w, h], mass (kg), color, friction (optional, default
//              0.6), bounciness (optional, default 0): a loose body that falls, rolls and is knocked
//              about; a pin of the pins goal is one
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

public sealed record BarrelData(PropPlacement at, float force, float radius, float chainRadius, float damage, float upwardsModifier, float minRelativeVelocity) : PropData(at);

public sealed record BlastWallData(PropPlacement at, Vector2 size) : PropData(at);

public sealed record RingData(PropPlacement at, float height, bool fired, int fireParticlesCount, LayerMask activationMask) : PropData(at);

public sealed record BodyData(PropPlacement at, bool circle, Vector2 size, float mass, Color color, float friction, float bounciness) : PropData(at);

public sealed class BarrelKind : PropKind<BarrelData>
{
    [ModuleInitializer]
    internal static void Register()
    {
        PropKinds.Register(new BarrelKind());
        PropKinds.Register(new BlastWallKind());
        PropKinds.Register(new RingKind());
        PropKinds.Register(new BodyKind());
    }

    public override string name => "barrel";

    protected override BarrelData ReadProp(ContentFields f, PropPlacement at) => new(at,
        f.OptionalFloat("explosionForce", 12f, 0f, 10_000f), f.OptionalFloat("explosionRadius", 4f, 0.01f, 100f),
        f.OptionalFloat("explosionChainRadius", 3f, 0f, 100f), f.OptionalFloat("explosionDamage", 5f, 0f, 10_000f),
        f.OptionalFloat("upwardsModifier", 1f, -100f, 100f), f.OptionalFloat("minRelativeVelocity", 5f, 0f, 1000f));

    protected override void BuildProp(BarrelData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var barrel = FirePropBuilder.Barrel(d.at.name, new Vector2(p.X, p.Y), placed);
        barrel.explosionForce = d.force;
        barrel.explosionRadius = d.radius;
        barrel.explosionChainRadius = d.chainRadius;
        barrel.explosionDamage = d.damage;
        barrel.explosionUpwardsModifier = d.upwardsModifier;
        barrel.minRelativeVelocity = d.minRelativeVelocity;
    }
}

public sealed class BlastWallKind : PropKind<BlastWallData>
{
    public override string name => "blastWall";

    protected override BlastWallData ReadProp(ContentFields f, PropPlacement at) => new(at, LevelLoader.Size(f, "size"));

    protected override void BuildProp(BlastWallData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        PropFields.Adopt(placed, FirePropBuilder.BlastWall(d.at.name, new Vector2(p.X, p.Y), d.size));
    }
}

public sealed class RingKind : PropKind<RingData>
{
    public override string name => "ring";

    protected override RingData ReadProp(ContentFields f, PropPlacement at) => new(at, f.OptionalFloat("height", 2.4f, 0.5f, 50f), f.Bool("fired", false),
        f.Has("fireParticlesCount") ? f.Int("fireParticlesCount", 0, 14) : 3, f.Has("activatedBy") ? PropFields.Movers(f) : PropLayers.Ragdoll);

    protected override void BuildProp(RingData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var ring = FirePropBuilder.Ring(d.at.name, new Vector2(p.X, p.Y), d.height, d.fired, d.fireParticlesCount);
        ring.activationMask = d.activationMask;
        PropFields.Adopt(placed, ring);
        ring.Transform.Rotation = placed.Transform.Rotation;
    }
}

public sealed class BodyKind : PropKind<BodyData>
{
    public override string name => "body";

    protected override BodyData ReadProp(ContentFields f, PropPlacement at)
    {
        string shape = f.String("shape");
        if (shape.Length > 0 && shape is not ("box" or "circle")) f.Error("shape", $"'{shape}' is not box or circle");
        return new(at, shape == "circle", LevelLoader.Size(f, "size"), f.Positive("mass", 100_000f), f.Color("color"),
            f.OptionalFloat("friction", 0.6f, 0f, 10f), f.OptionalFloat("bounciness", 0f, 0f, 1f));
    }

    protected override void BuildProp(BodyData d, SceneObject placed, LevelData level)
    {
        placed.Layer = PropLayers.PropBody;
        var rb = placed.AddComponent<RigidBody>();
        rb.Mass = d.mass;
        Collider collider = d.circle ? placed.AddComponent<CircleCollider>() : placed.AddComponent<BoxCollider>();
        if (collider is CircleCollider c) c.Radius = d.size.X / 2f;
        if (collider is BoxCollider b) b.Size = new Vector3(d.size, 1f);
        collider.Friction = d.friction;
        collider.Bounciness = d.bounciness;
        var look = placed.AddComponent<SpriteRenderer>();
        look.Shape = d.circle ? SpriteShape.Circle : SpriteShape.Rectangle;
        look.Size = d.size;
        look.Color = d.color;
        look.OutlineColor = Color.Lerp(d.color, Color.Black, 0.4f);
        look.SortingOrder = 5;
    }
}
