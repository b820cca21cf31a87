// Builds water: a volume that floats the figure's limbs and anything with Buoyancy (its transform
// scaled to its size, so its y scale is its height), with a surface strip that ripples where
// things fall in; and the 2D water of the floating demonstration, 2.5 m deep, whose bodies float
// with Buoyancy2D.
using System.Numerics;
using Stuntfall.Engine.Meshes;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public static class WaterPropBuilder
{
    public static readonly Color WaterColor = new(0.22f, 0.52f, 0.85f, 0.62f);
    public static readonly Color FoamColor = new(0.85f, 0.95f, 1f, 0.95f);

    /// <summary>The depth of the 2D water, metres: its floating reads 2.5 m per unit of y scale.</summary>
    public const float Depth2D = 2.5f;

    /// <summary>A water volume of the given size around its centre; one that douses puts flames out.</summary>
    public static WaterDeformator2D Water(string name, Vector2 centre, Vector2 size, bool douses)
    {
        var water = new SceneObject(name) { Layer = PropLayers.Water, Tag = WaterVolumes.WaterName };
        water.Transform.Position = new Vector3(centre, 0f);
        water.Transform.LocalScale = new Vector3(size, 1f);
        var volume = water.AddComponent<BoxCollider>();
        volume.Size = Vector3.One;
        volume.IsTrigger = true;
        if (douses) water.AddComponent<Level10Water>();

        // The surface lives at world scale under the scaled volume, so its mesh is in metres; the
        // volume's own trigger tells it where things fall in (one trigger: each limb in the water
        // costs the solver an overlap test per trigger and sub-step).
        var surface = new SceneObject("Surface", water.Transform) { Layer = PropLayers.Water };
        surface.Transform.LocalScale = new Vector3(1f / size.X, 1f / size.Y, 1f);
        int columns = SurfaceMesh(surface, size);
        var deformator = water.AddComponent<WaterDeformator2D>();
        deformator.meshHolder = surface.Transform;
        deformator.surfaceVertexCount = columns + 1;
        return deformator;
    }

    /// <summary>The 2D demonstration's water, named "Water", of a width and 2.5 m deep around its centre.</summary>
    public static WaterDeformator2D Water2D(Vector2 centre, float width)
    {
        var water = new SceneObject(WaterVolumes.WaterName) { Layer = PropLayers.Water };
        water.Transform.Position = new Vector3(centre, 0f);
        return Surface(water, new Vector2(width, Depth2D));
    }

    static WaterDeformator2D Surface(SceneObject o, Vector2 size)
    {
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(size, 1f);
        trigger.IsTrigger = true;
        int columns = SurfaceMesh(o, size);
        var deformator = o.AddComponent<WaterDeformator2D>();
        deformator.surfaceVertexCount = columns + 1;
        return deformator;
    }

    // A strip with a vertex every half metre along its top; answers its column count.
    static int SurfaceMesh(SceneObject o, Vector2 size)
    {
        int columns = Math.Max(1, (int)MathF.Ceiling(size.X / 0.5f));
        var look = o.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Strip(size.X, size.Y, columns);
        look.Color = WaterColor;
        look.EdgeColor = FoamColor;
        look.EdgeVertices = Enumerable.Range(0, columns + 1).ToArray();
        look.SortingOrder = 80;
        // An opaque deep colour behind everything in the water: through the translucent surface the
        // sky's clouds would show as if they swam in the sea. Its top stays under the lowest wave.
        var deep = new SceneObject("Deep", o.Transform).AddComponent<SpriteRenderer>();
        deep.Shape = SpriteShape.Rectangle;
        deep.Size = new Vector2(size.X, MathF.Max(0.1f, size.Y - DeepTopBelowSurface));
        deep.Transform.LocalPosition = new Vector3(0f, -DeepTopBelowSurface / 2f, 0f);
        deep.Color = DeepColor;
        deep.SortingOrder = DeepSortingOrder;
        return columns;
    }

    /// <summary>The colour behind the water, its depth under the surface (metres), and its place under the ground.</summary>
    public static readonly Color DeepColor = new(0.12f, 0.3f, 0.52f, 1f);
    public const float DeepTopBelowSurface = 0.45f;
    public const int DeepSortingOrder = -20;

    /// <summary>A crate that floats on the 2D water.</summary>
    public static Buoyancy2D Crate2D(string name, Vector2 at, Vector2 size, float mass, Color color) =>
        CrateBody(name, at, size, mass, color).AddComponent<Buoyancy2D>();

    /// <summary>A crate that floats in a water volume.</summary>
    public static Buoyancy Crate(string name, Vector2 at, Vector2 size, float mass, Color color) =>
        CrateBody(name, at, size, mass, color).AddComponent<Buoyancy>();

    // The crate both waters float: a box body dressed by its name, before its floating component.
    static SceneObject CrateBody(string name, Vector2 at, Vector2 size, float mass, Color color)
    {
        var o = new SceneObject(name) { Layer = PropLayers.PropBody };
        o.Transform.Position = new Vector3(at, 0f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
        var look = o.AddComponent<SpriteRenderer>();
        look.Size = size;
        look.Color = color;
        look.SortingOrder = 10;
        PropLooks.Dress(look, name, size, 11);
        return o;
    }
}
