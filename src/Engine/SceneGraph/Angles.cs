// Rotations about the depth axis, in degrees, as the game reads and writes them.
using System.Numerics;

namespace Stuntfall.Engine.SceneGraph;

public static class Angles
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>The rotation of a given number of degrees about the depth axis (counter-clockwise).</summary>
    public static Quaternion FromZDegrees(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * DegreesToRadians);

    /// <summary>The depth-axis angle of a rotation, degrees normalised to [0, 360).</summary>
    public static float ZDegrees(Quaternion rotation)
    {
        // Angle of the rotated x axis in the plane: exact for pure depth-axis rotations.
        float x = 1f - 2f * (rotation.Y * rotation.Y + rotation.Z * rotation.Z);
        float y = 2f * (rotation.X * rotation.Y + rotation.W * rotation.Z);
        return Normalize(MathF.Atan2(y, x) * RadiansToDegrees);
    }

    /// <summary>An angle in degrees normalised to [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>An angle in degrees normalised to (-180, 180].</summary>
    public static float Signed(float degrees)
    {
        float a = Normalize(degrees);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>The shortest signed difference from one angle to another, degrees in (-180, 180].</summary>
    public static float DeltaDegrees(float from, float to) => Signed(to - from);
}
