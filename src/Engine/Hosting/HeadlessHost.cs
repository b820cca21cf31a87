// Runs the loop without a window: a fixed frame time of 1/60 s, no drawing, no devices.
// Used for tests, benchmarks and command-line simulation; the same inputs and seed give the same run.
// Limitations: nothing is drawn or heard; the screen is the default 1280 x 720; input is only what
// the caller feeds (HostInput) before each frame.
using Stuntfall.Engine.Hosting.Devices;

namespace Stuntfall.Engine.Hosting;

public sealed class HeadlessHost : GameHost
{
    public const float FrameSeconds = FixedFrameSeconds;

    readonly bool realTime;
    readonly Action<long>? beforeFrame;
    readonly System.Diagnostics.Stopwatch clock = new();

    /// <param name="realTime">Pace frames to the wall clock (a run that would otherwise spin without end); false runs as fast as it can.</param>
    /// <param name="beforeFrame">Called before each frame with its index (0 first), to feed input.</param>
    public HeadlessHost(bool realTime = false, Action<long>? beforeFrame = null)
    {
        this.realTime = realTime;
        this.beforeFrame = beforeFrame;
    }

    protected override bool Open()
    {
        clock.Restart();
        return true;
    }

    protected override float BeginFrame(long frame, bool fixedFrames)
    {
        HostInput.BeginFrame();
        beforeFrame?.Invoke(frame);
        return FrameSeconds;
    }

    protected override void EndFrame(long framesRun, bool last)
    {
        if (!realTime) return;
        var due = TimeSpan.FromSeconds(framesRun * (double)FrameSeconds);
        var ahead = due - clock.Elapsed;
        if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
    }

    /// <summary>
    /// Runs frames of the scene that is open, without loading or quitting: the tests' and
    /// benchmarks' way to step a game. Stops early when the game quits or <paramref name="stopWhen"/>
    /// answers true before a frame.
    /// </summary>
    /// <param name="beforeFrame">Called before each frame with its index (0 first), to feed input.</param>
    /// <returns>The number of frames run.</returns>
    public static long Step(long frames = 1, Action<long>? beforeFrame = null, Func<bool>? stopWhen = null)
    {
        GameLoop.Begin();
        long run = 0;
        while (run < frames && !GameLoop.QuitRequested && stopWhen?.Invoke() != true)
        {
            HostInput.BeginFrame();
            beforeFrame?.Invoke(run);
            GameLoop.Frame(FrameSeconds);
            run++;
        }
        return run;
    }
}
