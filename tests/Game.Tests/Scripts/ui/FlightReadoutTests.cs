using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class FlightReadoutTests : UITestBase
{
    // The readout comes up at the play-zone line, before the barrier: the rider is still behind
    // the barrier then, and the distance it shows must not read below zero.
    [Fact]
    public void TheDistanceNeverReadsBelowZeroOnTheWayToTheBarrier()
    {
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
    }
}
