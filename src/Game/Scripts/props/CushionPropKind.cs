// "cushion" props: a soft heap (foam, sand, hay, a net) of size [w, h] that a falling figure sinks
// into. Every body inside is braked by drag (1/s) times its speed, so a figure that lands in it
// reaches the bottom slowly and breaks nothing; a figure in it is not in flight. A throw that
// falls short of a level's props lands softly there instead of paying for a hard fall.
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

/// <summary>A cushion of size [w, h] around its position; drag in 1/s brakes the bodies inside.</summary>
public sealed record CushionData(PropPlacement at, Vector2 size, float drag, Color color) : PropData(at);

public sealed class CushionPropKind : PropKind<CushionData>
{
    [ModuleInitializer]
    internal static void Register() => PropKinds.Register(new CushionPropKind());

    static readonly PropField Size = PropField.Size("size", new Vector2(8f, 2f), "width and depth of the heap");
    static readonly PropField Drag = PropField.Number("drag", "1/s", 0f, 50f, 8f, optional: true, "how hard it brakes a body inside, per metre per second of its speed");
    static readonly PropField Colour = PropField.Colour("color", "#E8E0C8", optional: false, "fill colour");

    public override string name => "cushion";

    public override IReadOnlyList<PropField> fields { get; } = [Size, Drag, Colour];

    protected override CushionData ReadProp(ContentFields f, PropPlacement at) => new(at, Size.ReadSize(f), Drag.ReadNumber(f), Colour.ReadColor(f));

    protected override void BuildProp(CushionData prop, SceneObject placed, LevelData level)
    {
        var look = placed.AddComponent<SpriteRenderer>();
        look.Size = prop.size;
        look.Color = prop.color;
        look.SortingOrder = -3;
        PropLooks.Dress(look, prop.at.name, prop.size, -2);
        var cushion = placed.AddComponent<Cushion>();
        cushion.size = prop.size;
        cushion.drag = prop.drag;
    }
}

/// <summary>Brakes every body that overlaps its box, each physics step, and counts itself on the figure's limbs inside.</summary>
public sealed class Cushion : Behaviour
{
    public Vector2 size = new(8f, 2f);
    public float drag = 8f;

    readonly List<Collider> found = new();
    HashSet<RigidBody> inside = new(), before = new();

    protected override void OnPhysicsStep()
    {
        (before, inside) = (inside, before);
        inside.Clear();
        WorldPhysics.OverlapBox(Transform.Position, size, Transform.EulerZ, LayerMask.Everything.Value, found);
        foreach (var c in found)
        {
            // A body with several colliders is braked once.
            if (c.SceneObject.GetComponent<RigidBody>() is not { } body || !inside.Add(body)) continue;
            body.AddForce(-body.Velocity * drag, ForceMode.Acceleration);
            if (!before.Remove(body)) Count(body, 1);
        }
        foreach (var left in before) Count(left, -1);
        before.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var body in inside) Count(body, -1);
        inside.Clear();
    }

    static void Count(RigidBody body, int change)
    {
        if (body.IsLive() && body.GetComponent<StickmanPhysicsLimb>() is { } limb) limb.cushions += change;
    }
}
