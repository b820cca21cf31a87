// A plain (non-component) object made once with its parameterless constructor. Main thread only.
using Stuntfall.Engine.Hosting;

namespace Stuntfall.Game.foundation;

public abstract class Singleton<T> where T : class, new()
{
    static T? instance;

    // Its statics are per T, so snapshots of a run learn of them from here.
    static Singleton()
    {
        EngineState.RegisterReset(static () => instance = null);
        Engine.Snapshots.StateSnapshot.AddStatics(typeof(Singleton<T>));
    }

    public static T Instance => instance ??= new T();
}
