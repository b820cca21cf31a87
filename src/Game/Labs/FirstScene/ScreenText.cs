// A line of text drawn over the scene in screen pixels, placed relative to the screen's size so
// that it keeps its place when the window is resized.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Labs.FirstScene;

public sealed class ScreenText : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Line height in pixels. Default 24.</summary>
    public float SizePixels { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn 2 px below the text when its alpha is above 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the text's anchor sits, as a fraction of the screen (0,0 top-left; 1,1 bottom-right).</summary>
    public Vector2 ScreenAnchor { get; set; }

    /// <summary>Pixels added to the anchor point.</summary>
    public Vector2 OffsetPixels { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Left;

    public override RenderSpace Space => RenderSpace.Screen;

    public override void Draw(IDrawList list)
    {
        if (Text.Length == 0) return;
        var at = ScreenAnchor * new Vector2(Screen.Width, Screen.Height) + OffsetPixels;
        if (ShadowColor.A > 0f) list.Text(Text, at + new Vector2(0f, 2f), SizePixels, ShadowColor, Align);
        list.Text(Text, at, SizePixels, Color, Align);
    }
}
