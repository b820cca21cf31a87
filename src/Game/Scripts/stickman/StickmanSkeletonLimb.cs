// One limb of either skeleton, known by its name. The animated and the physical skeleton hold the
// same fourteen names; everything that links the two, or reaches a limb from elsewhere, goes by name.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.stickman;

/// <summary>How a physical limb hangs: `child` limbs hang on a driven hinge, a `root` limb has none.</summary>
public enum PhysicsLimbType
{
    none = 0,
    root = 1,
    child = 2,
}

public class StickmanSkeletonLimb : Behaviour
{
    /// <summary>One of the fourteen names of StickmanSkeletonUtils.skeletonLimbs.</summary>
    public string limbName = "";

    /// <summary>The transform whose pose is the limb's (local x runs along the limb).</summary>
    public Transform? limb;

    public virtual string GetLimbName() => limbName;

    public virtual Transform GetLimbTransform() => limb ?? Transform;

    public virtual PhysicsLimbType GetPhysicsLimbType() => PhysicsLimbType.none;
}
