// The one way the engine's setters refuse a bad number. A setter asks Checks before it stores a
// value; a refusal is logged as one error line that names the component's type, its object, the
// field and the refused value, for example
//     HingeJoint 'rarm1': Limits.Min refused NaN (must be finite)
// and the setter keeps its old value. Nothing throws: a bad number in data or a script must not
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

    static bool Refuse(Component owner, string field, string value, string rule)
    {
        Log.Error($"{owner.GetType().Name} '{owner.Name}': {field} refused {value} ({rule}).");
        return false;
    }

    static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string Text(Vector2 v) => $"({Text(v.X)}, {Text(v.Y)})";

    static string Text(Vector3 v) => $"({Text(v.X)}, {Text(v.Y)}, {Text(v.Z)})";
}
