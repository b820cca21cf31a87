// How a convex polygon is cut into the quads the draw list sends (two triangles each; a lone
// triangle is a quad with its last corner repeated). Not a fan from one point: a fan's triangles
// are slivers that all run across the shape, and a software renderer shades a block of pixels
// once for every triangle touching it, so a fan of a rounded panel shades most of it several
// times over. Instead a triangle joins three points a third of the way round from each other, and
// each arc left between two of its corners is closed by the triangle to its middle point, halving
// again: big triangles fill the middle and the small ones stay at the rim. A triangle and a child
// share an edge and make one quad, so the n − 2 triangles take little more than (n − 2) / 2 quads.
namespace Stuntfall.Engine.Raylib;

internal static class ConvexQuads
{
    /// <summary>The most quads a polygon of <paramref name="points"/> points is cut into.</summary>
    public static int MaxQuads(int points) => Math.Max(0, points - 2);

    /// <summary>
    /// Writes the quads of a convex polygon of <paramref name="n"/> points (n ≥ 3) as four point
    /// indices each, in the polygon's winding, into <paramref name="quads"/> (at least 4 × MaxQuads(n) long); returns the quads written.
    /// </summary>
    public static int Split(int n, Span<int> quads)
    {
        if (n < 3) return 0;
        int count = 0;
        // Up to six points a fan is as good: its triangles are the polygon's own corners.
        if (n <= 6)
        {
            Add(quads, ref count, n, 0, 1, 2, n >= 4 ? 3 : 2);
            if (n >= 5) Add(quads, ref count, n, 0, 3, 4, n == 6 ? 5 : 4);
            return count;
        }
        int k = n / 3, l = 2 * n / 3;
        // The middle triangle (0, k, l) pairs with one of the three arcs' triangles left alone below it.
        bool paired = false;
        Close(quads, ref count, n, 0, k, l, ref paired);
        Close(quads, ref count, n, k, l, 0, ref paired);
        Close(quads, ref count, n, l, n, k, ref paired);
        if (!paired) Add(quads, ref count, n, 0, k, l, l);
        return count;
    }

    // Closes the arc a..b under the triangle (a, b, c); its own triangle, if left alone, pairs with
    // that one unless it is taken already.
    static void Close(Span<int> quads, ref int count, int n, int a, int b, int c, ref bool paired)
    {
        if (!Arc(quads, ref count, n, a, b, out int m)) return;
        if (paired) Add(quads, ref count, n, a, m, b, b);
        else Add(quads, ref count, n, a, m, b, c);
        paired = true;
    }

    // Closes the arc of points a..b (b may be n, the first point again) whose chord a–b is already
    // an edge. Its triangle (a, mid, b) is paired with a child's triangle left alone, through the
    // edge they share; true when there was none, so the caller pairs it.
    static bool Arc(Span<int> quads, ref int count, int n, int a, int b, out int mid)
    {
        mid = (a + b) / 2;
        if (b - a < 2) return false;
        int m = mid;
        bool leftAlone = Arc(quads, ref count, n, a, m, out int lm);
        bool rightAlone = Arc(quads, ref count, n, m, b, out int rm);
        if (leftAlone)
        {
            Add(quads, ref count, n, a, lm, m, b);
            if (rightAlone) Add(quads, ref count, n, m, rm, b, b);
            return false;
        }
        if (rightAlone)
        {
            Add(quads, ref count, n, m, rm, b, a);
            return false;
        }
        return true;
    }

    static void Add(Span<int> quads, ref int count, int n, int a, int b, int c, int d)
    {
        int at = 4 * count++;
        quads[at] = a % n; quads[at + 1] = b % n; quads[at + 2] = c % n; quads[at + 3] = d % n;
    }
}
