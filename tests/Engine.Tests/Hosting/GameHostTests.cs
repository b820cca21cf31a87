/*
 * Checks the course of GameHost.Run: open the host, load the first scene, run frames until
 * something ends them, call BeforeQuit, quit the game and close. HeadlessHost covers the normal
 * endings and frame timing, while two small GameHost subclasses override the opening, frame and
 * close-button hooks to force the other paths. The results are read from the exit status, the
 * frame counts and the static Time and GameLoop, which is why the class derives from
 * EngineTestBase and its resets.
 */
using System.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Tests.Hosting;

/// <summary>Every host runs and ends a game the same way: the contract, run through the headless host and a host that fails.</summary>
public class GameHostTests : EngineTestBase
{
    // Records the order of what happened to it: its first frame, each frame, the quit hook.
    sealed class Witness : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Frames are counted from 1, so -1 matches none and the witness does not quit by itself.
        /// </summary>
        public int QuitAtFrame = -1;
        int frames;

        protected override void OnFirstFrame() => Events.Add("first frame");

        protected internal override void OnFrame()
        {
            frames++;
            // The frame that asks to quit is still completed and counted, so a quit at frame 2
            // leaves Time.FrameCount at 2.
            if (frames == QuitAtFrame) GameLoop.Quit();
        }

        protected internal override void OnApplicationQuit() => Events.Add("quit");
    }

    public enum Ending { FrameLimit, StopWhen, GameQuits }

    [Theory]
    [InlineData(Ending.FrameLimit, 5)]
    [InlineData(Ending.StopWhen, 3)]
    [InlineData(Ending.GameQuits, 2)]
    public void ARunLoadsTheFirstSceneRunsItsFramesAndEndsWithTheGameQuittingOnce(Ending ending, long expectedFrames)
    {
        Witness? witness = null;
        // StopWhen gets a limit of 100 only as a backstop against an endless run. The last case
        // sets no limit, so its end rests on the witness calling Quit.
        var options = ending switch
        {
            Ending.FrameLimit => new HostOptions { FrameLimit = 5 },
            Ending.StopWhen => new HostOptions { FrameLimit = 100, StopWhen = () => Time.FrameCount == 3 },
            _ => new HostOptions(),
        };
        // The lambda captures the variable, not its value: witness is still null here and is set
        // by the load callback before BeforeQuit runs.
        options = options with { BeforeQuit = () => witness!.Events.Add("before quit") };
        int status = new HeadlessHost().Run(options, () =>
        {
            witness = new SceneObject("witness").AddComponent<Witness>();
            if (ending == Ending.GameQuits) witness.QuitAtFrame = 2;
        });
        Assert.Equal(0, status);
        Assert.Equal(expectedFrames, Time.FrameCount);
        // A game that quits itself has run its quit hooks already; otherwise the host quits after BeforeQuit.
        string[] expected = ending == Ending.GameQuits ? ["first frame", "quit", "before quit"] : ["first frame", "before quit", "quit"];
        // Comparing the whole list also proves that each event happened once, so the host does not
        // run the quit hooks again after a game that quit itself.
        Assert.Equal(expected, witness!.Events);
        Assert.True(GameLoop.QuitRequested);
    }

    [Fact]
    public void EveryFrameOfAHeadlessRunIsASixtiethAndCanBeFedInput()
    {
        var fed = new List<long>();
        new HeadlessHost(beforeFrame: fed.Add).Run(new HostOptions { FrameLimit = 4 }, () => { });
        // The callback gets a zero-based frame number, once for each frame of the run.
        Assert.Equal([0L, 1L, 2L, 3L], fed);
        Assert.Equal(4 * HeadlessHost.FrameSeconds, Time.UnscaledTime, 5);
    }

    [Fact]
    public void ARealTimeHeadlessRunKeepsToTheClock()
    {
        var clock = Stopwatch.StartNew();
        new HeadlessHost(realTime: true).Run(new HostOptions { FrameLimit = 30 }, () => { });
        // Thirty frames have 29 intervals between them, about 0.483 s. Only a lower bound is
        // checked, so a slow machine cannot fail the test.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(29 / 60.0), $"30 frames took {clock.Elapsed.TotalSeconds} s");
    }

    /// <summary>
    /// Fails in one of two places: in Open when opens is false, or, when it is true, in the load
    /// callback the test passes. Frames and Closed record how far the run got.
    /// </summary>
    sealed class FailingHost(bool opens) : GameHost
    {
        public bool Closed;
        public long Frames;

        protected override bool Open() => opens;
        protected override float BeginFrame(long frame, bool fixedFrames) { Frames++; return FixedFrameSeconds; }
        protected override void Close() => Closed = true;
    }

    [Fact]
    public void AHostThatCannotOpenLoadsNothingAndAnswersOne()
    {
        bool loaded = false;
        var host = new FailingHost(opens: false);
        Assert.Equal(1, host.Run(new HostOptions { FrameLimit = 3 }, () => loaded = true));
        Assert.False(loaded);
        Assert.Equal(0, host.Frames);
        // The run stops before there is a game to quit, so the quit step is skipped as well.
        Assert.False(GameLoop.QuitRequested);
    }

    [Fact]
    public void AHostClosesItsDevicesWhenTheFirstSceneFailsToLoad()
    {
        var host = new FailingHost(opens: true);
        // The exception reaches the caller as its own type, since Throws accepts no other, and
        // Close has to run on the way out.
        Assert.Throws<InvalidOperationException>(() =>
            host.Run(new HostOptions { FrameLimit = 3 }, () => throw new InvalidOperationException("no scene")));
        Assert.True(host.Closed);
        Assert.Equal(0, host.Frames);
    }

    // A window whose close button is pressed once, at frame 2 (the press is seen once, as a window reports it).
    sealed class ClosingHost : GameHost
    {
        public long Frames;
        /// <summary>
        /// True only between the second and third BeginFrame, so a host that misses the press there
        /// does not see it again.
        /// </summary>
        protected override bool CloseRequested => Frames == 2;
        protected override float BeginFrame(long frame, bool fixedFrames) { Frames++; return FixedFrameSeconds; }
    }

    /// <summary>
    /// With no handler, or one that answers false, the run ends at frame 2. An answer of true
    /// discards the press and the run goes on to its limit of 6.
    /// </summary>
    [Theory]
    [InlineData(null, 2L)]
    [InlineData(false, 2L)]
    [InlineData(true, 6L)]
    public void TheCloseButtonEndsTheRunUnlessTheGameKeepsItOpenToAskFirst(bool? keepOpen, long expectedFrames)
    {
        int asked = 0;
        if (keepOpen is { } keep) GameLoop.CloseRequest = () => { asked++; return keep; };
        var host = new ClosingHost();
        host.Run(new HostOptions { FrameLimit = 6 }, () => { });
        Assert.Equal(expectedFrames, host.Frames);
        // With a handler set, a single press asks a single time, whatever the answer.
        Assert.Equal(keepOpen is null ? 0 : 1, asked);
        Assert.True(GameLoop.QuitRequested);
    }

    [Fact]
    public void AFrameLimitBelowOneIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost().Run(new HostOptions { FrameLimit = 0 }, () => { }));
}
