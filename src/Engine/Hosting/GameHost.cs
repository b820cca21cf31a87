// The one contract of every host: given HostOptions and the first scene's loader, a host opens
// its devices, loads the first scene, runs frames and ends the run the same way.
//
// A run ends before the next frame when the game quits (GameLoop.Quit), HostOptions.StopWhen
// answers true, the frame limit is reached, a stop signal arrives (Ctrl+C, SIGTERM), or the host's
// own end comes (the window's close button, unless GameLoop.CloseRequest keeps it open). Then BeforeQuit runs, the game quits (its quit hooks
// run once, however many ask) and the host closes its devices. Hosts fill in what a frame means to them: the
// headless host has a fixed clock and no devices; the window host polls, draws and plays sound.
namespace Stuntfall.Engine.Hosting;

public abstract class GameHost
{
    /// <summary>Length of every frame when frames are fixed, seconds.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>Runs the game as <paramref name="options"/> say, starting with <paramref name="loadFirstScene"/>.</summary>
    /// <returns>The process exit status: 0, or 1 when the host could not open or failed to leave what was asked.</returns>
    public int Run(HostOptions options, Action loadFirstScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loadFirstScene);
        if (options.FrameLimit is < 1) throw new ArgumentOutOfRangeException(nameof(options), "FrameLimit is 1 or more, or null.");
        using var signals = StopSignals.Listen();
        if (!Open()) return 1;
        try
        {
            loadFirstScene();
            GameLoop.Begin();
            long frames = 0;
            bool fixedFrames = options.FrameLimit is not null;
            while (!GameLoop.QuitRequested && !signals.Requested && !(CloseRequested && GameLoop.CloseRequest?.Invoke() != true)
                   && (options.FrameLimit is not { } limit || frames < limit)
                   && options.StopWhen?.Invoke() != true)
            {
                GameLoop.Frame(BeginFrame(frames, fixedFrames));
                frames++;
                EndFrame(frames, frames == options.FrameLimit);
            }
            int status = Finish(frames, options);
            options.BeforeQuit?.Invoke();
            GameLoop.Quit();
            return status;
        }
        finally { Close(); }
    }

    /// <summary>Opens the host's devices; false (after saying why) when it cannot run.</summary>
    protected virtual bool Open() => true;

    /// <summary>True when the host's own end has come (the window was closed).</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>Prepares frame <paramref name="frame"/> (0 first): input, screen. Returns the frame's length in seconds.</summary>
    /// <param name="fixedFrames">True when the run has a frame limit: the frame must be FixedFrameSeconds long.</param>
    protected abstract float BeginFrame(long frame, bool fixedFrames);

    /// <summary>After a frame ran: draw, play, pace. <paramref name="framesRun"/> counts it.</summary>
    protected virtual void EndFrame(long framesRun, bool last) { }

    /// <summary>After the last frame, before the game quits; returns the exit status.</summary>
    protected virtual int Finish(long framesRun, HostOptions options) => 0;

    /// <summary>Closes the host's devices; runs however the run ended.</summary>
    protected virtual void Close() { }
}
