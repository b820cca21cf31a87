// The level as the editor shows it: the backdrop, the terrain and every prop built by its own kind
// exactly as a level builds it (time stands still in the editor, so nothing moves), and each
// prop's footprint (the box around what it draws) for picking. A prop with problems, or whose
// building fails, shows as a red box at its position. The view rebuilds after every edit; a drag
// only moves the built objects until it is let go.
using System.Numerics;
using System.Text.Json.Nodes;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.editor;

public sealed class EditorView
{
    /// <summary>A prop's box in the world (centre and size, metres), and whether it built.</summary>
    public readonly record struct Footprint(Vector2 centre, Vector2 size, bool built);

    readonly EditorSession session;
    SceneObject? root;
    readonly List<SceneObject?> placed = new();
    public readonly List<Footprint> footprints = new();
    public IReadOnlyList<string> problems = Array.Empty<string>();
    /// <summary>The level the view was built from (its props the fine ones), for the terrain's height.</summary>
    public LevelData? level { get; private set; }

    public EditorView(EditorSession session) => this.session = session;

    public void Rebuild()
    {
        if (root is not null) SceneObject.DestroyImmediate(root);
        root = new SceneObject("EditorLevel");
        placed.Clear();
        footprints.Clear();
        var doc = session.document;
        var (read, found) = doc.Read();
        problems = session.openProblem is { } p ? [p, .. found] : found;
        level = read ?? BaseLevel(doc);
        var backdrop = new SceneObject("Backdrop", root.Transform).AddComponent<BackdropRenderer>();
        backdrop.sky = level.sky;
        backdrop.ground = level.ground.points.ToArray();
        backdrop.SortingOrder = -1000;
        var ground = new SceneObject("Ground", root.Transform).AddComponent<GroundRenderer>();
        ground.points = level.ground.points.ToArray();
        ground.color = level.ground.color;
        ground.edgeColor = level.ground.edgeColor;
        ground.bottom = level.ground.points.Min(q => q.Y) - 120f;
        ground.SortingOrder = -10;
        var props = read?.props.Cast<PropData?>().ToArray() ?? doc.ReadProps();
        var nodes = doc.Props;
        for (int i = 0; i < nodes.Count; i++)
        {
            var data = i < props.Length ? props[i] : null;
            placed.Add(data is null ? null : Build(data, level));
            footprints.Add(FootprintOf(i, nodes[i] as JsonObject));
        }
    }

    // The level without its props when the whole file does not read, or the empty level when even that fails.
    static LevelData BaseLevel(LevelDocument doc)
    {
        var bare = doc.Snapshot();
        bare["props"] = new JsonArray();
        bare.Remove("goal");
        try { return LevelLoader.Parse(doc.fileName, content.levels.LevelWriter.Write(bare), shipped: false); }
        catch (content.ContentException) { return LevelDocument.Empty().Read().level!; }
    }

    SceneObject? Build(PropData data, LevelData level)
    {
        var obj = new SceneObject(data.at.name, root!.Transform);
        Place(obj, data.at.position, data.at.angle);
        try
        {
            PropKinds.Find(data.at.kind)!.Build(data, obj, level);
            return obj;
        }
        catch (Exception e)
        {
            Log.Warning($"The editor could not build prop '{data.at.name}': {e.Message}");
            SceneObject.DestroyImmediate(obj);
            return null;
        }
    }

    void Place(SceneObject obj, Vector2 position, float angle)
    {
        obj.Transform.Position = new Vector3(position.X, GroundY(position.X) + position.Y, 0f);
        obj.Transform.Rotation = Angles.FromZDegrees(angle);
    }

    public float GroundY(float x) => level is null ? 0f : LevelBuilder.GroundY(level, x);

    /// <summary>Moves the built props to where the level now says (during a drag), without building them again.</summary>
    public void SyncPositions(IEnumerable<int> indices)
    {
        var nodes = session.document.Props;
        foreach (int i in indices)
        {
            if (i >= placed.Count || nodes[i] is not JsonObject node) continue;
            var at = LevelDocument.Point(node["position"]);
            if (placed[i] is { } obj) Place(obj, at, LevelDocument.Number(node["angle"]));
            footprints[i] = FootprintOf(i, node);
        }
    }

    Footprint FootprintOf(int i, JsonObject? node)
    {
        var at = LevelDocument.Point(node?["position"]);
        var centre = new Vector2(at.X, GroundY(at.X) + at.Y);
        if (i >= placed.Count || placed[i] is not { } obj) return new Footprint(centre, Vector2.One, false);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in obj.GetComponentsInChildren<SpriteRenderer>())
        {
            var half = r.Size / 2f;
            foreach (var c in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(half.X, half.Y), new Vector2(-half.X, half.Y) })
            {
                var w = r.Transform.TransformPoint(new Vector3(c + r.Offset, 0f));
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
        }
        if (min.X > max.X) return new Footprint(centre, Vector2.One, true);
        var size = Vector2.Max(max - min, new Vector2(0.3f));
        return new Footprint((min + max) / 2f, size, true);
    }

    /// <summary>The topmost prop whose footprint holds <paramref name="world"/>, or -1.</summary>
    public int PropAt(Vector2 world)
    {
        for (int i = footprints.Count - 1; i >= 0; i--)
        {
            var f = footprints[i];
            if (MathF.Abs(world.X - f.centre.X) <= f.size.X / 2f && MathF.Abs(world.Y - f.centre.Y) <= f.size.Y / 2f) return i;
        }
        return -1;
    }

    public int Count => footprints.Count;
}
