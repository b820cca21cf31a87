// Upward component search, the first touch's end, and clearing a transform's children.
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

public static class QuillmarkExtensions
{
    /// <summary>
    /// The nearest T on <paramref name="t"/>'s ancestors (and on <paramref name="t"/> itself when
    /// <paramref name="includeSource"/> is set), or null. A top-level transform answers null at once,
    /// even with includeSource: the search is for what a part belongs to.
    /// </summary>
    public static T? GetComponentInParentRecursively<T>(this Transform t, bool includeSource) where T : class
    {
        if (t.Parent is null) return null;
        for (var current = t; current is not null; current = current.Parent)
        {
            if ((current != t || includeSource) && current.SceneObject.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>True when a touch exists and the first one has ended or was cancelled this frame.</summary>
    public static bool GetTouchUp()
    {
        if (InputState.TouchCount == 0) return false;
        var phase = InputState.GetTouch(0).Phase;
        return phase is TouchPhase.Ended or TouchPhase.Canceled;
    }

    /// <summary>Destroys every direct child (at the end of the frame while the game runs, at once otherwise).</summary>
    public static void DestroyAllChildren(this Transform t)
    {
        // Collect first: destroying at once would change the list being walked.
        var children = t.Children.ToArray();
        foreach (var child in children) SceneObject.Destroy(child.SceneObject);
    }
}
