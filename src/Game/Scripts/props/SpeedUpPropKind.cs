// "speedUp" props: a pad whose zone of size [w, h] pushes slow bodies along its +x, with a row of
// arrows that light up in turn.
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.props;

/// <summary>A speed-up pad: force in m/s² along the pad's +x; bodies at maxSpeed (m/s) or faster are not pushed.</summary>
public sealed record SpeedUpData(PropPlacement at, Vector2 size, float force, float maxSpeed) : PropData(at);

/// <summary>
/// Turns a level's pad into a trigger zone, a dressed plate and a row of arrows, then hands the
/// zone, the two limits and the arrows to a SpeedUp component on the placed object.
/// </summary>
public sealed class SpeedUpPropKind : PropKind<SpeedUpData>
{
    [ModuleInitializer]
    internal static void Register() => PropKinds.Register(new SpeedUpPropKind());

    static readonly PropField Size = PropField.Size("size", new Vector2(6f, 2f), "the zone that pushes");
    static readonly PropField Force = PropField.Number("force", "m/s²", 0f, 1000f, 30f, optional: false, "push along the pad's +x");
    static readonly PropField MaxSpeed = PropField.Number("maxSpeed", "m/s", 0f, 1000f, 30f, optional: false, "faster bodies are not pushed");

    public override string name => "speedUp";

    public override IReadOnlyList<PropField> fields { get; } = [Size, Force, MaxSpeed];

    protected override SpeedUpData ReadProp(ContentFields f, PropPlacement at) => new(at, Size.ReadSize(f), Force.ReadNumber(f), MaxSpeed.ReadNumber(f));

    protected override void BuildProp(SpeedUpData pad, SceneObject placed, LevelData level)
    {
        // The zone is its own child because its scale carries the pad's size; the plate and arrows
        // hang from the placed object instead, so that scale does not stretch them.
        var zone = new SceneObject("Zone", placed.Transform);
        zone.Transform.LocalScale = new Vector3(pad.size, 1f);
        var box = zone.AddComponent<BoxCollider>();
        // As a trigger the zone detects bodies without blocking them.
        box.IsTrigger = true;
        var plate = new SceneObject("Plate", placed.Transform).AddComponent<SpriteRenderer>();
        plate.Size = new Vector2(pad.size.X, 0.25f);
        // Sets the plate along the zone's bottom edge: a height of 2 puts its centre at -0.88, so
        // at 0.25 thick it spans about -1 to -0.75.
        plate.Offset = new Vector2(0f, -pad.size.Y / 2f + 0.12f);
        plate.Color = Color.FromHex("#3B3F46");
        plate.OutlineColor = PropLooks.OutlineFor(plate.Color);
        plate.SortingOrder = -2;
        // A steel plate with warning stripes at its ends and bolts along it.
        var d = PropDetails.On(placed.Transform, -2);
        // Repeats the plate's offset, since the details are placed from the pad's origin; change
        // both together.
        float w = pad.size.X, y = -pad.size.Y / 2f + 0.12f;
        d.Rect(new Vector2(0f, y + 0.09f), new Vector2(w - 0.1f, 0.04f), PropLooks.Lit(plate.Color, 0.3f));
        foreach (float side in new[] { -1f, 1f }) PropLooks.Stripes(d, new Vector2(side * (w / 2f - 0.4f), y - 0.02f), new Vector2(0.7f, 0.16f), Color.FromHex("#FFD23F"), Color.FromHex("#22242A"));
        // Starts 1.2 in from the left and stops short of 1 from the right, clear of the stripes: a
        // width of 6 gives bolts at -1.8, -0.3 and 1.2, a width of 2 none.
        for (float x = -w / 2f + 1.2f; x < w / 2f - 1f; x += 1.5f) PropLooks.Bolts(d, plate.Color, 0.09f, new Vector2(x, y - 0.02f));
        var speedUp = placed.AddComponent<SpeedUp>();
        speedUp.zoneCollider = box;
        speedUp.force = pad.force;
        speedUp.maxRbVelocityMagnitude = pad.maxSpeed;
        // The component's own count sizes the array and bounds the loop, so it must be added
        // before the arrows are made.
        speedUp.arrows = new SpriteRenderer[speedUp.arrowsCount];
        for (int i = 0; i < speedUp.arrowsCount; i++)
        {
            var arrow = new SceneObject("Arrow" + i, placed.Transform).AddComponent<SpriteRenderer>();
            // Centres each arrow in an equal slice of the width: with 3 arrows on a width of 6, x
            // is -2, 0 and 2.
            float x = pad.size.X * ((i + 0.5f) / speedUp.arrowsCount - 0.5f);
            arrow.Shape = SpriteShape.Polygon;
            // The points include x, so the arrow's object stays at the pad's origin; the tip lies
            // toward +x, the way the pad pushes.
            arrow.Points = new[] { new Vector2(x - 0.35f, -0.45f), new Vector2(x + 0.45f, 0f), new Vector2(x - 0.35f, 0.45f) };
            arrow.Color = speedUp.arrowColor1;
            arrow.SortingOrder = -1;
            speedUp.arrows[i] = arrow;
        }
    }
}
