// The enabled renderers, gathered for the host to sort and draw.
namespace Stuntfall.Engine.Rendering;

public static class RenderRegistry
{
    static readonly HashSet<Renderer> renderers = new();
    static readonly List<Renderer> sorted = new();
    static bool dirty;

    internal static void Add(Renderer r) { if (renderers.Add(r)) dirty = true; }
    internal static void Remove(Renderer r) { if (renderers.Remove(r)) dirty = true; }

    public static int Count => renderers.Count;

    /// <summary>The enabled renderers of a space in drawing order. The list is reused: do not keep it.</summary>
    public static void Collect(RenderSpace space, List<Renderer> into)
    {
        if (dirty)
        {
            sorted.Clear();
            sorted.AddRange(renderers);
            dirty = false;
        }
        // Sorting orders may change at any time, so sort every frame (insertion-friendly, few hundred items).
        sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.enableOrder.CompareTo(b.enableOrder));
        into.Clear();
        foreach (var r in sorted)
            if (r.Space == space) into.Add(r);
    }

    internal static void Reset()
    {
        renderers.Clear();
        sorted.Clear();
        dirty = false;
    }
}
