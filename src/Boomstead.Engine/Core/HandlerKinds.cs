/*
 * Reflects over a component type to build a bit mask, 3 when both handlers are overridden, which
 * Lifecycle reads to choose the component's per-frame lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Boomstead.Engine;

/// <summary>Which per-frame handlers a component type overrides, found once per type.</summary>
internal static class HandlerKinds
{
    public const int None = 0, Update = 1, LateUpdate = 2;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static int Compute(Type type)
    {
        int kinds = None;
        if (Overrides(type, nameof(Component.OnUpdate))) kinds |= Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) kinds |= LateUpdate;
        return kinds;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        // An override inherited from an intermediate class counts too, but a method that only
        // hides the handler with new does not: its base definition is not Component's.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
