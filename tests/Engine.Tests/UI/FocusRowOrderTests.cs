using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.UI;

namespace Stuntfall.Engine.Tests.UI;

// Up and Down visit every row of a page in turn, however its widgets sit across: a settings
// column mixes narrow buttons at the right with wide sliders, and a row may hold two buttons.
public sealed class FocusRowOrderTests : InterfaceTestBase
{
    const float RowPitch = 51f, RowHeight = 44f;

    // Rows top to bottom, split by '|'; a row's widgets by '/', each as its centre x, its width
    // and, if given, how far it sits below the row's line.
    List<List<Button>> Build(string layout)
    {
        var canvas = Canvas.Create("Page");
        var rows = new List<List<Button>>();
        var rowSpecs = layout.Split('|');
        for (int r = 0; r < rowSpecs.Length; r++)
        {
            var row = new List<Button>();
            foreach (var widget in rowSpecs[r].Split('/'))
            {
                var parts = widget.Split(':').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
                var rt = canvas.Rect.CreateChild($"R{r}W{row.Count}").Place(Vector2.Zero, new Vector2(0.5f), new Vector2(parts[0], 100f + r * RowPitch + (parts.Length > 2 ? parts[2] : 0f)), new Vector2(parts[1], RowHeight));
                rt.Add<Image>();
                row.Add(rt.Add<Button>());
            }
            rows.Add(row);
        }
        HeadlessHost.Step();
        return rows;
    }

    static void Press(Key key)
    {
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, false));
    }

    static int RowOf(List<List<Button>> rows, Selectable? s) => rows.FindIndex(r => r.Contains(s!));

    [Theory]
    // A settings page: two narrow buttons, three wide sliders, four check boxes, two language
    // buttons, then two wide buttons at the foot.
    [InlineData("860:120|860:120|772:270|772:270|772:270|890:48|890:48|890:48|890:48|692:145/848:145|510:240/770:240")]
    // Rows that zigzag wider than they are apart, and a lone far-right widget under a wide one.
    [InlineData("300:100|700:100|300:100|900:60|600:700|1100:60")]
    // Two buttons a few pixels out of line still make one row.
    [InlineData("400:200/640:200:6|400:200:5/640:200|520:400")]
    public void UpAndDownVisitEveryRowInTurn(string layout)
    {
        var rows = Build(layout);
        Interface.Focus(rows[0][0]);
        var down = new List<int>();
        for (int i = 1; i < rows.Count; i++) { Press(Key.Down); down.Add(RowOf(rows, Interface.Focused)); }
        Assert.Equal(Enumerable.Range(1, rows.Count - 1), down);

        var up = new List<int>();
        for (int i = rows.Count - 2; i >= 0; i--) { Press(Key.Up); up.Add(RowOf(rows, Interface.Focused)); }
        Assert.Equal(Enumerable.Range(0, rows.Count - 1).Reverse(), up);
    }

    [Fact]
    public void LeftAndRightStayInTheRowAndDownTakesTheWidgetBelow()
    {
        var rows = Build("400:200/640:200/880:200|640:200/880:200");
        Interface.Focus(rows[0][0]);
        Press(Key.Right);
        Assert.Same(rows[0][1], Interface.Focused);
        Press(Key.Right);
        Assert.Same(rows[0][2], Interface.Focused);
        Press(Key.Down);
        Assert.Same(rows[1][1], Interface.Focused);
        Press(Key.Left);
        Assert.Same(rows[1][0], Interface.Focused);
        Press(Key.Up);
        Assert.Same(rows[0][1], Interface.Focused);
    }

    // Left from a button at the foot goes to its neighbour in that row, not to a nearer-centred
    // button of the row above (Close went to English instead of Controls on the options).
    [Fact]
    public void LeftAndRightKeepToTheRowEvenWhenTheRowAboveIsCloser()
    {
        var rows = Build("692:145/848:145|510:240/770:240");
        Interface.Focus(rows[1][1]);
        Press(Key.Left);
        Assert.Same(rows[1][0], Interface.Focused);
        Press(Key.Right);
        Assert.Same(rows[1][1], Interface.Focused);
        // With nothing further along its own row, the move leaves it for what lies that way.
        Press(Key.Right);
        Assert.Same(rows[0][1], Interface.Focused);
        Interface.Focus(rows[0][0]);
        Press(Key.Left);
        Assert.Same(rows[1][0], Interface.Focused);
    }
}
