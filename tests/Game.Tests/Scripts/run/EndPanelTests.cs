/*
 * Checks that a run's stats become label and value pairs in a fixed order, with air time to one
 * decimal and height and distance to two.
 */
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class EndPanelTests
{
    [Fact]
    public void RowsAreFormattedAsTheEndPanelShowsThem()
    {
        var stats = new RaceStats { airTime = 3.456f, maxHeight = 12.345f, maxDistance = 150.004f, fracturesCount = 7, totalMoneyEarned = 40 };
        Assert.Equal(new[] { ("Air time", "3.5 s"), ("Max height", "12.35 m"), ("Max distance", "150.00 m"), ("Fractures", "7") }, EndPanel.Rows(stats));
        Assert.Equal("+40 $", EndPanel.MoneyText(stats));
    }
}
