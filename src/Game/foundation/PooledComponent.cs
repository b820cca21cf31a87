// Base of every pooled scene component (particle effects, one-shot sound players). A copy is made
// from a template by ComponentPoolManager.PopOrCreate, used, then hands itself back with Push():
// the pool deactivates and files it, or destroys it when full. Pooled objects survive scene loads.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

public abstract class PooledComponent : Behaviour, IPoolObject<string>
{
    [NonSerialized] protected Transform? myTransform;

    /// <summary>Its own transform, cached when created.</summary>
    public Transform MyTransform => myTransform ??= Transform;

    /// <summary>The name of its scene object: copies of one template share it.</summary>
    public virtual string Group => SceneObject.Name;

    /// <summary>Caches the transform and keeps the object across scene loads. Derived classes call this first.</summary>
    protected override void OnCreate()
    {
        myTransform = Transform;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    public virtual void SetTransform(Vector3 position, Quaternion rotation) =>
        MyTransform.SetPositionAndRotation(position, rotation);

    /// <summary>Taken out of the pool: activates its object. A copy destroyed while waiting is left alone.</summary>
    public virtual void Create()
    {
        if (this.IsLive()) SceneObject.SetActive(true);
    }

    /// <summary>Accepted by the pool: deactivates its object.</summary>
    public virtual void OnPush()
    {
        if (this.IsLive()) SceneObject.SetActive(false);
    }

    /// <summary>Hands itself back to the scene's pool.</summary>
    public virtual void Push() => ComponentPoolManager.instance?.Push(Group, this);

    /// <summary>Refused by a full pool: logged and destroyed.</summary>
    public virtual void FailedPush()
    {
        Log.Info("Failed push!");
        if (this.IsLive()) SceneObject.Destroy(SceneObject);
    }
}
