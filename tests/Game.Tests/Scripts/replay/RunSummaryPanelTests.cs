using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class RunSummaryPanelTests : LevelTestBase
{
    static readonly Vector2[] Terrain = [new(-50f, 0f), new(0f, 0f), new(40f, -20f), new(100f, -20f)];

    // The map shows the ground under the flight: cut where the flight starts and ends, with the
    // corners between kept, and held level past the terrain's ends.
    [Theory]
    [InlineData(-10f, 70f, new[] { -10f, 0f, 0f, 0f, 40f, -20f, 70f, -20f })]
    [InlineData(20f, 30f, new[] { 20f, -10f, 30f, -15f })]
    [InlineData(-80f, -60f, new[] { -80f, 0f, -60f, 0f })]
    [InlineData(90f, 130f, new[] { 90f, -20f, 100f, -20f, 130f, -20f })]
    public void TheGroundIsCutToTheFlight(float from, float to, float[] expected)
    {
        var line = RunSummaryPanel.GroundBetween(Terrain, from, to);

        Assert.Equal(expected, line.SelectMany(p => new[] { p.X, p.Y }));
    }

    [Fact]
    public void AnEmptySpanHasNoGround() => Assert.Empty(RunSummaryPanel.GroundBetween(Terrain, 10f, 10f));

    static RunRecording Run(int money, float distance) => new()
    {
        outcome = new RunOutcome(2.34f, 6.3f, distance, 7, false, 0, 0, false, 1f, money),
        flightPath = [new(0f, 0f), new(20f, 8f), new(distance, 0f)],
    };

    // Every line of the panel stays inside its own box in each language: the Russian best-run line
    // ran past the panel's edge and the "best before" legend ran into the "ground" one.
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void EveryLineFitsItsBox(string lang)
    {
        SystemInfo.OverrideLanguage(lang);
        LoadLevel();
        var canvas = RunSummaryPanel.Show(Run(80, 41.5f), Run(12345, 141.4f));
        HeadlessHost.Step(1);
        var labels = canvas.GetComponentsInChildren<Label>();
        Assert.NotEmpty(labels);
        Assert.All(labels, label =>
        {
            float width = TextMeasure.Width(label.Text, label.ShownFontSize);
            Assert.True(width <= label.Rect.Rect.Width + 0.5f, $"'{label.Text}' is {width} wide at {label.ShownFontSize} in a box {label.Rect.Rect.Width} wide");
        });
        // The legend's words keep apart: a clear gap before the next one's swatch.
        var legend = canvas.GetComponentsInChildren<RectTransform>().Where(rt => rt.SceneObject.Name == "Legend")
            .Select(rt => (x: rt.AnchoredPosition.X, label: rt.GetComponentInChildren<Label>()!)).OrderBy(item => item.x).ToList();
        Assert.Equal(3, legend.Count);
        for (int i = 1; i < legend.Count; i++)
        {
            float end = legend[i - 1].x + TextMeasure.Width(legend[i - 1].label.Text, legend[i - 1].label.ShownFontSize);
            Assert.True(end + 12f + 24f < legend[i].x, $"'{legend[i - 1].label.Text}' runs into '{legend[i].label.Text}'");
        }
    }

    // A throw that fell back behind the barrier: its chart's axes say 0 m, not "-0 m".
    [Fact]
    public void AFlightBehindTheBarrierSpansNoNegativeMetres()
    {
        LoadLevel();
        var run = new RunRecording
        {
            outcome = new RunOutcome(0.2f, 1f, 0f, 0, false, 0, 0, false, 1f, 5),
            flightPath = [new(-3f, 0f), new(-1.5f, 0.4f), new(-0.3f, 0f)],
        };
        var canvas = RunSummaryPanel.Show(run, null);
        HeadlessHost.Step(1);
        var axes = canvas.GetComponentsInChildren<Label>().Where(l => l.SceneObject.Name == "Axis" || l.Transform.Parent?.SceneObject.Name == "Axis").Select(l => l.Text).ToArray();
        Assert.NotEmpty(axes);
        Assert.All(axes, text => Assert.False(text.StartsWith('-'), $"an axis reads '{text}'"));
    }

    // The axes end at the run's own distance and height, the figures of the end panel: they
    // spanned the chart's box (from the ground's lowest point) and read 28 m for a 17.5 m high run.
    [Fact]
    public void TheAxesReadTheRunsDistanceAndHeight()
    {
        LoadLevel();
        var barrier = GameController.instance!.mapManager!.ramp!.rampBarrier!.Position;
        var run = new RunRecording
        {
            outcome = new RunOutcome(4.5f, 17.5f, 73.87f, 9, false, 0, 0, false, 1f, 200),
            flightPath = [new(barrier.X, barrier.Y + 1f), new(barrier.X + 30f, barrier.Y + 17f), new(barrier.X + 73f, barrier.Y - 12f)],
        };
        var canvas = RunSummaryPanel.Show(run, null);
        HeadlessHost.Step(1);
        var axes = canvas.GetComponentsInChildren<Label>().Where(l => l.Transform.Parent?.SceneObject.Name == "Axis" || l.SceneObject.Name == "Axis").Select(l => l.Text).Order().ToArray();
        Assert.Equal(["17.5 m", "73.9 m"], axes);
    }

    // The end screen's layers: the pause menu opened over the end panel (Escape) lies below the
    // summary, which steps aside while paused; the goal's banner draws over the summary.
    [Fact]
    public void ThePauseMenuAndTheGoalBannerAreNotCoveredByTheSummary()
    {
        LoadLevel();
        var canvas = RunSummaryPanel.Show(Run(80, 41.5f), null);
        HeadlessHost.Step(2);
        var group = canvas.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);
        Stuntfall.Game.Scripts.ui.InGameCanvas.instance!.PauseButtonClick();
        HeadlessHost.Step(2);
        Assert.Equal(0f, group.Alpha);
        Stuntfall.Game.Scripts.ui.InGameCanvas.instance.ContinueMenuClick();
        HeadlessHost.Step(2);
        Assert.Equal(1f, group.Alpha);
        var banner = Engine.SceneGraph.SceneObject.FindObjectOfType<Stuntfall.Game.Scripts.ui.GoalCelebration>()!.banner!;
        var top = banner.Transform;
        while (top.Parent is { } parent) top = parent;
        Assert.True(top.SceneObject.GetComponent<Canvas>()!.SortingOrder > canvas.SortingOrder);
    }
}
