/*
 * Finds by reflection which per-step hooks a component type overrides and caches the answer per
 * type. Lifecycle tests the flags to pick the step lists a component joins or leaves.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-step hooks a component type overrides, so the frame loop skips the rest.</summary>
[Flags]
internal enum HookMask
{
    /// <summary>
    /// Values are single bits so they combine: EveryFrame with AfterFrame is 1 | 4 = 5.
    /// </summary>
    None = 0,
    EveryFrame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
    AfterPhysicsStep = 8,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_masks = new();

    public static HookMask Of(Type type) => s_masks.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, "EveryFrame"))
            mask |= HookMask.EveryFrame;
        if (Overrides(t, "PhysicsStep"))
            mask |= HookMask.PhysicsStep;
        if (Overrides(t, "AfterPhysicsStep"))
            mask |= HookMask.AfterPhysicsStep;
        if (Overrides(t, "AfterFrame"))
            mask |= HookMask.AfterFrame;
        return mask;
    });

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override in an intermediate base class counts too, as its declaring type is not
        // Component.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
