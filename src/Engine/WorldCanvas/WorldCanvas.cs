// A small canvas that lives in the world: a line of text (and an optional backing plate) drawn at
// its object's pose, in world units, so that a prop's result ("+10", "GOAL!") appears where it
// happened and moves with the camera like the rest of the scene.
//
// Scale, Alpha and Lift are the canvas's animated channels: a CanvasAnimator plays named states on
// them; left alone they are 1, 1 and 0 and the canvas draws as authored. Alpha 0 draws nothing.
// Depends on: Rendering (renderer, draw list, colours), SceneGraph (the draw pose).
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.WorldCanvas;

public sealed class WorldCanvas : Renderer
{
    /// <summary>The text shown; empty draws only the plate.</summary>
    public string Text { get; set; } = "";

    public Color TextColor { get; set; } = Color.White;

    float textSize = 0.6f;

    /// <summary>Line height in metres before Scale. Default 0.6.</summary>
    public float TextSize { get => textSize; set { if (Checks.NotNegative(this, nameof(TextSize), value)) textSize = value; } }

    /// <summary>Drawn 0.04 m below and right of the text when its alpha is above 0.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    Vector2 plateSize;

    /// <summary>A plate behind the text, metres before Scale; zero size for none.</summary>
    public Vector2 PlateSize { get => plateSize; set { if (Checks.Finite(this, nameof(PlateSize), value)) plateSize = value; } }

    public Color PlateColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    float scale = 1f;
    float alpha = 1f;
    float lift;

    /// <summary>Animated size factor, 1 by default.</summary>
    public float Scale { get => scale; set { if (Checks.Finite(this, nameof(Scale), value)) scale = value; } }

    /// <summary>Animated opacity 0..1, multiplied into every colour; 1 by default.</summary>
    public float Alpha { get => alpha; set { if (Checks.Finite(this, nameof(Alpha), value)) alpha = value; } }

    /// <summary>Animated rise above the object, metres; 0 by default.</summary>
    public float Lift { get => lift; set { if (Checks.Finite(this, nameof(Lift), value)) lift = value; } }

    public override void Draw(IDrawList list)
    {
        if (Alpha <= 0f || Scale <= 0f) return;
        Transform.GetDrawPose(out var position, out _);
        var at = new Vector2(position.X, position.Y + Lift);
        if (PlateSize.X > 0f && PlateSize.Y > 0f)
        {
            var plate = PlateSize * Scale;
            list.FillRectangle(at, plate, 0f, PlateColor.WithAlpha(PlateColor.A * Alpha));
        }
        if (Text.Length == 0) return;
        float size = TextSize * Scale;
        // Text anchors at its top line: lift it by half a line so the line is centred on the object.
        var top = at + new Vector2(0f, size / 2f);
        if (ShadowColor.A > 0f) list.Text(Text, top + new Vector2(0.04f, -0.04f) * Scale, size, ShadowColor.WithAlpha(ShadowColor.A * Alpha), TextAlign.Center);
        list.Text(Text, top, size, TextColor.WithAlpha(TextColor.A * Alpha), TextAlign.Center);
    }
}
