/*
 * Checks that a level can be added through content alone. The constructor copies the shipped
 * content to a temporary folder, the test adds a ninth map there and names it in the tuning, and
 * the scene built from that folder must hold the level with its crates and enemies.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests.Maps;

[Collection(GameSingletonsCollection.Name)]
public sealed class LevelListTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps simultaneous runs apart; xUnit creates and disposes one instance,
    /// and so one folder, for each test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boomstead-levels-" + Guid.NewGuid().ToString("N"));

    public LevelListTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder))
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_ninth_level_is_one_more_map_and_one_more_name_in_the_levels_list()
    {
        File.Copy(Path.Combine(_folder, "level-02.map"), Path.Combine(_folder, "level-09.map"));
        File.Copy(Path.Combine(_folder, "level-02.json"), Path.Combine(_folder, "level-09.json"));
        var tuning = Path.Combine(_folder, GameContent.TuningFileName);
        var text = File.ReadAllText(tuning);
        // Replace does nothing when the text is absent, so this makes a changed levels list fail
        // here and not at the count below.
        Assert.Contains("\"level-08.map\"]", text);
        File.WriteAllText(tuning, text.Replace("\"level-08.map\"]", "\"level-08.map\", \"level-09.map\"]"));
        var content = GameContent.Load(_folder);

        using var host = new HeadlessHost();
        BuiltWorld? scene = null;
        host.World.Scenes.Register(GameScenes.GameSceneName, w => scene = WorldScene.Build(w, content));
        host.LoadScene(GameScenes.GameSceneName);
        host.Step();

        var levels = scene!.Core.Registry.levelSystemManager.levels;
        Assert.Equal(9, levels.Count);
        Assert.Equal(9, levels[8].level);
        var map = content.Maps(MapChecks.LevelsSetting)[8];
        // The expected number comes from the map's own tiles, so editing level 2, from which this
        // level is copied, does not break the test.
        int crates = 0;
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Columns; c++)
                if (map[r, c] is TileKind.WoodenCrate or TileKind.ExplosiveCrate or TileKind.SteelCrate) crates++;
        Assert.Equal(crates, levels[8].layout!.GetComponentsInChildren<Crate>(includeInactive: true).Count);
        Assert.Equal(map.Anchors.Count(a => a.Kind == AnchorKind.Enemy), levels[8].enemies!.GetComponentsInChildren<Enemy>(includeInactive: true).Count);
    }
}
