using Stuntfall.Engine.Hosting;

namespace Stuntfall.Engine.Tests;

/// <summary>Starts every test from a clean engine: no objects, no routines, time at zero.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected EngineTestBase()
    {
        Diagnostics.Log.ConsoleEnabled = false;
        EngineState.Reset();
    }

    public virtual void Dispose() => EngineState.Reset();
}
