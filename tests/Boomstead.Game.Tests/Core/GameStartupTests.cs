/*
 * Checks what a game scene holds once it has started: stats, level, models, frame rate and log
 * lines. Most tests hand TestContent one callback that changes the scene's parts and another that
 * fills the preferences, then load the scene and step it, because saved values must be in the
 * store before start-up reads them. Results are read through the static instances the components
 * publish, so the tests share a collection that keeps them from running side by side. The last
 * test goes through the shipped splash scene instead.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class GameStartupTests
{
    /// <summary>
    /// An upgradeIndex of -1 means the track was never bought; 0 is already the first bought level.
    /// </summary>
    private static UpgradeStats Track(string name, int upgradeIndex = -1) => new() { name = name, upgradeIndex = upgradeIndex };

    /// <summary>
    /// The names double as the preference keys under which the tests store each stat's value, so
    /// they must match those keys exactly.
    /// </summary>
    private static void ThreeTracks(GameManager registry, int bought)
    {
        registry.upgradeStats.Add(Track("Lives", bought));
        registry.upgradeStats.Add(Track("Chain", bought));
        registry.upgradeStats.Add(Track("Capacity", bought));
    }

    [Fact]
    public void A_first_start_on_an_empty_store_keeps_the_designer_stats_at_level_one()
    {
        GameSceneParts? built = null;
        using var host = TestContent.StartedGame((_, parts) => { built = parts; ThreeTracks(parts.Registry, bought: -1); });

        // The scene's own registry and controllers published themselves, not ones a test before left behind.
        var registry = built!.Registry;
        Assert.Same(registry, GameManager.instance);
        Assert.Same(built.Controller, GameController.instance);
        Assert.Same(built.UI, UIController.instance);
        Assert.Equal((3, 4, 3), (registry.lives, registry.chainsSize, registry.bombCapacity));
        Assert.Equal(1, registry.levelSystemManager.currentLevel);
    }

    [Fact]
    public void The_saved_level_becomes_the_current_level()
    {
        // The level is written before the load, and it is already current when LoadScene returns:
        // no frame is stepped here.
        using var host = TestContent.HostWithScene("Game", beforeLoad: w => w.Preferences.SetInt(SaveKeys.LevelReached, 2));
        host.LoadScene("Game");

        Assert.Equal(2, GameManager.instance!.levelSystemManager.currentLevel);
    }

    [Fact]
    public void Bought_tracks_take_their_stats_from_the_store_and_unbought_ones_keep_the_designer_value()
    {
        void Save(World w)
        {
            w.Preferences.SetInt("Lives", 6);
            w.Preferences.SetInt("Chain", 9);
            w.Preferences.SetInt("Capacity", 5);
        }
        using var host = TestContent.HostWithScene("Game", (_, parts) =>
        {
            // Lives and Capacity count as bought (0 and 2) and take 6 and 5 from the store. Chain
            // is at -1, so its stored 9 is ignored and the designer's 4 stays.
            parts.Registry.upgradeStats.Add(Track("Lives", 0));
            parts.Registry.upgradeStats.Add(Track("Chain", -1));
            parts.Registry.upgradeStats.Add(Track("Capacity", 2));
        }, Save);
        host.LoadScene("Game");
        host.Step();

        var registry = GameManager.instance!;
        Assert.Equal((6, 4, 5), (registry.lives, registry.chainsSize, registry.bombCapacity));
    }

    [Fact]
    public void Levels_bought_in_an_earlier_run_are_restored_before_the_stats_and_models_that_follow_them()
    {
        // The scene's tracks say "never bought"; only the store knows better.
        static UpgradeStats Priced(string name) => new() { name = name, prices = [10, 20, 30], values = [4, 5, 6] };
        // Builds a changer with three models that follows the track at the given position in
        // upgradeStats, so the tracks must be added in the order the indexes assume: 0 is Lives, 1
        // is Chain.
        ModelChanger Changer(World world, string name, int track)
        {
            var changer = world.CreateObject(name).AddComponent<ModelChanger>();
            changer.upgradeTypeIndex = track;
            for (int i = 0; i < 3; i++) changer.models.Add(world.CreateObject(name + " " + i));
            return changer;
        }
        using var host = TestContent.HostWithScene("Game", (world, parts) =>
        {
            var registry = parts.Registry;
            registry.upgradeStats.AddRange([Priced("Lives"), Priced("Chain"), Priced("Capacity")]);
            registry.hatChanger = Changer(world, "Hat", 0);
            registry.characterHatChanger = Changer(world, "Player Hat", 0);
            registry.bombChanger = Changer(world, "Bomb", 1);
        }, w =>
        {
            // A bought level and its value sit under separate keys. Lives gets level 1 and value
            // 5, Chain level 0 and value 6; Capacity has only a value, so it keeps the designer's
            // 3.
            w.Preferences.SetInt(SaveKeys.UpgradeIndexKey("Lives"), 1);
            w.Preferences.SetInt("Lives", 5);
            w.Preferences.SetInt(SaveKeys.UpgradeIndexKey("Chain"), 0);
            w.Preferences.SetInt("Chain", 6);
            w.Preferences.SetInt("Capacity", 9);   // a value without a bought level is not taken
        });
        host.LoadScene("Game");
        host.Step();   // the registry's first frame only: the changers' own refresh comes 0.1 s later

        var registry = GameManager.instance!;
        Assert.Equal((5, 6, 3), (registry.lives, registry.chainsSize, registry.bombCapacity));
        // Both hats follow Lives at level 1, which leaves model 0 off and models 1 and 2 on. The
        // bomb follows Chain at level 0, where no model is switched off.
        Assert.Equal([false, true, true], registry.hatChanger!.models.Select(m => m!.ActiveSelf));
        Assert.Equal([false, true, true], registry.characterHatChanger!.models.Select(m => m!.ActiveSelf));
        Assert.Equal([true, true, true], registry.bombChanger!.models.Select(m => m!.ActiveSelf));
        // The hat first, then the bomb.
        var lines = host.Capture.Entries.Select(e => e.Message).ToList();
        // IndexOf gives -1 for a missing line. The pattern rejects a missing hat line, and a
        // missing bomb line fails too, as no index from 0 up is below -1.
        Assert.True(lines.IndexOf("1  Hat") is >= 0 and var hat && hat < lines.IndexOf("0  Bomb"), string.Join(" | ", lines));
    }

    /// <summary>
    /// The store holds 6 lives for a bought track in every case, so a result of 1 can only come
    /// from the scene name, which must match to the space and the digit.
    /// </summary>
    [Theory]
    [InlineData("DOZ 1", 1)]
    [InlineData("DOZ1", 6)]
    [InlineData("DOZ 3", 6)]
    public void Only_the_one_life_variant_forces_one_life_even_after_the_lives_upgrade(string sceneName, int expectedLives)
    {
        using var host = TestContent.HostWithScene(sceneName,
            (_, parts) => ThreeTracks(parts.Registry, bought: 0),
            w => w.Preferences.SetInt("Lives", 6));
        host.LoadScene(sceneName);
        host.Step();

        Assert.Equal(expectedLives, GameManager.instance!.lives);
    }

    /// <summary>
    /// The cap of 45 is set in both cases; with the switch off the clock keeps -1, which shows that
    /// the number alone changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 45)]
    public void The_frame_rate_cap_is_applied_only_when_asked_for(bool modify, int expected)
    {
        using var host = TestContent.HostWithScene("Game", (_, parts) =>
        {
            parts.Registry.modifiyTargetFrameRate = modify;
            parts.Registry.targetFrameRate = 45;
        });
        host.LoadScene("Game");
        host.Step();

        Assert.Equal(expected, host.World.Time.TargetFrameRate);
    }

    [Fact]
    public void Start_up_goes_on_with_a_warning_when_there_is_no_analytics_gateway()
    {
        // The gateway object is removed while the scene is being set up, so start-up already runs
        // without it.
        using var host = TestContent.HostWithScene("Game",
            (world, _) => world.Destroy(world.Find("VeskEventsManager")),
            w => w.Preferences.SetInt(SaveKeys.MoneyCount, 77));
        host.LoadScene("Game");
        host.Step(3);

        Assert.Contains(host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("VeskEventsManager"));
        // The controller's first frame still ran after the registry's.
        Assert.Equal(77, GameManager.instance!.resourcesManager.moneyCount);
    }

    [Fact]
    public void Levels_are_numbered_and_give_their_layout_cannon_and_enemies()
    {
        // The number 99 must be overwritten by the place in the list, counted from 1. The
        // children's order matters: the second, third and fourth become layout, cannon and
        // enemies, and the first goes into none of these.
        using var host = TestContent.HostWithScene("Game", (world, parts) =>
        {
            for (int n = 0; n < 2; n++)
            {
                var template = world.CreateObject("Level" + n);
                foreach (var child in new[] { "Unused", "Layout", "Cannon", "Enemies" }) world.CreateObject(child + n, template.Transform);
                parts.Registry.levelSystemManager.levels.Add(new Level { level = 99, levelPrefab = template });
            }
        });
        host.LoadScene("Game");

        var levels = GameManager.instance!.levelSystemManager.levels;
        Assert.Equal(new[] { 1, 2 }, levels.ConvertAll(l => l.level));
        Assert.Equal(("Layout1", "Cannon1", "Enemies1"), (levels[1].layout!.Name, levels[1].levelCannon!.Name, levels[1].enemies!.Name));
    }

    [Fact]
    public void A_level_template_without_four_children_is_reported_and_start_up_goes_on()
    {
        // With a single child there is nothing to take as a layout, so the field stays null and
        // the error names the level by its number, 1.
        using var host = TestContent.HostWithScene("Game", (world, parts) =>
        {
            var template = world.CreateObject("Broken");
            world.CreateObject("Only child", template.Transform);
            parts.Registry.levelSystemManager.levels.Add(new Level { levelPrefab = template });
        });
        host.LoadScene("Game");
        host.Step();

        var level = GameManager.instance!.levelSystemManager.levels[0];
        Assert.Null(level.layout);
        Assert.Contains(host.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Level 1:"));
    }

    [Fact]
    public void The_splash_waits_one_second_of_real_time_even_with_the_game_clock_stopped()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.World.Scenes, TestContent.Shipped());
        host.LoadScene(0);
        // A stopped game clock would hold a scaled wait forever, so leaving the splash proves the
        // wait runs on real time.
        host.World.Time.TimeScale = 0f;

        // The wait starts on the splash's first frame; 59 frames later 59/60 s have passed.
        host.Step(60);
        Assert.Equal(GameScenes.SplashSceneName, host.World.Scenes.ActiveSceneName);

        // Frame 61 completes 60/60 s after the wait began, and the next scene is active within
        // that same step.
        host.Step();
        Assert.Equal(1, host.World.Scenes.ActiveSceneIndex);
        Assert.Equal(GameScenes.GameSceneName, host.World.Scenes.ActiveSceneName);

        // The game scene is playable: its registry, HUD and player are there, in this world.
        host.Step();
        // Statics can outlive a test, so a non-null instance proves little; comparing worlds shows
        // that these belong to this host.
        Assert.Same(host.World, GameManager.instance!.World);
        Assert.Same(host.World, UIController.instance!.inGamePanel!.World);
        Assert.Same(host.World, PlayerController.instance!.World);
    }
}
