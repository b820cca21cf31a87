// Which per-frame hooks a behaviour type overrides, found once per type, so the loop only calls the
// behaviours that do something in each phase. Behaviour's annotation keeps every subclass's
// methods visible to this look-up in trimmed and ahead-of-time builds.
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stuntfall.Engine.Lifecycle;

[Flags]
internal enum HookMask
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
    ApplicationQuit = 8,
}

internal static class Hooks
{
    internal const DynamicallyAccessedMemberTypes Methods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    [Snapshots.KeptOutOfSnapshots] static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask Of([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (cache.TryGetValue(type, out var mask)) return mask;
        mask = HookMask.None;
        if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
        if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(type, "OnAfterFrame")) mask |= HookMask.AfterFrame;
        if (Overrides(type, "OnApplicationQuit")) mask |= HookMask.ApplicationQuit;
        cache[type] = mask;
        return mask;
    }

    static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
