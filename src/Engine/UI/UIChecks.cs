// The interface layer's setters refuse bad values through the engine's one check (Checks): a
// non-finite or out-of-range value is logged with the component, its object, the field and the
// value, and the setter keeps its old one. These forms answer the value to store.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.UI;

internal static class UIChecks
{
    public static float Finite(float value, float old, Component owner, string field) =>
        Checks.Finite(owner, field, value) ? value : old;

    public static float AtLeast(float value, float minimum, float old, Component owner, string field) =>
        Checks.AtLeast(owner, field, value, minimum) ? value : old;

    public static Vector2 Finite(Vector2 value, Vector2 old, Component owner, string field) =>
        Checks.Finite(owner, field, value) ? value : old;
}
