// Small conveniences: putting a transform back to the origin, and a uniform random pick.
using System.Numerics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

public static class ExtensionUtil
{
    /// <summary>World position (0, 0, 0), local scale (1, 1, 1) and identity rotation.</summary>
    public static void ResetTransform(this Component component)
    {
        var t = component.Transform;
        t.Position = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.Rotation = Quaternion.Identity;
    }

    /// <summary>A uniformly random element of the list.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public static T PickARandom<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new InvalidOperationException("The list get random need count > 0");
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>A uniformly random element of the array.</summary>
    /// <exception cref="InvalidOperationException">The array is empty.</exception>
    public static T PickARandom<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0) throw new InvalidOperationException("The array get random need count > 0");
        return array[GameRandom.Range(0, array.Length)];
    }
}
