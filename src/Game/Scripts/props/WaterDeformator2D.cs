// The surface of a 2D water: something falling in pushes the nearest surface vertex down by a
// metre, and a splash routine then bounces it and the four vertices after it up and down, ever
// weaker, until the hit vertex is back at rest. Splashes on one water share their bounce state.
// NOTE: the five vertices share one smoothing velocity while they bounce, so once the bounce has
// died out they need not settle on their own; from then on each eases back to rest by itself, so a
// splash always ends and never leaves the surface jagged.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Meshes;
using Stuntfall.Engine.Motion;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.props;

public sealed class WaterDeformator2D : Behaviour, ITriggerListener
{
    static readonly WaitEndOfFrame endOfFrame = new();

    /// <summary>The object drawing the surface mesh; this object when left unset. Vertices are in its local space.</summary>
    public Transform? meshHolder;
    [NonSerialized] public Vector3[] vertices = Array.Empty<Vector3>();
    [NonSerialized] public Vector3[] originalVertices = Array.Empty<Vector3>();
    [NonSerialized] public Mesh? mesh;
    [NonSerialized] public bool maxed;
    [NonSerialized] public float velocity;
    /// <summary>How many of the mesh's first vertices form the surface (the rest is the bed, never splashed); all when 0.</summary>
    public int surfaceVertexCount;

    /// <summary>Splashes started, for whoever wants to know something fell in.</summary>
    [NonSerialized] public int splashCount;

    protected override void OnFirstFrame()
    {
        meshHolder ??= Transform;
        mesh = meshHolder.SceneObject.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null) return;
        vertices = new Vector3[mesh.VertexCount];
        mesh.GetVertices(vertices);
        originalVertices = (Vector3[])vertices.Clone();
    }

    public void OnTriggerEnter(Collider other) => NearestVertexTo(other.Transform.Position);

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Starts a splash at the first vertex within a metre of the point; answers the zero vector, as callers ignore it.</summary>
    public Vector3 NearestVertexTo(Vector3 point)
    {
        if (mesh is null) return Vector3.Zero;
        var local = (meshHolder ?? Transform).InverseTransformPoint(point);
        int searched = surfaceVertexCount > 0 ? Math.Min(surfaceVertexCount, vertices.Length) : vertices.Length;
        for (int i = 0; i < searched; i++)
        {
            if (Vector3.DistanceSquared(vertices[i], local) >= 1f) continue;
            vertices[i].Y -= 1f;
            mesh.SetVertices(vertices);
            splashCount++;
            StartRoutine(AddSplash(i));
            break;
        }
        return Vector3.Zero;
    }

    static float Round2(float v) => MathF.Round(v, 2);

    public IEnumerator AddSplash(int vertexIndex)
    {
        float force = 1f, f = 1f;
        while (Round2(vertices[vertexIndex].Y) != Round2(originalVertices[vertexIndex].Y) && force >= 0.03f)
        {
            for (int i = 0; i < 5; i++)
            {
                yield return endOfFrame;
                int k = vertexIndex + i;
                // The last vertices of the surface have fewer neighbours after them.
                if (k >= vertices.Length) continue;
                float rest = originalVertices[k].Y;
                if (vertices[k].Y >= rest + f && !maxed) { f = -f; maxed = true; }
                else if (vertices[k].Y <= rest + f && maxed) { f = MathF.Abs(force); maxed = false; }
                if (force < 0.03f) f = 0f;
                vertices[k].Y = Smoothing.SmoothDamp(vertices[k].Y, rest + 2f * f, ref velocity, 0.2f, float.PositiveInfinity, Time.DeltaTime);
                mesh!.SetVertices(vertices);
                force -= 0.8f * Time.DeltaTime;
            }
        }
        yield return Settle(vertexIndex);
    }

    IEnumerator Settle(int vertexIndex)
    {
        int last = Math.Min(vertexIndex + 5, SurfaceLength());
        var speeds = new float[5];
        while (true)
        {
            bool moving = false;
            for (int k = vertexIndex; k < last; k++)
            {
                float rest = originalVertices[k].Y;
                if (Round2(vertices[k].Y) == Round2(rest)) { vertices[k].Y = rest; continue; }
                moving = true;
                vertices[k].Y = Smoothing.SmoothDamp(vertices[k].Y, rest, ref speeds[k - vertexIndex], 0.25f, float.PositiveInfinity, Time.DeltaTime);
            }
            mesh!.SetVertices(vertices);
            if (!moving) yield break;
            yield return endOfFrame;
        }
    }

    int SurfaceLength() => surfaceVertexCount > 0 ? Math.Min(surfaceVertexCount, vertices.Length) : vertices.Length;
}
