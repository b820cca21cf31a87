// A component singleton that finds or creates its one instance under a lock, and answers null for
// the rest of the process once the application quits or any T is destroyed (so nothing recreates
// it while the game is shutting down).
using System.Diagnostics.CodeAnalysis;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation.Vorn;

public abstract class PresidenSingleton<[DynamicallyAccessedMembers(ComponentMembers.Constructed)] T> : Behaviour where T : Behaviour
{
    static bool m_ShuttingDown;
    static readonly object m_Lock = new();
    static T? m_Instance;

    static PresidenSingleton() => EngineState.RegisterReset(static () =>
    {
        m_ShuttingDown = false;
        m_Instance = null;
    });

    /// <summary>The one T, found or created persistent; null (with a warning) after shutdown.</summary>
    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (!m_Instance.IsLive())
                {
                    m_Instance = SceneObject.FindObjectOfType<T>();
                    if (m_Instance is null)
                    {
                        var singletonObject = new SceneObject();
                        m_Instance = (T)singletonObject.AddComponent(typeof(T));
                        singletonObject.Name = typeof(T).FullName + " (Singleton)";
                        SceneObject.KeepAcrossLoads(singletonObject);
                    }
                }
                return m_Instance;
            }
        }
    }

    // Derived classes that override these call the base first.
    protected override void OnApplicationQuit() => m_ShuttingDown = true;

    protected override void OnDestroy() => m_ShuttingDown = true;
}
