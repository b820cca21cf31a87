// How props recognise water: a collider tagged "Water" or on an object named "Water". The water's
// transform gives its centre, and its local y scale its height.
using Stuntfall.Engine.Physics;

namespace Stuntfall.Game.Scripts.props;

public static class WaterVolumes
{
    public const string WaterName = "Water";

    public static bool IsWater(Collider c) => c.SceneObject.Tag == WaterName || c.SceneObject.Name == WaterName;
}
