// The immutable definition of a vehicle as the vehicles' data file describes it. Positions are
// metres in the vehicle's frame: x forward, y up, the ground under the wheels at 0. Read by
// VehicleFile; built into template objects by VehicleLibrary.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.content.vehicles;

/// <summary>
/// One vehicle: its key and shop data, its physics (mass in kg, motor torque in N·m per motored
/// wheel, centre of mass or null for the chassis polygon's centroid, the convex chassis polygon),
/// its wheels and drawn shapes, the points riders, the dismount arrow and the camera use, its
/// engine sound's speed range and where its rider sits.
/// </summary>
public sealed record VehicleData(
    string vehicleName, string displayName, int price, bool canUseNitro, int nitroPrice, VehicleStatsData stats,
    float mass, float maxMotorTorque, Vector2? centerOfMass, IReadOnlyList<Vector2> collider,
    IReadOnlyList<WheelData> wheels, IReadOnlyList<ShapeData> shapes,
    Vector2 rootPosition, Vector2 followRoot, Vector2 cameraTarget, EngineData engine, RiderData rider);

/// <summary>The shop's bars for the vehicle (display only).</summary>
public sealed record VehicleStatsData(float speed, float mass, float suspension, float power);

/// <summary>
/// A wheel: where it sits, its radius (m) and mass (kg), its suspension (spring N/m, damper N·s/m),
/// whether the motor drives it, how far its travel per step may drop before it breaks off (m), its
/// tyre's grip (friction coefficient), and the colours of its tyre and rim.
/// </summary>
public sealed record WheelData(Vector2 position, float radius, float mass, float spring, float damper, bool useMotor,
    float breakVelocityDelta, float friction, Color tire, Color rim);

public enum VehicleShapeKind { polygon, circle, stroke }

/// <summary>A drawn shape: a polygon (points), a circle (center, radius) or a stroke (from, to, width).</summary>
public sealed record ShapeData(VehicleShapeKind kind, IReadOnlyList<Vector2> points, Vector2 center, float radius,
    Vector2 from, Vector2 to, float width, Color color);

/// <summary>The speeds (m/s) between which the engine sound rises from idle to full.</summary>
public sealed record EngineData(float minSoundVelocity, float maxSoundVelocity);

/// <summary>Where the rider sits: its hip, how far its torso leans forward (degrees), where its feet and hands hold on.</summary>
public sealed record RiderData(Vector2 hip, float lean, Vector2 foot, Vector2 hand);
