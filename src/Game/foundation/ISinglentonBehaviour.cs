namespace Stuntfall.Game.foundation;

/// <summary>What the singleton registry asks of a candidate it finds in the loaded scenes.</summary>
public interface ISinglentonBehaviour
{
    /// <summary>Whether this object takes part in singleton registration.</summary>
    bool isSinglentonObject { get; }
}
