/*
 * Ends a level and checks that the level strip and the end panel, shown together, share no area.
 * PanelOf takes the child named Panel of each group, and the bounds are read only after the fades.
 */
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

/// <summary>Panels the HUD shows together must not cover one another.</summary>
public sealed class HudLayoutTests : UITestBase
{
    static RectTransform PanelOf(SceneObject group) => group.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!;

    [Fact]
    public void TheLevelStripAndTheEndPanelDoNotOverlap()
    {
        var game = LoadLevel();
        game.EndGame();
        WaitForFades();
        var hud = InGameCanvas.instance!;
        // Both must be showing, or the overlap check would prove nothing.
        Assert.True(hud.gameEndGroup!.ActiveSelf && hud.UILevelInGame!.ActiveSelf);
        var strip = PanelOf(hud.UILevelInGame).ScreenBounds;
        var end = PanelOf(hud.gameEndGroup).ScreenBounds;
        var overlap = strip.Intersect(end);
        Assert.True(overlap.Width * overlap.Height <= 0f, $"the level strip {strip} covers the end panel {end} by {overlap}");
    }
}
