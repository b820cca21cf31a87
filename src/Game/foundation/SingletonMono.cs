// A component found in the loaded scenes on first use and cached; it never creates one and keeps
// no count (the publisher layer's Logic and CheckNetwork).
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

public abstract class SingletonMono<T> : Behaviour where T : Behaviour
{
    static T? instance;

    // Its statics are per T, so snapshots of a run learn of them from here.
    static SingletonMono()
    {
        EngineState.RegisterReset(static () => instance = null);
        Engine.Snapshots.StateSnapshot.AddStatics(typeof(SingletonMono<T>));
    }

    /// <summary>The cached T, or the first T on an active object of the loaded scenes, or null.</summary>
    public static T? Instance
    {
        get
        {
            if (!instance.IsLive()) instance = SceneObject.FindObjectOfType<T>();
            return instance;
        }
    }
}
