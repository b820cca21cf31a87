// A closed level's lock and price as one group centred in its row: the lock stands just left of the
// price's text, whatever its length ("900 $", "1350 $", a language's "coming soon"), so the two
// never run into each other. Laid out again when the text changes.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui.carousel;

public sealed class LockedPriceRow : Behaviour
{
    public RectTransform? row, lockIcon;
    public Label? price;
    /// <summary>Room between the lock and the text, in layout pixels.</summary>
    public float gap = 5f;
    string? laidOut;

    protected override void OnFrame()
    {
        if (row is null || lockIcon is null || price is null || price.Text == laidOut) return;
        laidOut = price.Text;
        float icon = lockIcon.SizeDelta.X, width = row.SizeDelta.X;
        // The text as wide as it draws, or as the row leaves it (it shrinks to fit then).
        float text = MathF.Min(TextMeasure.Width(price.Text, price.FontSize) + 2f, width - icon - gap);
        float left = (width - icon - gap - text) / 2f;
        lockIcon.Place(new Vector2(0f, 0.5f), new Vector2(left, 0f), lockIcon.SizeDelta);
        price.Rect.Place(new Vector2(0f, 0.5f), new Vector2(left + icon + gap, 0f), new Vector2(text, row.SizeDelta.Y));
    }
}
