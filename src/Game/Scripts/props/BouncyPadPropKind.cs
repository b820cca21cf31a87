// "bouncyPad" props: a springy mat lying on the ground that throws back whatever lands on it. The
// bounce is the collider's restitution, so a body leaves the pad with that share of its speed.
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.props;

/// <summary>A bouncy pad of size [w, h]; bounciness 0..1 (optional, default 0.9) is the share of speed a body keeps.</summary>
public sealed record BouncyPadData(PropPlacement at, Vector2 size, float bounciness, Color color) : PropData(at);

public sealed class BouncyPadPropKind : PropKind<BouncyPadData>
{
    [ModuleInitializer]
    internal static void Register() => PropKinds.Register(new BouncyPadPropKind());

    static readonly PropField Size = PropField.Size("size", new Vector2(3f, 0.3f), "width and height of the mat");
    static readonly PropField Bounciness = PropField.Number("bounciness", "", 0f, 1f, 0.9f, optional: true, "share of speed a body keeps");
    static readonly PropField Colour = PropField.Colour("color", "#E0559B", optional: false, "mat colour");

    public override string name => "bouncyPad";

    public override IReadOnlyList<PropField> fields { get; } = [Size, Bounciness, Colour];

    protected override BouncyPadData ReadProp(ContentFields f, PropPlacement at) => new(at, Size.ReadSize(f), Bounciness.ReadNumber(f), Colour.ReadColor(f));

    protected override void BuildProp(BouncyPadData pad, SceneObject placed, LevelData level)
    {
        placed.Layer = LevelBuilder.GroundLayer;
        var box = placed.AddComponent<BoxCollider>();
        box.Size = new Vector3(pad.size, 1f);
        box.Bounciness = pad.bounciness;
        var mat = placed.AddComponent<SpriteRenderer>();
        mat.Size = pad.size;
        mat.Color = pad.color;
        mat.OutlineColor = Color.Lerp(pad.color, Color.Black, 0.4f);
        mat.SortingOrder = -3;
        // A light stripe along the top shows which face springs.
        var stripe = new SceneObject("Stripe", placed.Transform).AddComponent<SpriteRenderer>();
        stripe.Size = new Vector2(pad.size.X * 0.9f, MathF.Min(0.12f, pad.size.Y * 0.3f));
        stripe.Offset = new Vector2(0f, pad.size.Y / 2f - stripe.Size.Y);
        stripe.Color = Color.Lerp(pad.color, Color.White, 0.5f);
        stripe.SortingOrder = -2;
    }
}
