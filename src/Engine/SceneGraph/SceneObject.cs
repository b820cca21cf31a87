// A scene object: a named node of the scene graph with a transform, a layer, a tag and components.
//
// Objects are created in the active scene (or as templates, outside every scene, for cloning),
// activated and deactivated, found by name or by component type, cloned from templates, and
// destroyed: at the end of the frame while the loop runs, at once otherwise. Destroyed objects test
// as not live; changing one throws, so a stale reference is never silently reused.
using System.Diagnostics.CodeAnalysis;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Engine.SceneGraph;

public sealed class SceneObject
{
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool inCreationBatch;
    // Left out of state snapshots with everything under it (a replay's overlay, say).
    [NonSerialized, Snapshots.KeptOutOfSnapshots] internal bool keptOutOfSnapshots;
    internal readonly List<Component> components = new(4);
    internal int registryIndex = -1;
    int layer;
    bool activeSelf = true;

    /// <summary>Creates an active object in the active scene, optionally under a parent.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, template: parent?.SceneObject.IsTemplate ?? false) { }

    SceneObject(string name, Transform? parent, bool template)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform { owner = this };
        components.Add(Transform);
        if (parent is not null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else Scene = template ? null : SceneManager.ActiveScene;
        if (!template) SceneRegistry.Add(this);
        Creation.Enlist(this);
    }

    /// <summary>Creates an object that is never run nor found: a template to clone with Instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, template: true);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene that owns the object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for templates and objects under a template: they never run hooks.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed => destroyed;

    /// <summary>Made after a snapshot that was restored: it is gone without its hooks, and tests as destroyed.</summary>
    internal void FallAway()
    {
        destroyed = true;
        foreach (var c in components) c.destroyed = true;
    }

    public bool IsPersistent => Scene == SceneManager.PersistentScene;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active; templates are never active in the hierarchy.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || destroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([DynamicallyAccessedMembers(ComponentMembers.Constructed)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component Attach(Component component)
    {
        ThrowIfDestroyed();
        component.owner = this;
        components.Add(component);
        if (!IsTemplate) component.RefreshActivation();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its descendants (depth first), active ones unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf) continue;
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    // ---- finding, cloning, destroying, keeping ----

    /// <summary>The first live, active object with this name in the loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) => SceneRegistry.FindByName(name);

    /// <summary>Components of type T on active objects of the loaded scenes, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => SceneRegistry.FindAll<T>();

    public static T? FindObjectOfType<T>() where T : class => SceneRegistry.FindFirst<T>();

    /// <summary>Deep-copies an object and its children with their components into the active scene.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent, null, null);

    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent, position, rotation);

    /// <summary>Clones the component's object and answers the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        ObjectCloner.Clone(component.SceneObject, parent, null, null, out var map);
        return (T)map[component];
    }

    /// <summary>Destroys the object (with its children) or the component, after an optional delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? target, float delaySeconds = 0f) => Destruction.Request(target, null, delaySeconds);

    public static void Destroy(Component? target, float delaySeconds = 0f)
    {
        if (target is Transform t) { Destruction.Request(t.SceneObject, null, delaySeconds); return; }
        Destruction.Request(null, target, delaySeconds);
    }

    public static void DestroyImmediate(SceneObject? target) => Destruction.Now(target);

    public static void DestroyImmediate(Component? target) => Destruction.Now(target);

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject target)
    {
        target.ThrowIfDestroyed();
        var root = target.Transform.Root.SceneObject;
        if (root.IsTemplate) return;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    // ---- internals ----

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.children) child.SceneObject.MoveToScene(scene);
    }

    internal void RefreshComponents()
    {
        // Copy: a hook may add or remove components.
        var snapshot = components.ToArray();
        foreach (var c in snapshot)
            if (!c.destroyed) c.RefreshActivation();
    }

    internal void RefreshHierarchy()
    {
        RefreshComponents();
        foreach (var child in Transform.children.ToArray()) child.SceneObject.RefreshHierarchy();
    }

    internal void ThrowIfDestroyed()
    {
        if (destroyed) throw new InvalidOperationException($"The object '{Name}' has been destroyed and cannot be used.");
    }

    public override string ToString() => Name;
}
