// Base of the managers that exist once and are found or made on demand (RoutineManager,
// ComponentPoolManager, the effects and slow-motion managers, the fader).
//
// `instance` answers the registered object, or the first one placed in the loaded scenes, or makes
// a persistent one under the "AutoSinglentons" object. A placed one lives with its scene; a made one
// lives for the whole process. Every static lives in AutoSinglenton<T>, one registry per T.
using System.Diagnostics.CodeAnalysis;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

public abstract class SinglentonBehaviour<[DynamicallyAccessedMembers(ComponentMembers.Constructed)] T> : Behaviour, ISinglentonBehaviour where T : SinglentonBehaviour<T>
{
    /// <summary>The one T: found, or created (persistent) when none exists. Null only if creation fails.</summary>
    public static T? instance => AutoSinglenton<T>.GetSinglenton(true);

    /// <summary>The one T if one is registered or placed in the loaded scenes; never creates one.</summary>
    public static T? InstanceIfExist => AutoSinglenton<T>.GetSinglenton(false);

    /// <summary>Makes sure the instance exists.</summary>
    public static void ActivateSinglentonInstance() => AutoSinglenton<T>.GetSinglenton(true);

    public virtual bool isSinglentonObject => true;

    /// <summary>
    /// Called once per registration cycle, at the first lookup or at the instance's own creation
    /// step, whichever comes first. Empty by default.
    /// </summary>
    protected internal virtual void AwakeSinglenton() { }

    /// <summary>Registers the object. Derived classes with their own creation step call this first.</summary>
    protected override void OnCreate()
    {
        if (isSinglentonObject) AutoSinglenton<T>._Awake(this as T);
    }

    /// <summary>Unregisters the object. Derived classes with their own destruction step call this first.</summary>
    protected override void OnDestroy()
    {
        if (isSinglentonObject) AutoSinglenton<T>._Destroy();
    }
}
