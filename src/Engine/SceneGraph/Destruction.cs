// Destroying objects and components: requests made while the loop runs wait for the end of the
// frame (and for their delay in scaled seconds); outside the loop they happen at once.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.SceneGraph;

internal static class Destruction
{
    readonly record struct Pending(SceneObject? Object, Component? Component, float DueTime);

    static readonly List<Pending> pending = new();

    public static void Request(SceneObject? target, Component? component, float delaySeconds)
    {
        if (target is null && component is null) return;
        if (!GameLoop.IsRunning && delaySeconds <= 0f)
        {
            if (target is not null) Now(target); else Now(component);
            return;
        }
        pending.Add(new Pending(target, component, Time.TimeSinceStart + MathF.Max(0f, delaySeconds)));
    }

    /// <summary>Carries out the requests that are due; called by the loop at the end of each frame.</summary>
    public static void RunDue()
    {
        if (pending.Count == 0) return;
        float now = Time.TimeSinceStart;
        var due = new List<Pending>();
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].DueTime <= now) { due.Add(pending[i]); pending.RemoveAt(i); }
        for (int i = due.Count - 1; i >= 0; i--)
        {
            if (due[i].Object is { } o) Now(o);
            else Now(due[i].Component);
        }
    }

    public static void Now(SceneObject? target)
    {
        if (target is null || target.destroyed) return;
        // Disable and destroy hooks run while the hierarchy is still whole, parent before children.
        var all = new List<SceneObject>();
        Collect(target, all);
        foreach (var o in all) o.destroyed = true;
        foreach (var o in all)
            foreach (var c in o.components.ToArray()) DestroyComponent(c);
        target.Transform.Parent?.children.Remove(target.Transform);
        foreach (var o in all) SceneRegistry.Remove(o);
    }

    public static void Now(Component? component)
    {
        if (component is null || component.destroyed) return;
        if (component is Transform t) { Now(t.SceneObject); return; }
        DestroyComponent(component);
        component.owner?.components.Remove(component);
    }

    static void DestroyComponent(Component component)
    {
        if (component.destroyed) return;
        component.destroyed = true;
        component.RunDestruction();
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children) Collect(child.SceneObject, into);
    }

    internal static void Reset() => pending.Clear();
}
