using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// How game code reaches the registry and the other single instances: looked up at the moment of use, so a
/// component never holds on to one that was destroyed or replaced. When the instance is missing (destroyed,
/// never built, or left over from another world) the caller gets false, a warning naming the caller is
/// logged once per missing type and scene, and the caller skips its work instead of throwing.
/// </summary>
/// <example><code>if (!Singletons.TryGet(this, out GameManager registry)) return;</code></example>
public static class Singletons
{
    public static bool TryGet<T>(Component caller, out T found) where T : Component, ISingleton<T> =>
        TryGet(caller.World, caller, out found);

    /// <summary>For code outside components (the registry's records); <paramref name="caller"/> names it in the warning.</summary>
    public static bool TryGet<T>(World world, object caller, out T found) where T : Component, ISingleton<T>
    {
        if (Find<T>(world) is { } live)
        {
            found = live;
            return true;
        }
        found = null!;
        if (world.Service<ReportedOnce>().First(typeof(T)))
            world.Log.Warning($"{caller} needs the {typeof(T).Name}, which is not in the scene; that work is skipped.");
        return false;
    }

    /// <summary>The instance, or null after the same once-only warning.</summary>
    public static T? Get<T>(Component caller) where T : Component, ISingleton<T> =>
        TryGet(caller, out T found) ? found : null;

    /// <summary>The instance, or null without a warning: for callers to whom it is optional.</summary>
    public static T? Find<T>(World world) where T : Component, ISingleton<T> =>
        Exists<T>(world) ? T.Published : null;

    /// <summary>Whether the instance is there, without a warning: for callers to whom it is optional.</summary>
    public static bool Exists<T>(World world) where T : Component, ISingleton<T> =>
        T.Published is { IsDestroyed: false } published && published.World == world;
}
