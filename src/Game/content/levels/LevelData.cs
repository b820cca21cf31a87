// The immutable definition of a level as its data file describes it. Positions in metres, angles
// in degrees, colours as "#RRGGBB". Read by LevelLoader; built into a scene by LevelBuilder.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.content.levels;

public sealed record LevelData(
    int schema,
    int levelId,
    string name,
    float moneyModifier,
    Vector2 spawn,
    RampData ramp,
    float playZoneX,
    GroundData ground,
    IReadOnlyList<PropData> props,
    GoalData? goal,
    CameraData camera,
    ArrowData dismountArrow,
    SkyData sky);

/// <summary>
/// The ramp: a slope of <c>length</c> whose far end stands at (barrierX, baseY), with the barrier
/// there. Slope height at 0 % and 100 % are minSlopeHeight and maxSlopeHeight metres; the barrier
/// rises barrierRelativeHeight above the slope's top.
/// </summary>
public sealed record RampData(float barrierX, float baseY, float length, float minSlopeHeight, float maxSlopeHeight,
    float barrierRelativeHeight, float barrierWidth, Color slopeColor, Color barrierColor);

/// <summary>The terrain: a polyline from left to right; everything below it is ground.</summary>
public sealed record GroundData(IReadOnlyList<Vector2> points, Color color, Color edgeColor, float friction);

/// <summary>The camera: its map-edit framing's size, whether it holds its start y, and its size while it follows the thrown figure.</summary>
public sealed record CameraData(float mapEditSize, bool lockY, float closeUpSize);

public sealed record ArrowData(float minAngle, float maxAngle, float progressSpeed, Vector2 offset);

/// <summary>The backdrop: a vertical gradient and hill layers drawn behind the level, far to near.</summary>
public sealed record SkyData(Color top, Color bottom, IReadOnlyList<HillLayerData> hills);

/// <summary>A band of hills: base height, wave amplitude and length (m), and how much it follows the camera (0 = fixed, 1 = none).</summary>
public sealed record HillLayerData(Color color, float baseY, float amplitude, float wavelength, float parallax);
