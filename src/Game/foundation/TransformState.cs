using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

/// <summary>A transform's local position, scale and rotation, captured when made; Apply writes them back.</summary>
[Serializable]
public sealed class TransformState : ICopiedData
{
    public Vector3 localPosition;
    public Vector3 localScale;
    public Quaternion localRotation;

    public TransformState(Transform t)
    {
        localPosition = t.LocalPosition;
        localScale = t.LocalScale;
        localRotation = t.LocalRotation;
    }

    /// <summary>Writes position, rotation, then scale.</summary>
    public void Apply(Transform target)
    {
        target.LocalPosition = localPosition;
        target.LocalRotation = localRotation;
        target.LocalScale = localScale;
    }
}
