// Marks what a state snapshot neither copies nor restores: the platform's devices and settings, the
// content (immutable once loaded), and whatever belongs to the viewer of a run rather than to the
// run itself (a replay's player and overlay, the pointer, the window). On a type, every instance of
// it and of its subtypes, and a static class's fields; on a field, that field.
namespace Stuntfall.Engine.Snapshots;

[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Field,
    Inherited = true, AllowMultiple = false)]
public sealed class KeptOutOfSnapshotsAttribute : Attribute;
