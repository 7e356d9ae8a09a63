using System.Globalization;
using Boomstead.Engine;
using Boomstead.Engine.Storage;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// The player's desktop settings: volumes, the mute and vibration switches, the window and the key
/// bindings. They live in their own store in the save folder, so the game's keys keep their meaning and
/// clearing the game's progress leaves them alone. Every value is checked when it is read: one that is
/// missing takes its default quietly, one that is unusable takes it with a warning. Each change is
/// written at once.
/// </summary>
public sealed class DesktopSettings : IDisposable
{
    public const string FileName = "settings.db";

    public const float VolumeStep = 0.1f;

    private static readonly KeyboardKey[] DefaultKeys =
        [KeyboardKey.W, KeyboardKey.S, KeyboardKey.A, KeyboardKey.D, KeyboardKey.Escape, KeyboardKey.F12];

    private static readonly string[] KeyNames =
        ["keyMoveUp", "keyMoveDown", "keyMoveLeft", "keyMoveRight", "keyPause", "keyScreenshot"];

    private readonly PreferenceStore _store;
    private readonly DebugLog _log;
    private readonly KeyboardKey[] _keys = new KeyboardKey[DefaultKeys.Length];

    private DesktopSettings(PreferenceStore store, DebugLog log)
    {
        _store = store;
        _log = log;
        MusicVolume = ReadVolume("musicVolume");
        SoundVolume = ReadVolume("soundVolume");
        MusicOn = ReadSwitch("musicOn", true);
        SoundsOn = ReadSwitch("soundsOn", true);
        VibrationOn = ReadSwitch("vibrationOn", true);
        Fullscreen = ReadSwitch("fullscreen", false);
        WindowWidth = ReadInt("windowWidth", LaunchOptions.DefaultWidth, LaunchOptionsParser.MinWidth, LaunchOptionsParser.MaxSide);
        WindowHeight = ReadInt("windowHeight", LaunchOptions.DefaultHeight, LaunchOptionsParser.MinHeight, LaunchOptionsParser.MaxSide);
        for (int i = 0; i < _keys.Length; i++) _keys[i] = ReadKey(i);
    }

    /// <summary>The settings store in <paramref name="folder"/>; a damaged one is handled as the game's store is.</summary>
    public static DesktopSettings Open(string folder, DebugLog log) =>
        new(PreferenceStore.OpenFolder(folder, log, FileName), log);

    /// <summary>Settings over a store already open (tests).</summary>
    internal static DesktopSettings Over(PreferenceStore store, DebugLog log) => new(store, log);

    public float MusicVolume { get; private set; }
    public float SoundVolume { get; private set; }
    public bool MusicOn { get; private set; }
    public bool SoundsOn { get; private set; }
    public bool VibrationOn { get; private set; }
    public bool Fullscreen { get; private set; }
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    /// <summary>Raised after any value changed and was saved.</summary>
    public event Action? Changed;

