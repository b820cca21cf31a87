// Deferred creation: while a scene is built or a template is cloned, components are attached without
// running their creation hooks; when the outermost batch ends, every object of the batch runs them in
// creation order. So all creation steps of a scene run before any first-frame step, and a lookup made
// from one creation hook can already find an object whose own creation hook has not run yet.
namespace Stuntfall.Engine.SceneGraph;

internal static class Creation
{
    static int depth;
    static readonly List<SceneObject> batch = new();

    public static bool Deferring => depth > 0;

    public static bool IsDeferred(SceneObject sceneObject) => depth > 0 && sceneObject.inCreationBatch;

    public static void Enlist(SceneObject sceneObject)
    {
        if (depth == 0 || sceneObject.inCreationBatch) return;
        sceneObject.inCreationBatch = true;
        batch.Add(sceneObject);
    }

    public static Batch Begin()
    {
        depth++;
        return new Batch();
    }

    static void End()
    {
        if (--depth > 0) return;
        // Creation hooks may create further objects (outside any batch now); walk by index.
        for (int i = 0; i < batch.Count; i++) batch[i].inCreationBatch = false;
        var objects = batch.ToArray();
        batch.Clear();
        foreach (var sceneObject in objects)
            if (!sceneObject.destroyed) sceneObject.RefreshComponents();
    }

    internal static void Reset()
    {
        depth = 0;
        foreach (var o in batch) o.inCreationBatch = false;
        batch.Clear();
    }

    public readonly struct Batch : IDisposable
    {
        public void Dispose() => End();
    }
}
