// Deep copies of scene objects for SceneObject.Instantiate.
//
// The copy has the template's children, and every component with its field values:
// - references to objects and components inside the template point to their copies; references
//   outside it (shared assets, scene services) stay as they are;
// - arrays and lists are copied element by element under the same rule;
// - instances of classes marked ICopiedData are copied deeply (records of settings, curves);
// - other reference types are shared, and fields marked [NonSerialized] keep the value the new
//   component's constructor gave them (runtime state, caches, engine handles).
// Creation hooks of the whole copy run after it is complete, in creation order.
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Engine.SceneGraph;

internal static class ObjectCloner
{
    [Snapshots.KeptOutOfSnapshots] static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldPlans = new();

    public static SceneObject Clone(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Clone(template, parent, position, rotation, out _);

    public static SceneObject Clone(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<object, object> map)
    {
        template.ThrowIfDestroyed();
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        using (Creation.Begin())
        {
            copy = CopyHierarchy(template, parent, map);
            foreach (var (original, clone) in map.ToArray())
                if (original is Component c && c is not Transform)
                {
                    CopyFields(c, clone, map);
                    if (c is Behaviour b) ((Behaviour)clone).enabledSelf = b.Enabled;
                }
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
        }
        return copy;
    }

    static SceneObject CopyHierarchy(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        var t = copy.Transform;
        t.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        t.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = t;
        foreach (var component in source.components)
        {
            if (component is Transform || component.destroyed) continue;
            var clone = New(component);
            clone.owner = copy;
            copy.components.Add(clone);
            map[component] = clone;
        }
        foreach (var child in source.Transform.children) CopyHierarchy(child.SceneObject, t, map);
        return copy;
    }

    static Component New(Component component) => (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;

    static void CopyFields(Component source, object target, Dictionary<object, object> map) =>
        CopyFields(PlanFor(source.GetType()), source, target, map);

    static void CopyFields(FieldInfo[] plan, object source, object target, Dictionary<object, object> map)
    {
        foreach (var field in plan)
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Component or SceneObject: return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = Array.CreateInstanceFromArrayType(type, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = NewList(type, source.Count);
            map[value] = copy;
            foreach (var item in source) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is ICopiedData data) return CopyData(data, map);
        return value;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072",
        Justification = "ICopiedData's annotation keeps the constructors and fields of every class that implements it.")]
    static object CopyData(ICopiedData data, Dictionary<object, object> map)
    {
        var type = data.GetType();
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        map[data] = copy;
        CopyFields(PlanFor(type), data, copy, map);
        return copy;
    }

    // List<T> has no non-generic way to make another of its kind; its constructors are kept for
    // every element type the game's objects hold.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<T>'s constructors are kept by the dependency above.")]
    static IList NewList(Type listType, int capacity) => (IList)Activator.CreateInstance(listType, capacity)!;

    // Instance fields from the type up to, not including, the engine's component bases and object.
    [UnconditionalSuppressMessage("Trimming", "IL2072",
        Justification = "Every base walked is a component or copied-data type itself, whose fields the annotations keep.")]
    static FieldInfo[] PlanFor([DynamicallyAccessedMembers(ComponentMembers.Fields)] Type type)
    {
        if (fieldPlans.TryGetValue(type, out var plan)) return plan;
        var fields = new List<FieldInfo>();
        AddFields(type, fields);
        for (var current = type.BaseType; current is not null && IsCopiedBase(current); current = current.BaseType)
            AddFields(current, fields);
        plan = fields.ToArray();
        fieldPlans[type] = plan;
        return plan;
    }

    static bool IsCopiedBase(Type type) =>
        type != typeof(Component) && type != typeof(Behaviour) && type != typeof(object)
        && (typeof(Component).IsAssignableFrom(type) || typeof(ICopiedData).IsAssignableFrom(type));

    static void AddFields([DynamicallyAccessedMembers(ComponentMembers.Fields)] Type type, List<FieldInfo> fields)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            if (!f.IsDefined(typeof(NonSerializedAttribute), false)) fields.Add(f);
    }
}
