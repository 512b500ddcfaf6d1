/*
 * Finds by reflection which of the three tick hooks a type overrides, and caches the answer per
 * type so that later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-tick hooks a behaviour type overrides, so the loop only calls those.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    private HookSet(Type type)
    {
        Frame = Overrides(type, "OnFrame");
        LateFrame = Overrides(type, "OnLateFrame");
        PhysicsStep = Overrides(type, "OnPhysicsStep");
    }

    public bool Frame { get; }

    public bool LateFrame { get; }

    public bool PhysicsStep { get; }

    public static HookSet For(Type type) => Cache.GetOrAdd(type, static t => new HookSet(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetMethod finds the most derived parameterless match, so DeclaringType is Behaviour
        // itself only when no class below it redefines the hook.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
