using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Routines;

namespace Stuntfall.Game.Tests;

/// <summary>
/// Starts every game test from a clean engine: no objects, no routines, time at zero, statics of
/// the game reset through EngineState's reset list. The log stays off the console.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        Log.ConsoleEnabled = false;
        EngineState.Reset();
    }

    /// <summary>
    /// Runs the action inside the next frame (in its routine phase) and steps that frame, the way
    /// game code starts waits: from a hook, during a frame.
    /// </summary>
    protected static void RunInFrame(Action action)
    {
        MainThreadQueue.Post(action);
        HeadlessHost.Step();
    }

    public virtual void Dispose()
    {
        EngineState.Reset();
        Log.ConsoleEnabled = false;
        GC.SuppressFinalize(this);
    }
}
