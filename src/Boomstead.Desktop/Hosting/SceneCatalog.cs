using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Desktop;

/// <summary>
/// Every scene the program can start. The game's own scenes come first so the first build index is the
/// game's start scene; the desktop's test beds follow.
/// </summary>
internal static class SceneCatalog
{
    /// <param name="pause">
    /// The pause panel's switches. Left alone, the desktop applies them itself (music mutes looping voices,
    /// sounds the others, vibration the gamepad's rumble); point their Get and Set at the game's own
    /// managers here to have the game decide.
    /// </param>
    /// <param name="contentFolder">Where the designer files are; null for the folder beside the program.</param>
    /// <exception cref="ContentException">A designer file is broken.</exception>
    public static void RegisterAll(World world, PauseMenu pause, string? contentFolder = null) =>
        RegisterAll(world, pause, GameContent.Load(contentFolder));

    /// <param name="content">The designer files, already read and checked.</param>
    public static void RegisterAll(World world, PauseMenu pause, GameContent content)
    {
        GameScenes.Register(world.Scenes, content);
        SandboxScene.Register(world.Scenes);
        StressScene.Register(world.Scenes);
    }

    /// <summary>Finds a scene by name or build index as typed on the command line.</summary>
    public static SceneDefinition? Resolve(SceneManager scenes, string? nameOrIndex)
    {
        if (nameOrIndex == null) return scenes.Find(0);
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
            return scenes.Find(index);
        return scenes.Find(nameOrIndex);
    }

    /// <summary>
    /// Whether the command line's scene (see <see cref="Resolve"/>) is the splash, before any scene is registered:
    /// only what start-up prepares ahead depends on it.
    /// </summary>
    public static bool StartsWithSplash(string? nameOrIndex) => nameOrIndex is null or "0" or GameScenes.SplashSceneName;

    /// <summary>The scenes for --help, read from a throwaway world so no save folder is touched.</summary>
    public static string HelpLine(string? contentFolder)
    {
        var probe = new World();
        try
        {
            RegisterAll(probe, new PauseMenu(), contentFolder);
        }
        catch (ContentException e)
        {
            return "Scenes: cannot be listed, a designer file is broken: " + e.Message;
        }
        return "Scenes (--scene takes a name in any case, or a number): " + Describe(probe.Scenes) + ".";
    }

    public static string Describe(SceneManager scenes)
    {
        var parts = new List<string>();
        foreach (var s in scenes.All) parts.Add($"{s.BuildIndex} {s.Name}");
        return string.Join(", ", parts);
    }
}
