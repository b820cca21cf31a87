// Conversions between the engine's System.Numerics values and the solver's own vector type, and
// the small 2D pose arithmetic the physics layer needs. Rotations are about the depth axis only.
using System.Numerics;
using Stuntfall.Engine.SceneGraph;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stuntfall.Engine.Physics;

internal static class PhysicsMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(Vector3 v) => new(v.X, v.Y);
    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToVector2(AVector2 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(AVector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>The world rotation of a transform about the depth axis, in radians (−π, π].</summary>
    public static float AngleOf(Transform t) => AngleOf(t.Rotation);

    public static float AngleOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) is var a && a > MathF.PI ? a - 2f * MathF.PI : (a <= -MathF.PI ? a + 2f * MathF.PI : a);

    public static Quaternion RotationOf(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>Wraps an angle in radians into (−π, π].</summary>
    public static float WrapRadians(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a <= -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
