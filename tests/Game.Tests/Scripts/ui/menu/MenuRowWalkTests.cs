using Stuntfall.Engine.Hosting;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

// The keys visit every row of each menu page in turn: Down skipped two rows of the options (its
// narrow buttons sit right, its sliders wide), and Up reached them.
public sealed class MenuRowWalkTests : MenuTestBase
{
    [Theory]
    [InlineData("main")]
    [InlineData("options")]
    [InlineData("controls")]
    [InlineData("levels")]
    public void UpAndDownVisitEveryRowOfThePage(string page)
    {
        var menu = LoadMenu();
        switch (page)
        {
            case "options": menu.OpenOptions(true); break;
            case "levels": menu.GotoLevelsMenu(true); break;
            case "controls":
                menu.OpenOptions(true);
                menu.Transform.Find("Controls")!.SceneObject.GetComponent<ControlsPage>()!.Open(true);
                break;
        }
        HeadlessHost.Step(45);
        RowWalk.AssertUpAndDownVisitEveryRow();
    }
}
