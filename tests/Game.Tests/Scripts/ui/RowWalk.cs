using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Tests.Scripts.ui;

/// <summary>Walks a page's rows with the arrow keys as a keyboard player would.</summary>
public static class RowWalk
{
    /// <summary>
    /// Asserts that Down from the top row visits every row of the widgets the focus can reach, in
    /// order, and Up from the bottom row visits them back; on a single row they leave the focus be. A row is the widgets whose centres lie
    /// within a few pixels of one height.
    /// </summary>
    public static void AssertUpAndDownVisitEveryRow()
    {
        var rows = Rows();
        Assert.NotEmpty(rows);
        Interface.Focus(rows[0][0]);
        if (rows.Count == 1)
        {
            // One row (a dialog's buttons): Up and Down keep the focus where it is.
            Tap(Key.Down);
            Tap(Key.Up);
            Assert.Same(rows[0][0], Interface.Focused);
            return;
        }
        var down = new List<int>();
        for (int i = 1; i < rows.Count; i++) { Tap(Key.Down); down.Add(RowOf(rows, Interface.Focused)); }
        Assert.True(Enumerable.Range(1, rows.Count - 1).SequenceEqual(down), $"Down visited rows {string.Join(",", down)} of {Describe(rows)}");
        var up = new List<int>();
        for (int i = rows.Count - 2; i >= 0; i--) { Tap(Key.Up); up.Add(RowOf(rows, Interface.Focused)); }
        Assert.True(Enumerable.Range(0, rows.Count - 1).Reverse().SequenceEqual(up), $"Up visited rows {string.Join(",", up)} of {Describe(rows)}");
    }

    static List<List<Selectable>> Rows()
    {
        var rows = new List<List<Selectable>>();
        foreach (var s in Navigator.Reachable().OrderBy(s => s.Rect.ScreenCenter.Y).ThenBy(s => s.Rect.ScreenCenter.X))
        {
            if (rows.Count > 0 && s.Rect.ScreenCenter.Y - rows[^1][0].Rect.ScreenCenter.Y < 6f) rows[^1].Add(s);
            else rows.Add([s]);
        }
        return rows;
    }

    static int RowOf(List<List<Selectable>> rows, Selectable? s) => rows.FindIndex(r => r.Contains(s!));

    static string Describe(List<List<Selectable>> rows) =>
        string.Join(" | ", rows.Select((r, i) => $"{i}: {string.Join("/", r.Select(s => $"{s.Name}[{s.Rect.ScreenBounds.Min.X:0}-{s.Rect.ScreenBounds.Max.X:0}]"))} @{r[0].Rect.ScreenCenter.Y:0}"));

    static void Tap(Key key)
    {
        HeadlessHost.Step(1, _ => InputState.SetKey(key, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(key, false));
    }
}
