using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.props;

/// <summary>A level with water floats its riders: the vehicle manager gives them floating limbs when it seats them.</summary>
public sealed class WaterFloatsRiders : Behaviour
{
    // In a scene build every creation step runs before any first frame, so the flag is set before the
    // riders are seated; a water placed into a running scene still sets it on its first frame.
    protected override void OnCreate() => FloatRiders();

    protected override void OnFirstFrame() => FloatRiders();

    static void FloatRiders()
    {
        foreach (var manager in SceneObject.FindObjectsOfType<VehicleManager>()) manager.useBuoyancyPhysics = true;
    }
}
