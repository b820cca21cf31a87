// A plain (non-component) object made once with its parameterless constructor. Main thread only.
using Stuntfall.Engine.Hosting;

namespace Stuntfall.Game.foundation;

public abstract class Singleton<T> where T : class, new()
{
    static T? instance;

    static Singleton() => EngineState.RegisterReset(static () => instance = null);

    public static T Instance => instance ??= new T();
}
