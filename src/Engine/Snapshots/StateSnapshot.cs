// State snapshots: the whole state of a running game kept in memory and put back later, exactly, so
// a replay can jump back in time and play on as the run went.
//
// A snapshot starts from the statics of the root assemblies (the engine's, the physics library's,
// the game's) and follows every reference from there: the loaded scenes' objects and components,
// the physics world with its contacts, broad phase and joints, the routines, tweens and particles,
// the random sequences and the clocks. Of each object it reaches it keeps a shallow copy (arrays as
// array copies). Restoring copies every field back into the same live objects, so references held
// from outside stay valid; objects made after the snapshot fall away (and test as destroyed),
// objects removed since come back. Delegates are values, but their targets are followed.
// The walk stops at what is not the run's: strings, types and other immutable runtime things,
// content, the platform's devices and settings, and what is marked [KeptOutOfSnapshots] (types,
// fields, or a scene object's hierarchy through KeepOut, such as a replay's overlay).
// NOTE: awaited continuations waiting in the main thread's queue cannot be copied; take snapshots
// when IsSettled says none waits.
// NOTE: generic types' statics exist per instantiation and cannot be found by scanning an assembly;
// such a type adds its own with AddStatics from its static constructor.
// Depends on: SceneGraph (registry, objects, components), Lifecycle (the phase lists).
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Snapshots;

[KeptOutOfSnapshots]
public sealed class StateSnapshot
{
    const BindingFlags DeclaredStatics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly List<Assembly> rootAssemblies = new();
    static readonly List<Type> rootTypes = new();
    static readonly HashSet<Type> rootTypeSet = new();
    static FieldInfo[]? staticFields;
    static readonly HashSet<object> visited = new(ReferenceEqualityComparer.Instance);
    static readonly Stack<object> pending = new();
    static readonly List<object> liveList = new(), copyList = new();

    readonly FieldInfo[] statics;
    readonly object?[] staticValues;
    readonly object[] live;
    readonly object[] copies;

    StateSnapshot(FieldInfo[] statics, object?[] staticValues, object[] live, object[] copies, long bytes)
    {
        this.statics = statics;
        this.staticValues = staticValues;
        this.live = live;
        this.copies = copies;
        Bytes = bytes;
    }

    static StateSnapshot()
    {
        AddRootAssembly(typeof(StateSnapshot).Assembly);
        AddRootAssembly(typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly);
    }

    /// <summary>Objects copied (arrays and boxed values included).</summary>
    public int ObjectCount => live.Length;

    /// <summary>Bytes the copies take on the heap (the snapshot's own tables aside).</summary>
    public long Bytes { get; }

    /// <summary>Makes every static field of <paramref name="assembly"/>'s non-generic types a root of later snapshots.</summary>
    public static void AddRootAssembly(Assembly assembly)
    {
        if (rootAssemblies.Contains(assembly)) return;
        rootAssemblies.Add(assembly);
        staticFields = null;
    }

