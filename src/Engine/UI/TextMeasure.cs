// How wide text is, for wrapping and shrinking labels while laying out. The window host installs
// its font's measure; without one (headless) an estimate of the same font's average advance is
// used, so layout decisions are made the same way with and without a window.
namespace Stuntfall.Engine.UI;

// A measurer is the host's (its draw list, with what it keeps between frames), not the run's state.
[Snapshots.KeptOutOfSnapshots]
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> in pixels when drawn at a line height of <paramref name="sizePixels"/>.</summary>
    float Measure(string text, float sizePixels);
}

public static class TextMeasure
{
    /// <summary>The host's measure, or null for the estimate.</summary>
    public static ITextMeasurer? Measurer { get; set; }

    /// <summary>Width of a text at a line height, in the same units as the size.</summary>
    public static float Width(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return 0f;
        if (Measurer is { } m) return m.Measure(text, size);
        return Estimate(text) * size;
    }

    // Average advances of a humanist sans-serif, in ems: narrow, normal, wide letters and spaces.
    static float Estimate(string text)
    {
        float width = 0f;
        foreach (char c in text)
            width += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'Ж' or 'ш' or 'щ' or 'ж' or 'Ю' or 'ю' => 0.86f,
                >= 'A' and <= 'Z' or >= 'А' and <= 'Я' or >= '0' and <= '9' => 0.66f,
                _ => 0.56f,
            };
        return width;
    }
}
