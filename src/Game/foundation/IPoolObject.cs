namespace Stuntfall.Game.foundation;

/// <summary>A value that a PoolManager can file under a group key.</summary>
public interface IPoolObject<K>
{
    /// <summary>The key of the group the object belongs to.</summary>
    K Group { get; }

    /// <summary>Called when the object is taken out of the pool.</summary>
    void Create();

    /// <summary>Called when the pool accepts the object.</summary>
    void OnPush();

    /// <summary>Called when the pool refuses the object.</summary>
    void FailedPush();
}