    /// <summary>Makes the statics of <paramref name="closedType"/> (a generic type's instantiation) roots of later snapshots.</summary>
    public static void AddStatics([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type closedType)
    {
        if (!rootTypeSet.Add(closedType)) return;
        rootTypes.Add(closedType);
        staticFields = null;
    }

    /// <summary>Keeps <paramref name="root"/> and every object under it out of snapshots (they are neither copied nor restored).</summary>
    public static void KeepOut(SceneObject root)
    {
        root.keptOutOfSnapshots = true;
        foreach (var child in root.Transform.Children) KeepOut(child.SceneObject);
    }

    /// <summary>
    /// True when a snapshot now would be whole: no work posted to the main thread waits (an awaited
    /// continuation's state machine is the runtime's, which a snapshot cannot copy, so restoring
    /// its place in the queue would run it twice).
    /// </summary>
    public static bool IsSettled => Routines.MainThreadQueue.IsEmpty;

    /// <summary>The run's state now. Take it between frames, when IsSettled.</summary>
    public static StateSnapshot Take()
    {
        var fields = staticFields ??= FindStaticFields();
        var values = new object?[fields.Length];
        visited.Clear();
        liveList.Clear();
        copyList.Clear();
        long bytes = 0;
        try
        {
            for (int i = 0; i < fields.Length; i++)
            {
                values[i] = fields[i].GetValue(null);
                Visit(values[i]);
            }
            while (pending.Count > 0) bytes += Copy(pending.Pop());
            return new StateSnapshot(fields, values, liveList.ToArray(), copyList.ToArray(), bytes + values.Length * IntPtr.Size);
        }
        finally
        {
            visited.Clear();
            pending.Clear();
            liveList.Clear();
            copyList.Clear();
        }
    }

    /// <summary>Puts the run back as it was when the snapshot was taken. Call between frames.</summary>
    public void Restore()
    {
        var before = SceneRegistry.Snapshot();
        for (int i = 0; i < statics.Length; i++)
            if (!statics[i].IsInitOnly) statics[i].SetValue(null, staticValues[i]);
        for (int i = 0; i < live.Length; i++)
        {
            object target = live[i], source = copies[i];
            if (target is Array array) Array.Copy((Array)source, array, array.Length);
            else
            {
                var fields = SnapshotTypePlan.Of(target.GetType()).fields;
                for (int f = 0; f < fields.Length; f++) fields[f].SetValue(target, fields[f].GetValue(source));
            }
        }
        // What was kept out keeps its place in the lists it is in.
        SceneRegistry.Reindex();
        LifecycleDispatcher.Reindex();
        foreach (var o in before)
            if (!SceneRegistry.Contains(o)) o.FallAway();
    }

    /// <summary>How many copied objects of each type the snapshot holds, most first: what a snapshot reaches.</summary>
    public IReadOnlyList<(Type type, int count)> CountByType() =>
        live.GroupBy(o => o.GetType()).Select(g => (g.Key, g.Count())).OrderByDescending(p => p.Item2).ToList();

    /// <summary>True when the snapshot holds a copy of <paramref name="o"/>.</summary>
    public bool Holds(object o) => Array.IndexOf(live, o) >= 0;

    static void Visit(object? o)
    {
        if (o is null || !visited.Add(o)) return;
        pending.Push(o);
    }

    // Copies one reached object and goes on to what it references; answers the copy's bytes.
    static long Copy(object o)
    {
        var plan = SnapshotTypePlan.Of(o.GetType());
        switch (plan.kind)
        {
            case SnapshotKind.Opaque:
                return 0;
            case SnapshotKind.Delegate:
                var d = (Delegate)o;
                if (d.HasSingleTarget) Visit(d.Target);
                else foreach (var single in d.GetInvocationList()) Visit(single.Target);
                return 0;
            case SnapshotKind.Array:
                return CopyArray((Array)o, plan);
        }
        if (plan.sceneOwned && IsKeptOut(o)) return 0;
        long start = GC.GetAllocatedBytesForCurrentThread();
        var copy = MemberwiseClone(o);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        liveList.Add(o);
        copyList.Add(copy);
        foreach (var f in plan.referenceFields) Visit(f.GetValue(o));
        foreach (var (f, inner) in plan.structFields) VisitInside(f.GetValue(o), inner);
        return bytes;
    }

    static long CopyArray(Array array, SnapshotTypePlan plan)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        var copy = (Array)array.Clone();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        liveList.Add(array);
        copyList.Add(copy);
        if (plan.elementsAreReferences && array is object?[] references)
            foreach (var element in references) Visit(element);
        else if (plan.structElements is { } inner && array.Rank == 1)
            for (int i = 0; i < array.Length; i++) VisitInside(array.GetValue(i), inner);
        return bytes;
    }

    // Follows the references stored inside a (boxed) struct value.
    static void VisitInside(object? boxed, SnapshotTypePlan plan)
    {
        if (boxed is null) return;
        foreach (var f in plan.referenceFields) Visit(f.GetValue(boxed));
        foreach (var (f, inner) in plan.structFields) VisitInside(f.GetValue(boxed), inner);
    }

    static bool IsKeptOut(object o) => o switch
    {
        SceneObject so => so.keptOutOfSnapshots,
        Component c => c.owner?.keptOutOfSnapshots ?? false,
        _ => false,
    };

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "MemberwiseClone")]
    static extern object MemberwiseClone(object o);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The root assemblies are kept whole in the release build (TrimmerRootAssembly).")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The root assemblies are kept whole in the release build (TrimmerRootAssembly).")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The root assemblies are kept whole in the release build (TrimmerRootAssembly).")]
    static FieldInfo[] FindStaticFields()
    {
        var found = new List<FieldInfo>();
        foreach (var assembly in rootAssemblies)
            foreach (var type in assembly.GetTypes())
                if (!type.ContainsGenericParameters) AddStaticsOf(type, found);
        foreach (var type in rootTypes) AddStaticsOf(type, found);
        return found.ToArray();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The root assemblies are kept whole in the release build (TrimmerRootAssembly).")]
    static void AddStaticsOf(Type type, List<FieldInfo> found)
    {
        // The compiler's own statics (cached lambdas, constant data) hold nothing of the run.
        if (type.IsDefined(typeof(CompilerGeneratedAttribute))) return;
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(KeptOutOfSnapshotsAttribute), inherit: true)) return;
        foreach (var f in type.GetFields(DeclaredStatics))
            if (!f.IsLiteral && (f.Attributes & FieldAttributes.HasFieldRVA) == 0 && !f.FieldType.IsPointer
                && !f.IsDefined(typeof(KeptOutOfSnapshotsAttribute)) && !f.IsDefined(typeof(ThreadStaticAttribute)))
                found.Add(f);
    }
}
