using System.Collections.Concurrent;
using System.Reflection;

namespace Boomstead.Engine;

/// <summary>Which per-frame and trigger handlers a component type overrides, found once per type.</summary>
internal static class HandlerKinds
{
    public const int None = 0, Update = 1, LateUpdate = 2, TriggerEnter = 4, TriggerExit = 8;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static int Compute(Type type)
    {
        int kinds = None;
        if (Overrides(type, nameof(Component.OnUpdate), Type.EmptyTypes)) kinds |= Update;
        if (Overrides(type, nameof(Component.OnLateUpdate), Type.EmptyTypes)) kinds |= LateUpdate;
        if (Overrides(type, nameof(Component.OnTriggerEnter), [typeof(Collider)])) kinds |= TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerExit), [typeof(Collider)])) kinds |= TriggerExit;
        return kinds;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }

    /// <summary>Whether components of this type take trigger handlers (physics skips the others).</summary>
    public static bool HasTriggerHandlers(Type type) => (Of(type) & (TriggerEnter | TriggerExit)) != 0;
}
