// Beside the end panel: how the run's money was made, line by line, the run's flight path (red)
// over the level's best run (grey) on a small map of the level's ground, and the best run's figures
// for comparison.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.ui;
using L = Stuntfall.Game.Scripts.ui.Localization;

namespace Stuntfall.Game.Scripts.replay;

public static class RunSummaryPanel
{
    /// <summary>Below the HUD's windows, above its end panel's layer.</summary>
    public const int SortingOrder = 5;

    static readonly Color PathColor = Color.FromHex("#E0483A"), BestColor = Color.FromHex("#9AA5B4");

    /// <summary>Shows the summary of <paramref name="run"/> in the open level; <paramref name="best"/> is the level's best before it, or null.</summary>
    public static Canvas Show(RunRecording run, RunRecording? best)
    {
        var c = CultureInfo.InvariantCulture;
        var canvas = Canvas.Create("RunSummary", SortingOrder);
        canvas.SceneObject.AddComponent<HiddenWhilePaused>().group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var panel = HudWidgets.Child(canvas.Rect, "Panel").Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(32f, 76f), new Vector2(440f, 548f));
        HudWidgets.Panel(panel, SummaryColor, 18f).Pictured = false;
        float y = 16f;
        Label Line(string text, float size, TextAlign align = TextAlign.Left, float x = 24f, float width = 392f)
        {
            var label = UIBuild.Label(HudWidgets.Child(panel, "Line").Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, size + 8f)), text, size, align);
            // Long figures and longer languages shrink to the panel's width instead of running past its edge.
            label.AutoShrink = true;
            return label;
        }
        Line(L.GetWord("BreakdownTitle"), 30f, TextAlign.Center);
        y += 44f;
        foreach (var line in ScoreBreakdown.Of(run.outcome))
        {
            Line(line.Text, 20f);
            Line(line.amount.ToString("+#;-#;0", c) + " $", 20f, TextAlign.Right);
            y += 27f;
        }
        Line(L.GetWord("BreakdownPaid"), 22f);
        Line(run.outcome.totalMoneyEarned.ToString(c) + " $", 22f, TextAlign.Right);
        y += 36f;
        Line(best is null ? L.GetWord("BreakdownFirstRun")
            : string.Format(c, L.GetWord("BreakdownBest"), best.outcome.totalMoneyEarned.ToString(c), best.outcome.maxDistance.ToString("0.0", c), best.outcome.airTime.ToString("0.00", c)), 18f);
        y += 30f;
        if (!run.replayable)
        {
            Line(L.GetWord("NotReplayable"), 18f).Color = HudWidgets.Muted;
            y += 26f;
        }
        // The legend over the chart: a swatch and a word for each line.
        float lx = 24f;
        void Legend(string word, Color color)
        {
            HudWidgets.Panel(HudWidgets.Child(panel, "Swatch").Place(Vector2.Zero, Vector2.Zero, new Vector2(lx, y + 9f), new Vector2(18f, 4f)), color, 0f);
            // Each item as wide as its word, so a longer language's items never run into each other.
            float width = MathF.Min(TextMeasure.Width(word, 16f) + 2f, 392f - lx);
            var label = UIBuild.Label(HudWidgets.Child(panel, "Legend").Place(Vector2.Zero, Vector2.Zero, new Vector2(lx + 24f, y), new Vector2(width, 22f)), word, 16f, TextAlign.Left);
            label.Color = HudWidgets.Muted;
            label.AutoShrink = true;
            lx += 24f + width + 22f;
        }
        var ground = SceneObject.Find("Ground")?.GetComponent<GroundRenderer>();
        Legend(L.GetWord("ChartThisRun"), PathColor);
        if (best is not null) Legend(L.GetWord("ChartBest"), BestColor);
        if (ground is not null) Legend(L.GetWord("ChartGround"), ground.color);
        y += 26f;
        var map = HudWidgets.Child(panel, "Map").Place(Vector2.Zero, Vector2.Zero, new Vector2(24f, y), new Vector2(392f, MathF.Max(80f, 530f - y)));
        // Opaque: a translucent sheet this large costs a software renderer a blend of every pixel.
        HudWidgets.Panel(map, ChartColor, 10f).Pictured = false;
        DrawPaths(map, run, best, ground);
        return canvas;
    }

    static readonly Color SummaryColor = Color.FromHex("#1E2229"), ChartColor = Color.FromHex("#141922"), AxisColor = Color.FromHex("#5A6475");

    // Both paths on one scale, fitted to the middle of the map with a margin, over the stretch of
    // ground they cross; y up in the world is up on the map. The axes start at the barrier, where the
    // run's distance and height are measured from, and end at the run's own figures, so they read as
    // the end panel does.
    static void DrawPaths(RectTransform map, RunRecording run, RunRecording? best, GroundRenderer? ground)
    {
        var all = best is null ? run.flightPath : run.flightPath.Concat(best.flightPath).ToList();
        if (all.Count < 2) return;
        var barrier = GameController.instance?.mapManager?.ramp?.rampBarrier is { } b ? new Vector2(b.Position.X, b.Position.Y) : new Vector2(0f, all.Min(p => p.Y));
        var farthest = barrier + new Vector2(MathF.Max(0f, run.outcome.maxDistance), 0f);
        var highest = barrier + new Vector2(0f, MathF.Max(0f, run.outcome.maxHeight));
        var min = Vector2.Min(all.Aggregate(Vector2.Min), barrier);
        var max = Vector2.Max(all.Aggregate(Vector2.Max), Vector2.Max(farthest, highest));
        var terrain = ground is { points.Length: > 1 } ? GroundBetween(ground.points, min.X, max.X) : [];
        if (terrain.Length > 1)
        {
            min = Vector2.Min(min, terrain.Aggregate(Vector2.Min));
            max = Vector2.Max(max, terrain.Aggregate(Vector2.Max));
        }
        var span = Vector2.Max(max - min, new Vector2(1f));
        var size = Vector2.Max(map.SizeDelta, new Vector2(1f));
        // One scale for both axes (pixels per metre), so the arc keeps its shape; centred both ways.
        float perMetre = 0.88f * MathF.Min(size.X / span.X, size.Y / span.Y);
        var margin = (size - span * perMetre) / 2f;
        Vector2 Fit(Vector2 p) => new((margin.X + (p.X - min.X) * perMetre) / size.X, 1f - (margin.Y + (p.Y - min.Y) * perMetre) / size.Y);
        var origin = Fit(barrier);
        Stroke(map, [origin, Fit(farthest)], AxisColor, 1.5f);
        Stroke(map, [origin, Fit(highest)], AxisColor, 1.5f);
        var c = CultureInfo.InvariantCulture;
        string m = " " + L.GetWord("UnitMetres");
        AxisLabel(map, Fit(farthest), MathF.Max(0f, run.outcome.maxDistance).ToString("0.0", c) + m, TextAlign.Right, new Vector2(-60f, 2f));
        // Left of the height axis: the flight is on its right.
        AxisLabel(map, Fit(highest), MathF.Max(0f, run.outcome.maxHeight).ToString("0.0", c) + m, TextAlign.Right, new Vector2(-64f, -9f));
        if (terrain.Length > 1) Stroke(map, terrain.Select(Fit).ToArray(), ground!.color, 2f);
        if (best is { flightPath.Count: > 1 }) Stroke(map, best.flightPath.Select(Fit).ToArray(), BestColor, 2f);
        Stroke(map, run.flightPath.Select(Fit).ToArray(), PathColor, 3f);
    }

    /// <summary>The terrain line from <paramref name="from"/> to <paramref name="to"/> (x, metres), cut at both ends.</summary>
    internal static Vector2[] GroundBetween(IReadOnlyList<Vector2> points, float from, float to)
    {
        Vector2 At(float x)
        {
            if (x <= points[0].X) return new Vector2(x, points[0].Y);
            for (int i = 1; i < points.Count; i++)
                if (x <= points[i].X)
                {
                    var (a, b) = (points[i - 1], points[i]);
                    float t = b.X > a.X ? (x - a.X) / (b.X - a.X) : 1f;
                    return new Vector2(x, a.Y + t * (b.Y - a.Y));
                }
            return new Vector2(x, points[^1].Y);
        }
        if (to <= from) return [];
        var line = new List<Vector2> { At(from) };
        foreach (var p in points) if (p.X > from && p.X < to) line.Add(p);
        line.Add(At(to));
        return line.ToArray();
    }

    // A small figure at a point of the chart (fractions of its size), shifted by pixels.
    static void AxisLabel(RectTransform map, Vector2 at, string text, TextAlign align, Vector2 shift)
    {
        var rt = HudWidgets.Child(map, "Axis").Place(Vector2.Zero, Vector2.Zero, new Vector2(at.X * map.SizeDelta.X, at.Y * map.SizeDelta.Y) + shift, new Vector2(60f, 18f));
        var label = UIBuild.Label(rt, text, 14f, align);
        label.Color = HudWidgets.Muted;
    }

    static void Stroke(RectTransform map, Vector2[] points, Color color, float width)
    {
        var image = HudWidgets.Child(map, "Path").Stretch().SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.Stroke;
        image.Points = points;
        image.StrokeWidth = width;
        image.Color = color;
        image.RaycastTarget = false;
    }

    // The pause menu opened over the end panel stands below the summary: the summary steps aside.
    sealed class HiddenWhilePaused : Engine.Lifecycle.Behaviour
    {
        public CanvasGroup? group;
        bool hidden;

        protected override void OnFrame()
        {
            bool paused = InGameCanvas.instance is { isPaused: true };
            if (group is null || paused == hidden) return;
            hidden = paused;
            group.Alpha = paused ? 0f : 1f;
            group.BlocksPointer = group.Interactable = !paused;
        }
    }
}
