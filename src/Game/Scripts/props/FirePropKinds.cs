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

/// <summary>
/// Blast settings in the file's units, read once by ReadProp and copied one by one onto the
/// ExplosiveBarrel in BuildProp; a new setting has to be added in both places.
/// </summary>
public sealed record BarrelData(PropPlacement at, float force, float radius, float chainRadius, float damage, float upwardsModifier, float minRelativeVelocity) : PropData(at);

public sealed record BlastWallData(PropPlacement at, Vector2 size) : PropData(at);

/// <summary>
/// The activation mask is already resolved here: ReadProp turns the activatedBy choice into layers
/// through PropFields.Movers, so BuildProp only assigns it.
/// </summary>
public sealed record RingData(PropPlacement at, float height, bool fired, int fireParticlesCount, LayerMask activationMask) : PropData(at);

public sealed record BodyData(PropPlacement at, bool circle, Vector2 size, float mass, Color color, float friction, float bounciness) : PropData(at);

public sealed class BarrelKind : PropKind<BarrelData>
{
    /// <summary>
    /// Registers the four kinds declared here, not just the barrel. The other three have no
    /// initializer of their own, so a kind added beside them needs its own line here.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        PropKinds.Register(new BarrelKind());
        PropKinds.Register(new BlastWallKind());
        PropKinds.Register(new RingKind());
        PropKinds.Register(new BodyKind());
    }

    static readonly PropField Force = PropField.Number("explosionForce", "N·s", 0f, 10_000f, 12f, optional: true, "the blast's impulse");
    /// <summary>
    /// The lower bound stays above zero because the blast divides distance by this radius to fade
    /// its damage. With radius 4 and damage 5, a collider 1 m away takes 5 × (1 − 1/4) = 3.75, and
    /// one whose centre is 4 m or more away takes 0.
    /// </summary>
    static readonly PropField Radius = PropField.Number("explosionRadius", "m", 0.01f, 100f, 4f, optional: true, "how far the blast reaches");
    /// <summary>
    /// Chaining only looks at colliders the blast circle has already found, so a value above
    /// explosionRadius gains little: with radius 4 and chain radius 10, a barrel 8 m away is not
    /// set off.
    /// </summary>
    static readonly PropField ChainRadius = PropField.Number("explosionChainRadius", "m", 0f, 100f, 3f, optional: true, "barrels this near go off too");
    static readonly PropField Damage = PropField.Number("explosionDamage", "", 0f, 10_000f, 5f, optional: true, "damage to the figure");
    static readonly PropField Upwards = PropField.Number("upwardsModifier", "m", -100f, 100f, 1f, optional: true, "lifts the blast's centre");
    /// <summary>
    /// The comparison is strict and made on squared speeds: at 5, a hit of exactly 5 m/s does
    /// nothing and a slightly faster one detonates. Bullets ignore this threshold.
    /// </summary>
    static readonly PropField MinVelocity = PropField.Number("minRelativeVelocity", "m/s", 0f, 1000f, 5f, optional: true, "a hit this fast sets it off");

    public override string name => "barrel";

    public override IReadOnlyList<PropField> fields { get; } = [Force, Radius, ChainRadius, Damage, Upwards, MinVelocity];

    protected override BarrelData ReadProp(ContentFields f, PropPlacement at) => new(at,
        Force.ReadNumber(f), Radius.ReadNumber(f), ChainRadius.ReadNumber(f), Damage.ReadNumber(f), Upwards.ReadNumber(f), MinVelocity.ReadNumber(f));

    /// <summary>
    /// The barrel is built directly on the placed object, so nothing has to be adopted afterwards.
    /// The settings are assigned once the component exists, replacing its field defaults; the
    /// body's size and mass stay those of FirePropBuilder.
    /// </summary>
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
    static readonly PropField Size = PropField.Size("size", new Vector2(0.6f, 4f), "width and height of the wall");

    public override string name => "blastWall";

    public override IReadOnlyList<PropField> fields { get; } = [Size];

    protected override BlastWallData ReadProp(ContentFields f, PropPlacement at) => new(at, Size.ReadSize(f));

    /// <summary>
    /// The builder creates an object of its own for the wall, unlike the barrel's, so the result is
    /// passed to PropFields.Adopt along with the placed object.
    /// </summary>
    protected override void BuildProp(BlastWallData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        PropFields.Adopt(placed, FirePropBuilder.BlastWall(d.at.name, new Vector2(p.X, p.Y), d.size));
    }
}