    /// <summary>Moves on every change, so a view knows when to redo its texts.</summary>
    public int Version { get; private set; }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }

    public KeyboardKey KeyFor(BoundAction action) => _keys[(int)action];

    public void SetMusicVolume(float volume) { MusicVolume = Volume(volume); _store.SetFloat("musicVolume", MusicVolume); Touch(); }
    public void SetSoundVolume(float volume) { SoundVolume = Volume(volume); _store.SetFloat("soundVolume", SoundVolume); Touch(); }
    public void SetMusicOn(bool on) { MusicOn = on; SaveSwitch("musicOn", on); }
    public void SetSoundsOn(bool on) { SoundsOn = on; SaveSwitch("soundsOn", on); }
    public void SetVibrationOn(bool on) { VibrationOn = on; SaveSwitch("vibrationOn", on); }
    public void SetFullscreen(bool on) { Fullscreen = on; SaveSwitch("fullscreen", on); }

    public void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Clamp(width, LaunchOptionsParser.MinWidth, LaunchOptionsParser.MaxSide);
        WindowHeight = Math.Clamp(height, LaunchOptionsParser.MinHeight, LaunchOptionsParser.MaxSide);
        _store.SetInt("windowWidth", WindowWidth);
        _store.SetInt("windowHeight", WindowHeight);
        Touch();
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. A key already bound to another action
    /// swaps with it, so no action is ever left without a key and no key does two things.
    /// Returns false (and changes nothing) for a key the desktop does not read.
    /// </summary>
    public bool Rebind(BoundAction action, KeyboardKey key)
    {
        if (!KeyMap.IsBindable(key)) return false;
        int index = (int)action;
        for (int i = 0; i < _keys.Length; i++)
        {
            if (i == index || _keys[i] != key) continue;
            _keys[i] = _keys[index];
            _store.SetInt(KeyNames[i], (int)_keys[i]);
        }
        _keys[index] = key;
        _store.SetInt(KeyNames[index], (int)key);
        Touch();
        return true;
    }

    public void Dispose() => _store.Dispose();

    private static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f), 2) : 1f;

    private void SaveSwitch(string key, bool on)
    {
        _store.SetInt(key, on ? 1 : 0);
        Touch();
    }

    private float ReadVolume(string key)
    {
        if (!_store.HasKey(key)) return 1f;
        float v = _store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v is >= 0f and <= 1f) return v;
        return Unusable(key, "a volume from 0 to 1", 1f);
    }

    private bool ReadSwitch(string key, bool defaultValue)
    {
        if (!_store.HasKey(key)) return defaultValue;
        int v = _store.GetInt(key, int.MinValue);
        if (v is 0 or 1) return v == 1;
        return Unusable(key, "0 or 1", defaultValue);
    }

    private int ReadInt(string key, int defaultValue, int min, int max)
    {
        if (!_store.HasKey(key)) return defaultValue;
        int v = _store.GetInt(key, int.MinValue);
        if (v >= min && v <= max) return v;
        return Unusable(key, "a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    private KeyboardKey ReadKey(int index)
    {
        string key = KeyNames[index];
        var fallback = FreeDefault(index);
        if (!_store.HasKey(key))
        {
            if (fallback != DefaultKeys[index])
                _log.Warning("Settings: \"" + key + "\" is not set and its default, " + DefaultKeys[index] +
                    ", is bound to another action; using " + fallback + ".");
            return fallback;
        }
        int v = _store.GetInt(key, int.MinValue);
        var bound = (KeyboardKey)v;
        if (!KeyMap.IsBindable(bound)) return Unusable(key, "a key the game reads", fallback);
        if (Array.IndexOf(_keys, bound, 0, index) >= 0) return Unusable(key, "a key not bound to another action", fallback);
        return bound;
    }

    /// <summary>
    /// The action's default key, or, when an earlier action's stored key already has it, the first default
    /// no earlier action has, one no later action starts on if there is such: no key ever does two things.
    /// </summary>
    private KeyboardKey FreeDefault(int index)
    {
        var own = DefaultKeys[index];
        if (Array.IndexOf(_keys, own, 0, index) < 0) return own;
        KeyboardKey any = KeyboardKey.Null;
        foreach (var candidate in DefaultKeys)
        {
            if (Array.IndexOf(_keys, candidate, 0, index) >= 0) continue;
            if (Array.IndexOf(DefaultKeys, candidate, index + 1) < 0) return candidate;
            if (any == KeyboardKey.Null) any = candidate;
        }
        return any;
    }

    private T Unusable<T>(string key, string expected, T fallback)
    {
        _log.Warning("Settings: \"" + key + "\" in " + (_store.FilePath ?? FileName) + " is not " + expected + "; using the default, " +
            Convert.ToString(fallback, CultureInfo.InvariantCulture) + ".");
        return fallback;
    }
}
