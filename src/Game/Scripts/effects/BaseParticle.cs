// Base of the pooled particle effects: each returns itself to the pool destroyDelay seconds of
// game time after it was placed (or taken from the pool), on the routine manager, so slow motion
// stretches its life. The pool keeps its effects across scene loads, but an effect belongs to the
// scene it was placed in: when another scene loads, an effect still showing goes back to the pool
// at once (its particles cleared) rather than hanging in the new scene, frozen where time stands
// still (the editor) or until its delay runs out.
using System.Numerics;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Scripts.effects;

public abstract class BaseParticle : PooledComponent
{
    /// <summary>Seconds of game time until the effect returns to the pool. Default 5.</summary>
    public float destroyDelay = 5f;

    /// <summary>Start size and start speed of its particle system when it was created.</summary>
    [NonSerialized] public float originalSize;
    [NonSerialized] public float originalSpeed;

    // The scene it was last placed in, and its scheduled return to the pool.
    [NonSerialized] Scene? placedIn;
    [NonSerialized] Routine? returning;

    protected override void OnCreate()
    {
        base.OnCreate();
        SceneManager.SceneLoaded += OnSceneLoaded;
        RememberOriginals();
        OnSummon();
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    public override void Create()
    {
        base.Create();
        OnSummon();
    }

    /// <summary>Schedules the return to the pool.</summary>
    public virtual void OnSummon()
    {
        placedIn = SceneManager.ActiveScene;
        // A return still pending from an earlier placement must not cut this one short.
        returning?.Stop();
        returning = RoutineManager.instance?.RunAction(Push, destroyDelay);
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene == placedIn || !this.IsLive() || !SceneObject.ActiveSelf) return;
        returning?.Stop();
        returning = null;
        Push();
    }

    /// <summary>Moves and turns the effect; the ones with a particle system also scale it by percent.</summary>
    public abstract void SetupParticle(Vector3 position, Quaternion rotation, float percent);

    protected virtual void RememberOriginals() { }
}
