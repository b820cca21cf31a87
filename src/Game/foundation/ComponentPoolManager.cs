// The scene-level pool of pooled components (effects, sound players): reuses an inactive copy of a
// template when one waits, and makes a new copy from the template otherwise. Groups are named after
// the templates ("Blood", "Dust-0", "SoundInstance").
using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

public class ComponentPoolManager : SinglentonBehaviour<ComponentPoolManager>
{
    /// <summary>Passed to the inner pool as MaxInstances when it is made.</summary>
    public int maxInstanceCount = 32;

    [NonSerialized] public PoolManager<string, PooledComponent>? poolManager;

    // A lookup may answer a placed manager before its creation step has run; make the pool then.
    PoolManager<string, PooledComponent> Pool => poolManager ??= new PoolManager<string, PooledComponent>(maxInstanceCount);

    protected override void OnCreate()
    {
        base.OnCreate();
        poolManager ??= new PoolManager<string, PooledComponent>(maxInstanceCount);
    }

    public virtual bool CanPush() => Pool.CanPush();

    public virtual void Push(string groupKey, PooledComponent poolObject) => Pool.Push(groupKey, poolObject);

    /// <summary>A waiting copy of the template, activated and moved to the origin, or a new copy.</summary>
    public virtual T PopOrCreate<T>(T template) where T : PooledComponent =>
        PopOrCreate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>A waiting copy of the template, activated and moved into place, or a new copy.</summary>
    public virtual T PopOrCreate<T>(T template, Vector3 position, Quaternion rotation) where T : PooledComponent
    {
        var pooled = Pop<T>(template.Group);
        if (pooled.IsLive())
        {
            pooled.SetTransform(position, rotation);
            return pooled;
        }
        return CreateObject(template, position, rotation);
    }

    public virtual PooledComponent? Pop(string groupKey) => Pool.Pop<PooledComponent>(groupKey);

    public virtual T? Pop<T>() where T : PooledComponent => Pool.Pop<T>();

    public virtual T? Pop<T>(PoolManager<string, PooledComponent>.Compare<T> comparer) where T : PooledComponent => Pool.Pop(comparer);

    public virtual T? Pop<T>(string groupKey) where T : PooledComponent => Pool.Pop<T>(groupKey);

    public virtual bool Contains(string groupKey) => Pool.Contains(groupKey);

    public virtual void Clear() => Pool.Clear();

    /// <summary>
    /// A new copy of the template's whole object at the position and rotation, named exactly as
    /// the template so that its group matches. Its creation step has run when this returns.
    /// </summary>
    public virtual T CreateObject<T>(T template, Vector3 position, Quaternion rotation) where T : PooledComponent
    {
        var copy = SceneObject.Instantiate(template.SceneObject, position, rotation);
        var component = copy.GetComponent<T>()!;
        copy.Name = template.SceneObject.Name;
        return component;
    }
}
