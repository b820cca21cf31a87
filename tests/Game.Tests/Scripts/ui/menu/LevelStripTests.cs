using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.ui.carousel;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

public sealed class LevelStripTests : MenuTestBase
{
    readonly VirtualPointer pointer;

    public LevelStripTests() => pointer = Interface.CreatePointer();

    // The menu's level page, shown and laid out, its strip settled on level 0.
    static ScrollUIController OpenLevelPage()
    {
        var menu = LoadMenu();
        menu.GotoLevelsMenu(true);
        HeadlessHost.Step(60);
        return menu.levelStrip!;
    }

    static Vector2 Center(ScrollButton b) => b.GetComponent<RectTransform>()!.ScreenCenter;

    // Presses on a point, moves by an offset over a few frames, and releases there.
    void PressMoveRelease(Vector2 at, Vector2 by)
    {
        pointer.MoveTo(at);
        pointer.Press();
        HeadlessHost.Step(1);
        for (int i = 1; i <= 4; i++)
        {
            pointer.MoveTo(at + by * (i / 4f));
            HeadlessHost.Step(1);
        }
        pointer.Release();
        HeadlessHost.Step(2);
    }

    [Theory]
    // Pointer travel in screen pixels between press and release on the centred level 0: a click starts it.
    [InlineData(0f, true)]
    [InlineData(29f, true)]
    [InlineData(30f, false)]
    [InlineData(120f, false)]
    public void OnlyAReleaseWithinThirtyPixelsOfThePressIsAClick(float travel, bool starts)
    {
        var strip = OpenLevelPage();
        PressMoveRelease(Center(strip.buttons[0]), new Vector2(0f, travel));
        Assert.Equal(starts ? 1 : 0, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void DragsSnapBackStepOneButtonOrStopAtTheEnds()
    {
        var strip = OpenLevelPage();
        var view = strip.GetComponent<RectTransform>()!;
        var middle = view.ScreenCenter;
        float unitsToPixels = view.Canvas!.ScaleFactor;

        // A short pull leaves level 0 chosen, back where it rests.
        PressMoveRelease(middle, new Vector2(-(strip.selectedButtonMinDst - 20f) * unitsToPixels, 0f));
        HeadlessHost.Step(60);
        Assert.Same(strip.buttons[0], strip.selected);
        Assert.Equal(strip.RestX(strip.buttons[0]), strip.strip!.AnchoredPosition.X, 1);

        // Past the step distance to the left: exactly one button on, however far under half a spacing.
        PressMoveRelease(middle, new Vector2(-(strip.selectedButtonMinDst + 20f) * unitsToPixels, 0f));
        HeadlessHost.Step(60);
        Assert.Same(strip.buttons[1], strip.selected);
        Assert.Equal(strip.RestX(strip.buttons[1]), strip.strip.AnchoredPosition.X, 1);

        // Back at the first button, a pull to the right goes nowhere.
        strip.Select(strip.buttons[0], animate: false);
        PressMoveRelease(middle, new Vector2((strip.selectedButtonMinDst + 20f) * unitsToPixels, 0f));
        HeadlessHost.Step(60);
        Assert.Same(strip.buttons[0], strip.selected);
        strip.Step(-5);
        Assert.Same(strip.buttons[0], strip.selected);
        strip.Step(100);
        Assert.Same(strip.buttons[^1], strip.selected);
    }

    [Fact]
    public void ClickingASideButtonBringsItToTheMiddleWithoutStartingIt()
    {
        var strip = OpenLevelPage();
        pointer.Tap(Center(strip.buttons[1]));
        HeadlessHost.Step(60);
        Assert.Same(strip.buttons[1], strip.selected);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.False(DialogWindow.instance is { IsShown: true });
    }

    [Fact]
    public void TheWheelAndTheFocusKeysMoveTheStripAndEnterStartsTheFocusedLevel()
    {
        var strip = OpenLevelPage();
        pointer.MoveTo(strip.GetComponent<RectTransform>()!.ScreenCenter);
        pointer.Scroll(-1f);
        HeadlessHost.Step(2);
        Assert.Same(strip.buttons[1], strip.selected);
        pointer.Scroll(1f);
        HeadlessHost.Step(2);
        Assert.Same(strip.buttons[0], strip.selected);

        // The arrows step the strip; with the focus shown (Tab), the strip follows the focus instead.
        Tap(Key.Right);
        HeadlessHost.Step(2);
        Assert.Same(strip.buttons[1], strip.selected);
        Interface.Focus(strip.buttons[2].GetComponent<ScrollButtonFocus>());
        HeadlessHost.Step(2);
        Assert.Same(strip.buttons[2], strip.selected);
        Tap(Key.Left);
        HeadlessHost.Step(2);
        Assert.Same(strip.buttons[1], strip.selected);
        Tap(Key.Left);
        HeadlessHost.Step(40);
        Assert.Same(strip.buttons[0], strip.selected);
        Tap(Key.Enter);
        HeadlessHost.Step(2);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    // The strip looked lopsided: level 0 in the middle left the strip's left half empty, and the
    // gaps widened as the buttons shrank. It now starts with level 0 at its left edge, ends with
    // the last level at its right edge, centres the chosen level between, and spaces the buttons
    // it shows evenly, at every window size.
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, 10)]
    [InlineData(1280, 720, 19)]
    [InlineData(640, 480, 0)]
    [InlineData(640, 480, 19)]
    [InlineData(1920, 1080, 0)]
    [InlineData(1920, 1080, 10)]
    public void TheStripFillsItsWidthFromEndToEndWithEvenGaps(int width, int height, int chosen)
    {
        HostScreen.SetSize(width, height);
        try
        {
            var strip = OpenLevelPage();
            strip.Select(strip.buttons[chosen]);
            HeadlessHost.Step(90);
            var view = strip.GetComponent<RectTransform>()!.ScreenBounds;
            float k = strip.GetComponent<RectTransform>()!.Canvas!.ScaleFactor;
            var shown = strip.buttons.Where(b => b.GetComponent<CanvasGroup>()!.Alpha == 1f).Select(b => b.GetComponent<RectTransform>()!.ScreenBounds).ToList();
            var c = strip.buttons[chosen].GetComponent<RectTransform>()!.ScreenBounds;
            float edge = (strip.edgeFadeDst + strip.endRoom) * k;

            if (chosen == 0) Assert.Equal(view.Min.X + edge, c.Min.X, 0);
            else if (chosen == strip.buttons.Count - 1) Assert.Equal(view.Max.X - edge, c.Max.X, 0);
            else if (chosen >= 3 && chosen <= strip.buttons.Count - 4) Assert.Equal(view.Center.X, c.Center.X, 0);
            // The chosen level is the largest, and the buttons shown are an even gap apart.
            Assert.All(shown, r => Assert.True(r.Width <= c.Width + 0.01f));
            var gaps = shown.Zip(shown.Skip(1), (a, b) => b.Min.X - a.Max.X).ToList();
            Assert.True(gaps.Count >= 3, $"{gaps.Count + 1} buttons shown whole");
            Assert.True(gaps.Max() - gaps.Min() < 1f, "gaps " + string.Join(", ", gaps.Select(g => g.ToString("0.0"))));
            // No more than a button's width lies empty at either end of the strip.
            Assert.True(shown[0].Min.X - view.Min.X < shown[0].Width + edge, $"{shown[0].Min.X - view.Min.X:0} px empty at the left");
            Assert.True(view.Max.X - shown[^1].Max.X < shown[^1].Width + edge, $"{view.Max.X - shown[^1].Max.X:0} px empty at the right");
        }
        finally { HostScreen.SetSize(1280, 720); }
    }

    [Fact]
    public void ButtonsGrowTowardsTheMiddle()
    {
        var strip = OpenLevelPage();
        float middle = strip.buttons[0].Transform.LocalScale.X, side = strip.buttons[1].Transform.LocalScale.X, far = strip.buttons[10].Transform.LocalScale.X;
        Assert.Equal(strip.scaleModifier, middle, 3);
        Assert.True(middle > side && side > far, $"{middle} {side} {far}");
        Assert.Equal(strip.scaleModifier * 0.5f, far, 3);
    }

    [Fact]
    public void BuyingTwiceChargesOnce()
    {
        var strip = OpenLevelPage();
        int price = strip.buttons[3].levelPrice;
        Economy.instance.money = price * 2;
        Assert.Equal(PurchaseResult.Bought, LevelButtonRules.Buy(strip.buttons[3]));
        Assert.Equal(PurchaseResult.AlreadyOwned, LevelButtonRules.Buy(strip.buttons[3]));
        Assert.Equal(price, Economy.instance.money);
        Assert.Equal(PurchaseResult.AlreadyOwned, LevelButtonRules.Buy(strip.buttons[0]));
        Assert.Equal(price, StoredKeys.Money);
    }

    static void Tap(Key key)
    {
        HeadlessHost.Step(1, _ => InputState.SetKey(key, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(key, false));
    }
    // The strip shows no button cut by its edge (beside the arrows): a button that does not fit
    // wholly inside the viewport is faded out and takes no clicks; the neighbours of the middle one fit.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0f)]
    [InlineData(3, 0.5f)]
    [InlineData(10, 0.3f)]
    [InlineData(19, 0f)]
    public void NoButtonShowsCutByTheStripsEdge(int selected, float spacingsAside)
    {
        var strip = OpenLevelPage();
        strip.Select(strip.buttons[selected], animate: false);
        float spacing = strip.buttons[1].GetComponent<RectTransform>()!.AnchoredPosition.X;
        strip.strip!.AnchoredPosition -= new Vector2(spacingsAside * spacing, 0f);
        HeadlessHost.Step(1);
        AssertNoButtonShowsCut(strip, selected, wholeNeighbours: spacingsAside == 0f);
    }

    internal static void AssertNoButtonShowsCut(ScrollUIController strip, int selected, bool wholeNeighbours)
    {
        var view = strip.GetComponent<RectTransform>()!.ScreenBounds;
        for (int i = 0; i < strip.buttons.Count; i++)
        {
            var button = strip.buttons[i].GetComponent<RectTransform>()!.ScreenBounds;
            var group = strip.buttons[i].GetComponent<CanvasGroup>()!;
            bool inside = button.Min.X >= view.Min.X - 0.5f && button.Max.X <= view.Max.X + 0.5f;
            if (!inside) Assert.True(group.Alpha == 0f && !group.Interactable, $"level {i} is cut by the edge at alpha {group.Alpha}");
            if (wholeNeighbours && Math.Abs(i - selected) == 1) Assert.True(inside && group.Alpha == 1f, $"neighbour {i} is not shown whole");
        }
    }
    // A click on a level the money does not reach is refused where a player sees it, not by sound alone.
    [Fact]
    public void AClickOnALevelTooDearFlashesItsPriceAndStaysInTheMenu()
    {
        var strip = OpenLevelPage();
        var dear = strip.buttons[1];
        strip.Select(dear, animate: false);
        HeadlessHost.Step(2);
        var rest = dear.priceText!.Color;

        PressMoveRelease(Center(dear), Vector2.Zero);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(ScrollButton.RefusedColor.R, dear.priceText.Color.R, 1);
        HeadlessHost.Step((int)(ScrollButton.refusalSeconds * 60f) + 5);
        Assert.Equal(rest, dear.priceText.Color);
    }
}
