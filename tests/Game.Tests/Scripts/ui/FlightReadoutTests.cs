using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class FlightReadoutTests : UITestBase
{
    // The readout comes up at the play-zone line, before the barrier: the rider is still behind
    // the barrier then, and the distance it shows must not read below zero.
    [Theory]
    [InlineData("en", "Distance", " m")]
    [InlineData("ru", "Дистанция", " м")]
    public void TheDistanceNeverReadsBelowZeroOnTheWayToTheBarrier(string language, string word, string unit)
    {
        Stuntfall.Engine.Services.SystemInfo.OverrideLanguage(language);
        var game = LoadLevel();
        var readout = InGameCanvas.instance!.playGroup!.GetComponentInChildren<FlightReadout>(includeInactive: true)!;
        var barrierX = game.mapManager!.ramp!.rampBarrier!.Position.X;
        var seen = new List<string>();
        for (int i = 0; i < 900 && (game.player?.physicsAnimationController?.maxXPos ?? 0f) < barrierX + 5f; i++)
        {
            HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, true));
            if (readout.distanceText!.Text is { Length: > 0 } text && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
        }
        Assert.NotEmpty(seen);
        Assert.DoesNotContain(seen, t => t.Contains('-'));
        Assert.All(seen, t => Assert.True(t.StartsWith(word + " ", StringComparison.Ordinal) && t.EndsWith(unit, StringComparison.Ordinal), t));
    }

    // Over the crater lake the ground marker points to the water's surface, where a fall ends, not to
    // the lake's floor under it; beside the lake it points to the ground.
    [Fact]
    public void OverWaterTheGroundMarkerMeasuresToTheSurface()
    {
        Engine.SceneGraph.SceneManager.LoadScene(11);
        HeadlessHost.Step(3);
        var readout = InGameCanvas.instance!.playGroup!.GetComponentInChildren<FlightReadout>(includeInactive: true)!;
        var lake = Engine.SceneGraph.SceneObject.FindObjectsOfType<Engine.Physics.BoxCollider>()
            .Single(c => c.IsTrigger && Game.Scripts.props.WaterVolumes.IsWater(c)).Transform;
        var marks = readout.marks!;
        float middle = lake.Position.X, surface = lake.Position.Y + lake.LocalScale.Y / 2f;

        Assert.Equal((surface, true), marks.Below(middle));
        Assert.True(marks.groundY(middle) < surface - 1f, "the lake has a floor below its surface");
        float beside = lake.Position.X - lake.LocalScale.X / 2f - 5f;
        Assert.Equal((marks.groundY(beside), false), marks.Below(beside));
        Assert.NotEqual(Localization.MissingWord, Localization.GetWord("Water", Engine.Services.SystemLanguage.Russian));
    }

    // Near the distance goal its line comes on screen while its flag is still far below: the
    // marker stays, on the line, until the figure is past it (it went away 12 m before the goal).
    [Fact]
    public void TheGoalMarkerStaysWhileTheGoalLineIsOnScreen()
    {
        Game.Scripts.run.autoplay.AutoplayRun.LoadLevel(0, new Game.Scripts.run.autoplay.AutoplaySettings(0, 0.5f, 0, 0.5f, 1), null, null);
        var game = Game.Scripts.run.GameController.instance!;
        var readout = InGameCanvas.instance!.playGroup!.GetComponentInChildren<FlightReadout>(includeInactive: true)!;
        float goalX = game.mapManager!.ramp!.rampBarrier!.Position.X + readout.marks!.goalDistance!.Value;
        var seen = new List<string>();
        for (int i = 0; i < 3000; i++)
        {
            HeadlessHost.Step(1);
            var chest = game.player?.physicsAnimationController?.maxXPos ?? 0f;
            if (chest > goalX) break;
            if (goalX - chest < 10f && readout.goalMarker!.SceneObject.ActiveInHierarchy) seen.Add(readout.goalMarkerText!.Text);
        }
        Assert.NotEmpty(seen);
        Assert.All(seen, text => Assert.Contains("to go", text));
    }

    // The edge markers show over the sky and the clouds: their captions need a backing of their own
    // that stays readable even over white (contrast of at least 4.5 : 1).
    [Fact]
    public void TheEdgeMarkersCaptionsAreReadableOverAWhiteSky()
    {
        LoadLevel();
        var readout = InGameCanvas.instance!.playGroup!.GetComponentInChildren<FlightReadout>(includeInactive: true)!;
        foreach (var caption in new[] { readout.groundMarkerText!, readout.goalMarkerText! })
        {
            var back = caption.Transform.Parent?.SceneObject.GetComponent<Image>();
            Assert.True(back is not null, $"{caption.SceneObject.Name} has no backing");
            var under = Over(back!.Color, new Color(1f, 1f, 1f));
            Assert.True(Contrast(caption.Color, under) >= 4.5f, $"{caption.SceneObject.Name}: contrast {Contrast(caption.Color, under):0.0}");
        }
    }

    static Color Over(Color top, Color bottom) =>
        new(top.R * top.A + bottom.R * (1f - top.A), top.G * top.A + bottom.G * (1f - top.A), top.B * top.A + bottom.B * (1f - top.A));

    static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Color c)
    {
        static float L(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * L(c.R) + 0.7152f * L(c.G) + 0.0722f * L(c.B);
    }
}
