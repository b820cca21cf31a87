// The interface layer's refusal of bad values: a setter given a non-finite or out-of-range value
// keeps its old one and logs the component, its object, the field and the refused value.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.UI;

internal static class UIChecks
{
    public static float Finite(float value, float old, Component owner, string field)
    {
        if (float.IsFinite(value)) return value;
        Refuse(owner, field, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return old;
    }

    public static float AtLeast(float value, float minimum, float old, Component owner, string field)
    {
        if (float.IsFinite(value) && value >= minimum) return value;
        Refuse(owner, field, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return old;
    }

    public static Vector2 Finite(Vector2 value, Vector2 old, Component owner, string field)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return value;
        Refuse(owner, field, value.ToString());
        return old;
    }

    static void Refuse(Component owner, string field, string value) =>
        Log.Error($"{owner.GetType().Name} on '{owner.Name}': {field} refused {value}; kept the previous value.");
}
