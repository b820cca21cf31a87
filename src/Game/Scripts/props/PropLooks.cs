// How a plain box or circle prop is dressed so it reads as an object, not a flat patch: an outline
// that stands out from its colour (light on a dark prop, dark on a light one), a lit top and a
// shaded bottom, and for crates their planks. The shapes are the prop's children, drawn just over it.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public static class PropLooks
{
    /// <summary>Luminance under which a prop's outline is lighter than the prop instead of darker.</summary>
    public const float darkLuminance = 0.22f;
    /// <summary>Sides (metres) under which a prop is too thin for shading: a line, a pole.</summary>
    public const float shadedFrom = 0.45f;

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>The outline for a prop of colour <paramref name="c"/>: light on a dark one, so it shows on a dark sky.</summary>
    public static Color OutlineFor(Color c) =>
        Luminance(c) < darkLuminance ? Color.Lerp(c, Color.White, 0.45f) : Color.Lerp(c, Color.Black, 0.45f);

    /// <summary>Dresses a box (rectangle) or circle prop of <paramref name="size"/>; its details are drawn at <paramref name="order"/>, over it.</summary>
    public static void Dress(SpriteRenderer look, string name, Vector2 size, int order)
    {
        var c = look.Color;
        look.OutlineColor = OutlineFor(c);
        look.OutlineThickness = 0f;
        if (MathF.Min(size.X, size.Y) < shadedFrom || c.A < 0.99f) return;
        var parent = look.Transform;
        var light = Color.Lerp(c, Color.White, 0.22f);
        var shade = Color.Lerp(c, Color.Black, 0.22f);
        if (look.Shape == SpriteShape.Circle)
        {
            // A soft highlight up and to the left, the way the sun sits.
            PropShapes.Sprite(parent, "Light", SpriteShape.Circle, new Vector2(-size.X * 0.18f, size.Y * 0.18f), size * 0.38f, light.WithAlpha(0.8f), order);
            return;
        }
        float band = MathF.Min(size.Y * 0.14f, 0.3f);
        PropShapes.Sprite(parent, "Light", SpriteShape.Rectangle, new Vector2(0f, size.Y / 2f - band / 2f - 0.03f), new Vector2(size.X - 0.06f, band), light, order);
        PropShapes.Sprite(parent, "Shade", SpriteShape.Rectangle, new Vector2(0f, -size.Y / 2f + band / 2f + 0.03f), new Vector2(size.X - 0.06f, band), shade, order);
        if (name.Contains("crate", StringComparison.OrdinalIgnoreCase))
        {
            // Planks: a frame and a cross brace.
            float w = MathF.Min(size.X, size.Y) * 0.1f;
            var plank = Color.Lerp(c, Color.Black, 0.35f);
            PropShapes.Sprite(parent, "Left", SpriteShape.Rectangle, new Vector2(-size.X / 2f + w / 2f, 0f), new Vector2(w, size.Y), plank, order);
            PropShapes.Sprite(parent, "Right", SpriteShape.Rectangle, new Vector2(size.X / 2f - w / 2f, 0f), new Vector2(w, size.Y), plank, order);
            float diagonal = new Vector2(size.X - 2f * w, size.Y - 2f * band).Length();
            var brace = PropShapes.Sprite(parent, "Brace", SpriteShape.Rectangle, Vector2.Zero, new Vector2(diagonal, w), plank, order);
            brace.Transform.LocalRotation = Angles.FromZDegrees(MathF.Atan2(size.Y - 2f * band, size.X - 2f * w) * Angles.RadiansToDegrees);
        }
    }
}
