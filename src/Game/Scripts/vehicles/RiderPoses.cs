// The seating poses that come with the vehicles: for each vehicle, the figure's limb angles solved
// so that it sits at the vehicle's seat with its feet and hands on the vehicle's holds, and the
// hinges that keep it there (hip, both feet, both hands to the vehicle's body).
using System.Numerics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.content.vehicles;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.vehicles;

internal static class RiderPoses
{
    /// <summary>The pose name every vehicle's one composition seats its driver in.</summary>
    public const string SeatPoseName = "seat";

    /// <summary>Name of the figure's skeleton pose for a vehicle's seat.</summary>
    public static string SkeletonPoseName(string vehicleName) => "seat-" + vehicleName;

    /// <summary>The vehicle's seating pose: where the figure's root goes and which limbs are hinged where.</summary>
    public static VehiclePose Pose(VehicleData v)
    {
        var hip = new Vector3(v.rider.hip, 0f);
        var rootPosition = new Vector3(v.rootPosition, 0f);
        return new VehiclePose
        {
            poseName = SeatPoseName,
            stickmanPoseName = SkeletonPoseName(v.vehicleName),
            stickmanLocalPosition = hip - new Vector3(0f, StickmanFigureShape.HipHeight, 0f) - rootPosition,
            jointConnections = new List<JointConnection>
            {
                Pin("spine0", Vector3.Zero),
                Pin("rleg3", new Vector3(0.05f, 0f, 0f)),
                Pin("lleg3", new Vector3(0.05f, 0f, 0f)),
                Pin("rarm2", new Vector3(StickmanFigureShape.Get("rarm2").length, 0f, 0f)),
                Pin("larm2", new Vector3(StickmanFigureShape.Get("larm2").length, 0f, 0f)),
            },
        };
    }

    static JointConnection Pin(string limb, Vector3 anchor) => new("body", limb, new HingeJointSettings() with
    {
        anchor = anchor, autoConfigureConnectedAnchor = true, axis = Vector3.UnitZ,
        breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity,
        massScale = 1f, connectedMassScale = 1f, enablePreprocessing = true,
    });

    /// <summary>Local limb angles (degrees) of the seat: torso leaning, legs and arms reaching their holds.</summary>
    public static Dictionary<string, float> Angles(VehicleData v)
    {
        var hip = v.rider.hip;
        float l1 = -v.rider.lean * 0.6f, l2 = -v.rider.lean * 0.4f;
        float spine2World = 90f + l1 + l2;
        var shoulder = hip + Dir(90f) * Len("spine0") + Dir(90f + l1) * Len("spine1") + Dir(spine2World) * StickmanFigureShape.Get("rarm1").along;
        var (thigh, shin) = Reach(hip, v.rider.foot, Len("rleg1"), Len("rleg2"), bendCounterClockwise: true);
        var (upper, fore) = Reach(shoulder, v.rider.hand, Len("rarm1"), Len("rarm2"), bendCounterClockwise: false);
        var a = new Dictionary<string, float>
        {
            ["spine1"] = l1, ["spine2"] = l2, ["head"] = v.rider.lean * 0.5f,
            ["rleg1"] = thigh - 90f, ["rleg2"] = shin - thigh, ["rleg3"] = 10f - shin,
            ["rarm1"] = upper - spine2World, ["rarm2"] = fore - upper,
        };
        // The far side mirrors the near one, a little apart so both stay visible.
        a["lleg1"] = a["rleg1"] - 4f;
        a["lleg2"] = a["rleg2"] + 3f;
        a["lleg3"] = a["rleg3"] + 2f;
        a["larm1"] = a["rarm1"] - 6f;
        a["larm2"] = a["rarm2"] + 5f;
        return a;
    }

    static float Len(string limb) => StickmanFigureShape.Get(limb).length;

    static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * Stuntfall.Engine.SceneGraph.Angles.DegreesToRadians), MathF.Sin(degrees * Stuntfall.Engine.SceneGraph.Angles.DegreesToRadians));

    /// <summary>Two-bone reach from a joint to a target: the world angles of both bones, degrees.</summary>
    static (float first, float second) Reach(Vector2 from, Vector2 to, float a, float b, bool bendCounterClockwise)
    {
        var d = to - from;
        float dist = Math.Clamp(d.Length(), MathF.Abs(a - b) + 1e-3f, a + b - 1e-3f);
        float toward = MathF.Atan2(d.Y, d.X);
        float bend = MathF.Acos(Math.Clamp((a * a + dist * dist - b * b) / (2f * a * dist), -1f, 1f));
        float first = toward + (bendCounterClockwise ? bend : -bend);
        var knee = from + new Vector2(MathF.Cos(first), MathF.Sin(first)) * a;
        var target = from + Vector2.Normalize(d) * dist;
        var e = target - knee;
        float r2d = Stuntfall.Engine.SceneGraph.Angles.RadiansToDegrees;
        return (first * r2d, MathF.Atan2(e.Y, e.X) * r2d);
    }

    /// <summary>Saves every vehicle's seat as a skeleton pose of the figure template.</summary>
    public static void SaveSkeletonPoses(StickmanAnimationController animation, IEnumerable<VehicleData> vehicles)
    {
        foreach (var v in vehicles)
        {
            var angles = Angles(v);
            foreach (var limb in animation.animationLimbs)
            {
                float angle = angles.TryGetValue(limb.limbName, out var value) ? value : StickmanFigureShape.Get(limb.limbName).defaultAngle;
                limb.Transform.LocalRotation = Stuntfall.Engine.SceneGraph.Angles.FromZDegrees(angle);
            }
            animation.posesHolder.SavePose(SkeletonPoseName(v.vehicleName), animation);
        }
        foreach (var limb in animation.animationLimbs)
            limb.Transform.LocalRotation = Stuntfall.Engine.SceneGraph.Angles.FromZDegrees(StickmanFigureShape.Get(limb.limbName).defaultAngle);
    }
}
