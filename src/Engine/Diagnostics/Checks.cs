// The one way the engine's setters refuse a bad number. A setter asks Checks before it stores a
// value; a refusal is logged as one error line that names the component's type, its object, the
// field and the refused value, for example
//     HingeJoint 'rarm1': Limits.Min refused NaN (must be finite)
// and the setter keeps its old value. Engine-wide settings that belong to no component (gravity,
// time scale, volumes) use the overloads that take the setting's owner as a name. Nothing throws: a bad number in data or a script must not
// stop the frame, and the log says where it came from.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Diagnostics;

internal static class Checks
{
    /// <summary>True when the value is finite; otherwise logs the refusal.</summary>
    public static bool Finite(Component owner, string field, float value) =>
        float.IsFinite(value) || Refuse(owner, field, Text(value), "must be finite");

    public static bool Finite(Component owner, string field, Vector2 value) =>
        (float.IsFinite(value.X) && float.IsFinite(value.Y)) || Refuse(owner, field, Text(value), "must be finite");

    public static bool Finite(Component owner, string field, Vector3 value) =>
        (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) || Refuse(owner, field, Text(value), "must be finite");

    /// <summary>True when every point is finite (and the list is there); otherwise logs the first bad one.</summary>
    public static bool Finite(Component owner, string field, Vector2[]? points)
    {
        if (points is null) return Refuse(owner, field, "null", "must be a list of points");
        for (int i = 0; i < points.Length; i++)
            if (!Finite(owner, $"{field}[{i}]", points[i])) return false;
        return true;
    }

    /// <summary>True when the value is finite and above zero.</summary>
    public static bool Positive(Component owner, string field, float value) =>
        (float.IsFinite(value) && value > 0f) || Refuse(owner, field, Text(value), "must be finite and above 0");

    /// <summary>True when the value is finite and zero or more.</summary>
    public static bool NotNegative(Component owner, string field, float value) =>
        (float.IsFinite(value) && value >= 0f) || Refuse(owner, field, Text(value), "must be finite and 0 or more");

    /// <summary>True when the value is finite and within [min, max].</summary>
    public static bool InRange(Component owner, string field, float value, float min, float max) =>
        (float.IsFinite(value) && value >= min && value <= max)
        || Refuse(owner, field, Text(value), $"must lie from {Text(min)} to {Text(max)}");

    /// <summary>True when the value is finite and at least min.</summary>
    public static bool AtLeast(Component owner, string field, float value, float min) =>
        (float.IsFinite(value) && value >= min) || Refuse(owner, field, Text(value), $"must be finite and at least {Text(min)}");

    /// <summary>True when the whole number lies within [min, max].</summary>
    public static bool InRange(Component owner, string field, int value, int min, int max) =>
        (value >= min && value <= max)
        || Refuse(owner, field, value.ToString(CultureInfo.InvariantCulture), $"must lie from {min} to {max}");

    /// <summary>True when the rotation is finite and not zero (it is normalised when stored).</summary>
    public static bool Rotation(Component owner, string field, Quaternion value) =>
        IsRotation(value) || Refuse(owner, field, Text(value), "must be a finite, non-zero rotation");

    /// <summary>True when the engine-wide setting's value is finite.</summary>
    public static bool Finite(string owner, string field, float value) =>
        float.IsFinite(value) || Refuse(owner, field, Text(value), "must be finite");

    public static bool Finite(string owner, string field, Vector3 value) =>
        (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) || Refuse(owner, field, Text(value), "must be finite");

    /// <summary>True when the engine-wide setting's value is finite and zero or more.</summary>
    public static bool NotNegative(string owner, string field, float value) =>
        (float.IsFinite(value) && value >= 0f) || Refuse(owner, field, Text(value), "must be finite and 0 or more");

    internal static bool IsRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() >= 1e-12f;

    static bool Refuse(Component owner, string field, string value, string rule) =>
        Refuse($"{owner.GetType().Name} '{owner.Name}'", field, value, rule);

    static bool Refuse(string owner, string field, string value, string rule)
    {
        Log.Error($"{owner}: {field} refused {value} ({rule}).");
        return false;
    }

    static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string Text(Vector2 v) => $"({Text(v.X)}, {Text(v.Y)})";

    static string Text(Vector3 v) => $"({Text(v.X)}, {Text(v.Y)}, {Text(v.Z)})";

    static string Text(Quaternion q) => $"({Text(q.X)}, {Text(q.Y)}, {Text(q.Z)}, {Text(q.W)})";
}
