// A mesh with moving vertices: local positions and the triangles that join them. Code that
// deforms it (a water surface) writes the positions back with SetVertices; the renderer draws
// whatever the mesh holds at draw time. Triangles are index triples into the vertices.
// Depends on nothing but System.Numerics.
using System.Numerics;

namespace Stuntfall.Engine.Meshes;

[Snapshots.KeptOutOfSnapshots]
public sealed class Mesh
{
    Vector3[] vertices;
    int[] triangles;

    public Mesh(Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"A mesh needs whole triangles: {triangles.Length} indices.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        this.vertices = (Vector3[])vertices.Clone();
        this.triangles = (int[])triangles.Clone();
        Version = 1;
    }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>The live local positions; read only: write through SetVertices.</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>Bumped by every SetVertices, so a reader can tell the shape changed.</summary>
    public int Version { get; private set; }

    /// <summary>Copies the vertex positions into a caller's array (sized at least VertexCount).</summary>
    public void GetVertices(Vector3[] into) => vertices.AsSpan().CopyTo(into);

    /// <summary>Replaces the positions; the count must stay the same.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != vertices.Length) throw new ArgumentException($"A mesh of {vertices.Length} vertices was given {positions.Length}.", nameof(positions));
        positions.CopyTo(vertices);
        Version++;
    }

    /// <summary>
    /// A horizontal strip of <paramref name="columns"/> columns from x = −width/2 to +width/2: the
    /// upper row's columns+1 vertices first (indices 0..columns, left to right, at y = +height/2),
    /// then the lower row's (at −height/2), joined by two triangles per column. Neighbouring
    /// indices of the upper row are neighbours along the surface.
    /// </summary>
    public static Mesh Strip(float width, float height, int columns)
    {
        if (columns < 1) throw new ArgumentOutOfRangeException(nameof(columns), columns, "A strip needs at least one column.");
        int n = columns + 1;
        var v = new Vector3[n * 2];
        for (int c = 0; c < n; c++)
        {
            float x = -width / 2f + width * c / columns;
            v[c] = new Vector3(x, height / 2f, 0f);
            v[n + c] = new Vector3(x, -height / 2f, 0f);
        }
        var t = new int[columns * 6];
        for (int c = 0; c < columns; c++)
        {
            int a = c, d = c + 1, b = n + c, e = n + c + 1;
            t[6 * c] = a; t[6 * c + 1] = b; t[6 * c + 2] = d;
            t[6 * c + 3] = d; t[6 * c + 4] = b; t[6 * c + 5] = e;
        }
        return new Mesh(v, t);
    }
}
