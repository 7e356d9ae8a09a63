using System.Numerics;
using System.Runtime.CompilerServices;
using Boomstead.Engine;
using Boomstead.Engine.Storage;

namespace Boomstead.Game;

/// <summary>
/// The game's only way into the preference store: typed saves and loads over string keys, one switch
/// that turns all persistence off, and a wipe. Booleans are kept as the integers 1 and 0, vectors as one
/// float per component under the key followed by "_x", "_y" and "_z".
/// </summary>
/// <remarks>
/// Game code calls these operations statically, but the engine keeps one preference store per world
/// (tests run several worlds side by side). So the world is bound here in one place, the build of a game
/// scene's core (<see cref="GameScene.BuildCore"/>), before any of its components runs; each call then
/// uses that world's store as it is at that moment. Nothing is cached here: each load reads the store and
/// each save writes it. With no world bound, saves are skipped and loads give their defaults, reported once.
/// </remarks>
public sealed class SaveSystemManager : Component
{
    /// <summary>When false, every save does nothing and every load returns the caller's default.</summary>
    public static bool saveSystemEnabled = true;

    private static World? s_world;
    private static bool s_reportedUnbound;

    /// <summary>
    /// Raised after a value is written, with the world whose store took it and the key: rules that hang on
    /// a stored value (a site's level lock) react when someone else changes it.
    /// </summary>
    public static event Action<World, string>? FieldSaved;

    /// <summary>Routes the static operations to <paramref name="world"/>'s preference store and log.</summary>
    public static void UseWorld(World world) => s_world = world;

    /// <summary>The store the operations use now.</summary>
    public static PreferenceStore Store =>
        BoundStore ?? throw new InvalidOperationException("No preference store is bound: call SaveSystemManager.UseWorld(world) when the scene is built.");

    private static DebugLog? Log => s_world?.Log;

    private static PreferenceStore? BoundStore
    {
        get
        {
            if (s_world != null) return s_world.Preferences;
            if (!s_reportedUnbound)
            {
                s_reportedUnbound = true;
                Console.Error.WriteLine("SaveSystemManager: no world is bound, so saves are skipped and loads give their defaults.");
            }
            return null;
        }
    }

    /// <summary>Saves an integer, float, string or boolean (as 1 or 0); any other type is logged and not saved.</summary>
    public static void SaveField<T>(string key, T value)
    {
        if (!saveSystemEnabled || BoundStore is not { } store) return;
        if (typeof(T) == typeof(int)) store.SetInt(key, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) store.SetFloat(key, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(bool)) store.SetInt(key, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        else if (typeof(T) == typeof(string))
        {
            // The store keeps no null string; saving null leaves the key missing, so a load gives its default.
            if (value is string text) store.SetString(key, text);
            else store.DeleteKey(key);
        }
        else
        {
            Log?.Error("[SAVE] - Incorrect Data Type!");
            return;
        }
        if (s_world != null) FieldSaved?.Invoke(s_world, key);
    }

    /// <summary>
    /// The stored value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is
    /// missing or the switch is off. A boolean is true when the stored integer is not 0. Any other type
    /// is logged and answered with the type's zero value.
    /// </summary>
    public static T LoadField<T>(string key, T defaultValue)
    {
        if (!saveSystemEnabled || BoundStore is not { } store) return defaultValue;
        if (typeof(T) == typeof(int))
        {
            int v = store.GetInt(key, Unsafe.As<T, int>(ref defaultValue));
            return Unsafe.As<int, T>(ref v);
        }
        if (typeof(T) == typeof(float))
        {
            float v = store.GetFloat(key, Unsafe.As<T, float>(ref defaultValue));
            return Unsafe.As<float, T>(ref v);
        }
        if (typeof(T) == typeof(bool))
        {
            bool v = store.GetInt(key, Unsafe.As<T, bool>(ref defaultValue) ? 1 : 0) != 0;
            return Unsafe.As<bool, T>(ref v);
        }
        if (typeof(T) == typeof(string))
        {
            // A null default stays null for a missing key, rather than turning into "".
            string? v = store.GetString(key, (defaultValue as string)!);
            return (T)(object?)v!;
        }
        Log?.Error("[LOAD] - Incorrect Data Type!");
        return default!;
    }

    /// <summary>Saves x, y and z as floats under key + "_x", "_y", "_z".</summary>
    public static void SaveField(string key, Vector3 value)
    {
        if (!saveSystemEnabled || BoundStore is not { } store) return;
        store.SetFloat(key + "_x", value.X);
        store.SetFloat(key + "_y", value.Y);
        store.SetFloat(key + "_z", value.Z);
    }

    /// <summary>Saves x and y as floats under key + "_x", "_y".</summary>
    public static void SaveField(string key, Vector2 value)
    {
        if (!saveSystemEnabled || BoundStore is not { } store) return;
        store.SetFloat(key + "_x", value.X);
        store.SetFloat(key + "_y", value.Y);
    }

    /// <summary>Each component read on its own, with the matching component of the default.</summary>
    public static Vector3 LoadField(string key, Vector3 defaultValue)
    {
        if (!saveSystemEnabled || BoundStore is not { } store) return defaultValue;
        return new Vector3(
            store.GetFloat(key + "_x", defaultValue.X),
            store.GetFloat(key + "_y", defaultValue.Y),
            store.GetFloat(key + "_z", defaultValue.Z));
    }

    public static Vector2 LoadField(string key, Vector2 defaultValue)
    {
        if (!saveSystemEnabled || BoundStore is not { } store) return defaultValue;
        return new Vector2(
            store.GetFloat(key + "_x", defaultValue.X),
            store.GetFloat(key + "_y", defaultValue.Y));
    }

    /// <summary>Deletes every key of the store, the game's and any other.</summary>
    public static void ClearAllData()
    {
        if (BoundStore is not { } store) return;
        store.DeleteAll();
        Log?.Info("All Data Cleared!");
    }
}
