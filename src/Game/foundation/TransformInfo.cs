using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

/// <summary>A transform's local position, scale and rotation, captured when made; Apply writes them back.</summary>
[Serializable]
public sealed class TransformInfo : ICopiedData
{
    public Vector3 localPosition;
    public Vector3 localScale;
    public Quaternion localRotation;

    public TransformInfo(Transform copy)
    {
        localPosition = copy.LocalPosition;
        localScale = copy.LocalScale;
        localRotation = copy.LocalRotation;
    }

    /// <summary>Writes position, scale, then rotation.</summary>
    public void Apply(Transform target)
    {
        target.LocalPosition = localPosition;
        target.LocalScale = localScale;
        target.LocalRotation = localRotation;
    }
}
