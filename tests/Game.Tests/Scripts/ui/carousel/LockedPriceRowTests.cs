using Stuntfall.Engine.Services;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui.carousel;

// On the end panel's level strip a closed level's card is small: its name, its lock and its price
// ran into one another ("Boxes", the lock and "900 $" touching). Each must keep to its own place,
// in every language.
public sealed class LockedPriceRowTests : UITestBase
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void AClosedLevelsNameLockAndPriceKeepApart(string language)
    {
        SystemInfo.OverrideLanguage(language);
        var game = LoadLevel();
        game.EndGame();
        WaitForFades();
        int closed = 0;
        foreach (var button in InGameCanvas.instance!.levelsButtons)
        {
            if (!button.lockedGroup!.ActiveSelf) continue;
            closed++;
            var name = button.levelNameText!;
            var price = button.priceText!;
            var lockBounds = button.lockIcon!.Rect.ScreenBounds;
            var priceBounds = price.Rect.ScreenBounds;
            var row = button.lockedGroup.GetComponent<RectTransform>()!.ScreenBounds;
            string what = $"{name.Text} / {price.Text}";
            Assert.True(name.Rect.ScreenBounds.Max.Y <= row.Min.Y, $"{what}: the name reaches into the price's row");
            Assert.True(lockBounds.Max.X <= priceBounds.Min.X, $"{what}: the lock {lockBounds} runs into the price {priceBounds}");
            Assert.True(lockBounds.Min.X >= row.Min.X && priceBounds.Max.X <= row.Max.X + 0.5f, $"{what}: past the row {row}");
            float k = priceBounds.Width / price.Rect.SizeDelta.X;
            Assert.True(TextMeasure.Width(price.Text, price.ShownFontSize) * k <= priceBounds.Width + 0.5f, $"{what}: the price does not fit its place");
            // Centred as a group: as much room left of the lock as right of the text.
            float textRight = priceBounds.Min.X + TextMeasure.Width(price.Text, price.ShownFontSize) * k;
            Assert.InRange(lockBounds.Min.X - row.Min.X - (row.Max.X - textRight), -4f, 4f);
        }
        Assert.True(closed > 0);
    }
}