public sealed class RingKind : PropKind<RingData>
{
    /// <summary>
    /// Full height of the upright ellipse. The trigger that detects a pass covers 80% of it, so a
    /// 2.4 m ring reacts over the middle 1.92 m.
    /// </summary>
    static readonly PropField Height = PropField.Number("height", "m", 0.5f, 50f, 2.4f, optional: true, "the ring's diameter");
    static readonly PropField Fired = PropField.Flag("fired", false, "a ring of fire sets the figure alight");
    /// <summary>
    /// Sets how many random limb picks are made when a figure is lit, and one limb can be picked
    /// twice, so 3 may light fewer than three. The flames drawn on the ring itself are always
    /// seven, and a plain ring ignores the value.
    /// </summary>
    static readonly PropField Particles = PropField.Integer("fireParticlesCount", 0, 14, 3, optional: true, "flames around a ring of fire");
    // A ring counts the figure only unless the file says otherwise.
    static readonly PropField ActivatedBy = PropFields.ActivatedByChoice("figure");

    public override string name => "ring";

    public override IReadOnlyList<PropField> fields { get; } = [Height, Fired, Particles, ActivatedBy];

    protected override RingData ReadProp(ContentFields f, PropPlacement at) =>
        new(at, Height.ReadNumber(f), Fired.ReadFlag(f), Particles.ReadInteger(f), PropFields.Movers(ActivatedBy.ReadChoice(f)));

    /// <summary>
    /// FirePropBuilder.Ring takes neither a mask nor a rotation, so both are set on its result. The
    /// rotation is copied from the placed object after adoption; without it the ring would not take
    /// the tilt given by its placement.
    /// </summary>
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
    static readonly PropField Shape = PropField.Choice("shape", ["box", "circle"], "box", optional: false, "its outline");
    static readonly PropField Size = PropField.Size("size", new Vector2(0.6f, 0.6f), "width and height (a circle: its diameter twice)");
    /// <summary>
    /// Zero itself is excluded from the range, so a body needs a positive mass.
    /// </summary>
    static readonly PropField Mass = PropField.Number("mass", "kg", 0f, 100_000f, 20f, optional: false, "its weight", minExclusive: true);
    static readonly PropField Colour = PropField.Colour("color", "#B07A45", optional: false, "fill colour");
    static readonly PropField Friction = PropField.Number("friction", "", 0f, 10f, 0.6f, optional: true, "grip on what it touches");
    static readonly PropField Bounciness = PropField.Number("bounciness", "", 0f, 1f, 0f, optional: true, "share of speed kept in a bounce");

    public override string name => "body";

    public override IReadOnlyList<PropField> fields { get; } = [Shape, Size, Mass, Colour, Friction, Bounciness];

    protected override BodyData ReadProp(ContentFields f, PropPlacement at) =>
        new(at, Shape.ReadChoice(f) == "circle", Size.ReadSize(f), Mass.ReadNumber(f), Colour.ReadColor(f), Friction.ReadNumber(f), Bounciness.ReadNumber(f));

    /// <summary>
    /// Builds straight onto the placed object, on the same layer as barrels, so layer masks treat
    /// loose bodies and barrels alike.
    /// </summary>
    protected override void BuildProp(BodyData d, SceneObject placed, LevelData level)
    {
        placed.Layer = PropLayers.PropBody;
        var rb = placed.AddComponent<RigidBody>();
        rb.Mass = d.mass;
        // Held as the base type so that friction and bounciness are set once for either shape,
        // while the two type tests below set the dimension each needs. A circle takes its radius
        // from the width alone: size [0.6, 0.6] gives 0.3, and the height only affects how it is
        // drawn.
        Collider collider = d.circle ? placed.AddComponent<CircleCollider>() : placed.AddComponent<BoxCollider>();
        if (collider is CircleCollider c) c.Radius = d.size.X / 2f;
        if (collider is BoxCollider b) b.Size = new Vector3(d.size, 1f);
        collider.Friction = d.friction;
        collider.Bounciness = d.bounciness;
        var look = placed.AddComponent<SpriteRenderer>();
        look.Shape = d.circle ? SpriteShape.Circle : SpriteShape.Rectangle;
        look.Size = d.size;
        look.Color = d.color;
        look.SortingOrder = 5;
        PropLooks.Dress(look, placed.Name, d.size, 6);
    }
}
