// Base of the pooled particle effects: each returns itself to the pool destroyDelay seconds of
// game time after it was placed (or taken from the pool), on the routine manager, so slow motion
// stretches its life.
using System.Numerics;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Scripts.effects;

public abstract class BaseParticle : PooledComponent
{
    /// <summary>Seconds of game time until the effect returns to the pool. Default 5.</summary>
    public float destroyDelay = 5f;

    /// <summary>Start size and start speed of its particle system when it was created.</summary>
    [NonSerialized] public float originalSize;
    [NonSerialized] public float originalSpeed;

    protected override void OnCreate()
    {
        base.OnCreate();
        RememberOriginals();
        OnSummon();
    }

    public override void Create()
    {
        base.Create();
        OnSummon();
    }

    /// <summary>Schedules the return to the pool.</summary>
    public virtual void OnSummon() => RoutineManager.instance?.RunAction(Push, destroyDelay);

    /// <summary>Moves and turns the effect; the ones with a particle system also scale it by percent.</summary>
    public abstract void SetupParticle(Vector3 position, Quaternion rotation, float percent);

    protected virtual void RememberOriginals() { }
}
