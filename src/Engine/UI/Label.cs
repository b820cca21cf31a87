// Text in its element's rectangle: size, colour, alignment in both directions, wrapping at word
// boundaries (and at '\n'), and shrinking to fit. The lines are worked out during layout and only
// again when the text, the size or the rectangle changes, so a steady label costs nothing.
using Stuntfall.Engine.Rendering;
using System.Numerics;

namespace Stuntfall.Engine.UI;

public enum VerticalAlign { Top, Middle, Bottom }

public sealed class Label : Graphic
{
    string text = "";
    float fontSize = 24f, minFontSize = 10f, lineSpacing = 1.15f;
    bool wrap, autoShrink;

    // The last layout's result and what it was made from.
    [NonSerialized] readonly List<string> lines = new();
    [NonSerialized] readonly List<float> lineWidths = new();
    [NonSerialized] string arrangedText = "";
    [NonSerialized] Vector2 arrangedSize = new(-1f);
    [NonSerialized] float arrangedFontSize = -1f, arrangedMinSize, arrangedSpacing;
    [NonSerialized] bool arrangedWrap, arrangedShrink;
    [NonSerialized] ITextMeasurer? arrangedMeasurer;
    [NonSerialized] float shownSize;

    public Label() => RaycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>Line height in canvas units. Default 24.</summary>
    public float FontSize { get => fontSize; set => fontSize = UIChecks.AtLeast(value, 1f, fontSize, this, nameof(FontSize)); }

    /// <summary>Smallest size AutoShrink goes down to, canvas units. Default 10.</summary>
    public float MinFontSize { get => minFontSize; set => minFontSize = UIChecks.AtLeast(value, 1f, minFontSize, this, nameof(MinFontSize)); }

    /// <summary>Distance between lines as a multiple of the size. Default 1.15.</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = UIChecks.AtLeast(value, 0.5f, lineSpacing, this, nameof(LineSpacing)); }

    public TextAlign Align { get; set; } = TextAlign.Left;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width. Default off: one line per '\n'.</summary>
    public bool Wrap { get => wrap; set => wrap = value; }

    /// <summary>Shrinks the size (down to MinFontSize) until the text fits the rectangle. Default off.</summary>
    public bool AutoShrink { get => autoShrink; set => autoShrink = value; }

    /// <summary>The size the text is shown at after shrinking, from the last layout.</summary>
    public float ShownFontSize => shownSize;

    /// <summary>The lines as last laid out.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>A one-call setup: text, size, colour and alignment.</summary>
    public Label Set(string text, float size, Color color, TextAlign align = TextAlign.Left)
    {
        Text = text;
        FontSize = size;
        Color = color;
        Align = align;
        return this;
    }

    internal override void Arrange()
    {
        var size = Rect.Rect.Size;
        if (string.Equals(text, arrangedText, StringComparison.Ordinal) && size == arrangedSize && fontSize == arrangedFontSize && minFontSize == arrangedMinSize
            && lineSpacing == arrangedSpacing && wrap == arrangedWrap && autoShrink == arrangedShrink && TextMeasure.Measurer == arrangedMeasurer)
            return;
        arrangedText = text; arrangedSize = size; arrangedFontSize = fontSize; arrangedMinSize = minFontSize;
        arrangedSpacing = lineSpacing; arrangedWrap = wrap; arrangedShrink = autoShrink; arrangedMeasurer = TextMeasure.Measurer;

        float s = fontSize;
        Break(s, size.X);
        if (autoShrink)
        {
            // Step down a little at a time: wrapping changes with the size, so the fit is not linear.
            while (s > minFontSize && !Fits(s, size))
            {
                s = MathF.Max(minFontSize, s * 0.92f);
                Break(s, size.X);
            }
        }
        shownSize = s;
    }

    bool Fits(float s, Vector2 size)
    {
        if (LinesHeight(s) > size.Y + 0.01f) return false;
        foreach (float w in lineWidths) if (w > size.X + 0.01f) return false;
        return true;
    }

    float LinesHeight(float s) => lines.Count == 0 ? 0f : s + (lines.Count - 1) * s * lineSpacing;

    void Break(float s, float width)
    {
        lines.Clear();
        lineWidths.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            string paragraph = text[start..end].TrimEnd('\r');
            if (wrap) WrapParagraph(paragraph, s, width);
            else Add(paragraph, s);
            start = end + 1;
        }
    }

    void WrapParagraph(string paragraph, float s, float width)
    {
        var words = paragraph.Split(' ');
        string line = "";
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && TextMeasure.Width(candidate, s) > width) { Add(line, s); line = word; }
            else line = candidate;
        }
        Add(line, s);
    }

    void Add(string line, float s)
    {
        lines.Add(line);
        lineWidths.Add(TextMeasure.Width(line, s));
    }

    internal override void Draw(ref UIPainter painter)
    {
        if (lines.Count == 0) return;
        var color = DrawColor(Color);
        if (color.A <= 0f) return;
        var rect = Rect.Rect;
        float s = shownSize, height = LinesHeight(s);
        float y = VerticalAlign switch
        {
            VerticalAlign.Top => rect.Min.Y,
            VerticalAlign.Bottom => rect.Max.Y - height,
            _ => rect.Center.Y - height * 0.5f,
        };
        float x = Align switch { TextAlign.Center => rect.Center.X, TextAlign.Right => rect.Max.X, _ => rect.Min.X };
        foreach (var line in lines)
        {
            if (line.Length > 0) painter.Text(line, new Vector2(x, y), s, color, Align);
            y += s * lineSpacing;
        }
    }
}
