// Which per-frame hooks a behaviour type overrides, found once per type by reflection, so the loop
// only calls the behaviours that do something in each phase.
using System.Collections.Concurrent;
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
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask Of(Type type) => cache.GetOrAdd(type, Find);

    static HookMask Find(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
        if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(type, "OnAfterFrame")) mask |= HookMask.AfterFrame;
        if (Overrides(type, "OnApplicationQuit")) mask |= HookMask.ApplicationQuit;
        return mask;
    }

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
