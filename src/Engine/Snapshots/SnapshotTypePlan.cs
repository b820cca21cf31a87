// How a state snapshot treats one runtime type, worked out once per type: left alone (immutable,
// or kept out), a delegate (a value, whose targets are followed), an array, or an object copied
// field by field; and which fields lead on to other objects, directly or inside structs.
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Snapshots;

internal enum SnapshotKind { Opaque, Delegate, Array, Object }

[KeptOutOfSnapshots]
internal sealed class SnapshotTypePlan
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<Type, SnapshotTypePlan> plans = new();

    public SnapshotKind kind;
    /// <summary>Every instance field, base types' too: what a restore copies back (objects and boxed structs).</summary>
    public FieldInfo[] fields = [];
    /// <summary>The fields holding references that may lead to copied objects.</summary>
    public FieldInfo[] referenceFields = [];
    /// <summary>The struct fields that hold such references somewhere inside.</summary>
    public (FieldInfo field, SnapshotTypePlan plan)[] structFields = [];
    /// <summary>Arrays: whether the elements are references.</summary>
    public bool elementsAreReferences;
    /// <summary>Arrays of structs that hold references: the elements' plan.</summary>
    public SnapshotTypePlan? structElements;
    /// <summary>Structs: whether a reference is stored anywhere inside.</summary>
    public bool holdsReferences;
    /// <summary>Objects that may be scene objects or components, which can be kept out one by one.</summary>
    public bool sceneOwned;

    // NOTE: the snapshot reflects over the run's runtime types; the release build keeps their fields
    // (TrimmerRootAssembly for the game, the engine and the physics library, and the collections'
    // descriptors), and the headless replay check with rewinds proves it in every build.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Field metadata of the run's types is kept whole in the release build; see the note above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Field metadata of the run's types is kept whole in the release build; see the note above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Field metadata of the run's types is kept whole in the release build; see the note above.")]
    public static SnapshotTypePlan Of(Type type)
    {
        if (plans.TryGetValue(type, out var plan)) return plan;
        plan = new SnapshotTypePlan();
        // Entered before it is filled, so a struct that reaches its own type through a reference ends.
        plans[type] = plan;
        plan.kind = KindOf(type);
        if (plan.kind == SnapshotKind.Array)
        {
            var element = type.GetElementType()!;
            plan.elementsAreReferences = !element.IsValueType && !IsOpaqueLeaf(element);
            if (element.IsValueType && !element.IsPrimitive && !element.IsEnum && Of(element) is { holdsReferences: true } inner) plan.structElements = inner;
        }
        else if (plan.kind == SnapshotKind.Object) Fill(plan, type);
        return plan;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Field metadata of the run's types is kept whole in the release build.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Field metadata of the run's types is kept whole in the release build.")]
    static void Fill(SnapshotTypePlan plan, Type type)
    {
        var all = new List<FieldInfo>();
        var references = new List<FieldInfo>();
        var structs = new List<(FieldInfo, SnapshotTypePlan)>();
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var f in t.GetFields(Declared))
            {
                if (f.IsDefined(typeof(KeptOutOfSnapshotsAttribute)) || f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                all.Add(f);
                var ft = f.FieldType;
                if (!ft.IsValueType)
                {
                    if (!IsOpaqueLeaf(ft)) references.Add(f);
                }
                else if (!ft.IsPrimitive && !ft.IsEnum && Of(ft) is { holdsReferences: true } inner) structs.Add((f, inner));
            }
        plan.fields = all.ToArray();
        plan.referenceFields = references.ToArray();
        plan.structFields = structs.ToArray();
        plan.holdsReferences = references.Count > 0 || structs.Count > 0;
        plan.sceneOwned = typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);
    }

    // A field of this type never leads anywhere worth copying: a sealed type that is left alone.
    static bool IsOpaqueLeaf(Type t) => t == typeof(string) || t == typeof(Type) || (t.IsSealed && !t.IsArray && KindOf(t) == SnapshotKind.Opaque);

    static SnapshotKind KindOf(Type t)
    {
        if (t.IsArray) return SnapshotKind.Array;
        if (typeof(Delegate).IsAssignableFrom(t)) return SnapshotKind.Delegate;
        if (t == typeof(string) || t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(decimal) || t == typeof(object)) return SnapshotKind.Opaque;
        if (typeof(MemberInfo).IsAssignableFrom(t) || typeof(Assembly).IsAssignableFrom(t) || typeof(Module).IsAssignableFrom(t)) return SnapshotKind.Opaque;
        if (IsKeptOut(t) || HasFinalizer(t) || InOpaqueNamespace(t.Namespace)) return SnapshotKind.Opaque;
        return SnapshotKind.Object;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "An interface a type keeps is one it implements; a trimmed one carries no mark.")]
    static bool IsKeptOut(Type t)
    {
        if (t.IsDefined(typeof(KeptOutOfSnapshotsAttribute), inherit: true)) return true;
        for (var d = t.DeclaringType; d is not null; d = d.DeclaringType)
            if (d.IsDefined(typeof(KeptOutOfSnapshotsAttribute), inherit: true)) return true;
        foreach (var i in t.GetInterfaces())
            if (i.IsDefined(typeof(KeptOutOfSnapshotsAttribute))) return true;
        return false;
    }

    // A copy of an object with a finalizer would be finalized too, releasing what the original holds.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Finalize is kept on every type that has one.")]
    static bool HasFinalizer(Type t) =>
        t.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes) is { } m && m.DeclaringType != typeof(object);

    // The runtime's own machinery: threads, tasks, reflection, streams, cultures, serialisers, clocks.
    static bool InOpaqueNamespace(string? ns) =>
        ns is not null && (ns.StartsWith("System.Threading", StringComparison.Ordinal) || ns.StartsWith("System.Reflection", StringComparison.Ordinal)
            || ns.StartsWith("System.IO", StringComparison.Ordinal) || ns.StartsWith("System.Globalization", StringComparison.Ordinal)
            || ns.StartsWith("System.Text", StringComparison.Ordinal) || ns.StartsWith("System.Runtime", StringComparison.Ordinal)
            || ns.StartsWith("System.Diagnostics", StringComparison.Ordinal) || ns.StartsWith("System.Net", StringComparison.Ordinal)
            || ns.StartsWith("System.Xml", StringComparison.Ordinal));
}
