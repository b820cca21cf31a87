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
        // A sprung mat: its springy top lit, a dark frame along the bottom with coil springs
        // between, and caps at its ends.
        var d = PropDetails.On(placed.Transform, -2);
        var frame = Color.Lerp(pad.color, Color.Black, 0.55f);
        float w = pad.size.X, h = pad.size.Y, top = MathF.Min(0.12f, h * 0.3f);
        d.Rect(new Vector2(0f, h / 2f - top / 2f), new Vector2(w * 0.96f, top), Color.Lerp(pad.color, Color.White, 0.5f));
        if (h >= 0.2f)
        {
            float frameHeight = h * 0.25f, coilTop = h / 2f - top, coilBottom = -h / 2f + frameHeight;
            d.Rect(new Vector2(0f, -h / 2f + frameHeight / 2f), new Vector2(w, frameHeight), frame);
            int coils = Math.Max(2, (int)(w / 0.5f));
            for (int i = 0; i < coils; i++)
            {
                float x = -w / 2f + w * (i + 0.5f) / coils;
                var zig = new Vector2[5];
                for (int k = 0; k < zig.Length; k++) zig[k] = new Vector2(x + (k % 2 == 0 ? -0.06f : 0.06f), coilBottom + (coilTop - coilBottom) * k / (zig.Length - 1));
                d.Path(0.035f, Color.Lerp(frame, Color.White, 0.35f), zig);
            }
        }
        foreach (float side in new[] { -1f, 1f }) d.Rect(new Vector2(side * (w / 2f - 0.06f), 0f), new Vector2(0.12f, h), frame);
    }
}
