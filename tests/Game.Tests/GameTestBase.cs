using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;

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

    public virtual void Dispose()
    {
        EngineState.Reset();
        Log.ConsoleEnabled = false;
        GC.SuppressFinalize(this);
    }
}
