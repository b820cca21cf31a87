// Runs the loop without a window: a fixed frame time of 1/60 s, no drawing, no devices.
// Used for tests, benchmarks and command-line simulation; the same inputs and seed give the same run.
namespace Stuntfall.Engine.Hosting;

public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs frames until the game quits or maxFrames have run (null: no limit).</summary>
    /// <param name="beforeFrame">Called before each frame with its index, to feed input.</param>
    /// <returns>The number of frames run.</returns>
    public static long Run(long? maxFrames, Action<long>? beforeFrame = null)
    {
        GameLoop.Begin();
        long frames = 0;
        while (!GameLoop.QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            Input.InputState.BeginFrame();
            beforeFrame?.Invoke(frames);
            GameLoop.Frame(FrameSeconds);
            frames++;
        }
        return frames;
    }

    /// <summary>Runs a number of frames: the tests' way to step a scene.</summary>
    public static void Step(int frames = 1) => Run(frames);
}
