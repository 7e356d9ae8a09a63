/*
 * Checks the gateway that passes game events to the publisher and analytics SDKs and reports play
 * time by the minute. SplashThenGame builds a world with recording SDKs and both scenes; the tests
 * load a scene, run time and compare the log lines, whose order shows the order of the calls. Much
 * of this concerns the static instance: one gateway outlives scene changes, later ones in the same
 * world give way to it, and one from another world must not count.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

/// <summary>
/// VeskEventsManager.instance is static, so these tests share a collection with others that use
/// such singletons; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class VeskEventsManagerTests
{
    private const string Svc = VeskEventsManager.ServiceLogPrefix;
    private const string Own = VeskEventsManager.LogPrefix;

    /// <summary>The splash (build index 0) and a game scene (index 1) as the program registers them.</summary>
    private static HeadlessHost SplashThenGame()
    {
        var content = TestContent.Shipped();
        var host = new HeadlessHost();
        // Installed before any scene loads, because the Initialize line is expected from loading.
        // The splash is registered first, which makes it index 0.
        RecordingSdks.Install(host.World);
        host.World.Scenes.Register(GameScenes.SplashSceneName, SplashScene.Build);
        host.World.Scenes.Register(GameScenes.GameSceneName, w => GameScene.BuildCore(w, content));
        return host;
    }

    private static List<string> PlayTimeEvents(HeadlessHost host) =>
        RecordingSdks.Lines(host).FindAll(l => l.StartsWith(RecordingSdks.Prefix + "analytics " + VeskEventsManager.PlayTimeReachedPrefix, StringComparison.Ordinal));

    [Fact]
    public void The_splash_gateway_lives_on_and_later_gateways_remove_themselves_without_touching_its_clock()
    {
        using var host = SplashThenGame();
        host.LoadScene(0);
        var first = VeskEventsManager.instance!;
        // Runs past the splash's wait, so the splash itself brings up the game scene and with it a
        // second gateway.
        host.RunFor(SplashScreenController.WaitSeconds + 0.5);
        Assert.Equal(GameScenes.GameSceneName, host.World.Scenes.ActiveSceneName);
        host.RunFor(70);

        // The game is loaded a second time: its gateway goes, the first one keeps counting with its one clock.
        host.LoadScene(GameScenes.GameSceneName);
        // At least 130 s have now passed since the game came up, so the one clock has reported
        // minutes 1 and 2. A second clock would show as repeated events.
        host.RunFor(60);

        Assert.Same(first, VeskEventsManager.instance);
        Assert.Single(host.World.FindAll<VeskEventsManager>());
        Assert.Equal(2, first.PlayTime);
        Assert.Equal(new[] { "sdk: analytics PlayTimeReached: 1", "sdk: analytics PlayTimeReached: 2" }, PlayTimeEvents(host));
        // One Initialize in total shows that the gateways which removed themselves did not set up
        // the SDK again.
        Assert.Equal(1, RecordingSdks.Lines(host).Count(l => l == "sdk: analytics Initialize"));
    }

    [Fact]
    public void The_game_scene_started_directly_keeps_its_own_gateway_and_reports_the_start()
    {
        using var host = SplashThenGame();
        host.LoadScene(GameScenes.GameSceneName);
        host.Step();

        var gateway = VeskEventsManager.instance!;
        Assert.False(gateway.IsDestroyed);
        Assert.True(gateway.playtimeProgressionStarted);
        // The publisher is told before analytics, and each SDK call comes before the gateway's own
        // log line about it.
        Assert.Equal(new[]
        {
            "sdk: analytics Initialize",
            "sdk: publisher GameplayStarted",
            Own + "GameplayStarted Event Called!",
            "sdk: analytics GameplayStarted",
            Svc + "Design Event Sent: GameplayStarted",
        }, RecordingSdks.Lines(host));
        Assert.DoesNotContain(host.Capture.Entries, e => e.Message.Contains("no VeskEventsManager"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // real time: a stopped game clock does not stop it
    public void Two_starts_run_one_clock_that_reports_each_whole_minute_of_real_time(float timeScale)
    {
        using var host = SplashThenGame();
        host.LoadScene(GameScenes.GameSceneName);
        host.World.Time.TimeScale = timeScale;
        host.Step();   // the registry's first frame starts the clock
        // The clock is already running here, so this second start must change nothing; two clocks
        // would report each minute twice.
        VeskEventsManager.instance!.StartPlayTimeForAnalytics();

        host.RunFor(59.9);
        Assert.Empty(PlayTimeEvents(host));
        // Ends at 150 s, well past the second minute and well short of the third, so a frame more
        // or less cannot change the result.
        host.RunFor(150 - 59.9);

        Assert.Equal(new[] { "sdk: analytics PlayTimeReached: 1", "sdk: analytics PlayTimeReached: 2" }, PlayTimeEvents(host));
        Assert.Contains(Svc + "Design Event Sent: PlayTimeReached: 2", RecordingSdks.Lines(host));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call, and the exact lines expected. The
    /// progression row sets the level to 12 first, since that call takes no argument and reads the
    /// current level. The custom row joins name and value without a separator, giving Coins1.5.
    /// </summary>
    public static TheoryData<string, Action<VeskEventsManager>, string[]> Calls => new()
    {
        { "step started", g => g.CallTutorialStepStarted(3), new[]
            {
                "sdk: publisher TutorialStepStarted 3",
                Own + "TutorialStepStarted Event Called! Result: 3",
                "sdk: analytics TutorialStepStarted: 3",
                Svc + "Design Event Sent: TutorialStepStarted: 3",
            } },
        { "step completed", g => g.CallTutorialStepCompleted(4), new[]
            {
                "sdk: publisher TutorialStepCompleted",
                Own + "TutorialStepCompleted Event Called!",
                "sdk: analytics TutorialStepCompleted: 4",
                Svc + "Design Event Sent: TutorialStepCompleted: 4",
            } },
        { "progression", g => { GameManager.instance!.levelSystemManager.currentLevel = 12; g.CallProgressionEvent(); }, new[]
            {
                "sdk: analytics LevelReached: 12",
                Svc + "Design Event Sent: LevelReached: 12",
            } },
        { "custom", g => g.CustomEvent("Coins", 1.5f), new[]
            {
                "sdk: analytics Coins1.5",
                Svc + "Coins Event Called! Result: 1.5",
            } },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_sends_its_rows_in_order_publisher_then_design_event(string what, Action<VeskEventsManager> call, string[] expected)
    {
        using var host = SplashThenGame();
        host.LoadScene(GameScenes.GameSceneName);
        host.Step();
        // Drops the lines logged by the game's start, leaving only what the call under test sends.
        host.Capture.Clear();

        call(VeskEventsManager.instance!);

        // Compared by hand rather than with Assert.Equal, so a failure names the row and prints
        // all the lines that were logged.
        Assert.True(expected.SequenceEqual(RecordingSdks.Lines(host)), what + ": " + string.Join(" | ", RecordingSdks.Lines(host)));
    }

    [Fact]
    public void A_gateway_left_over_from_another_world_does_not_make_a_new_one_remove_itself()
    {
        // Disposing the earlier host does not by itself clear a static field, so its gateway may
        // still be in instance when the next world loads.
        using (var earlier = SplashThenGame())
        {
            earlier.LoadScene(GameScenes.GameSceneName);
            earlier.Step();
        }
        using var host = SplashThenGame();
        host.LoadScene(GameScenes.GameSceneName);
        host.Step();

        Assert.Same(host.World, VeskEventsManager.instance!.World);
        Assert.False(VeskEventsManager.instance.IsDestroyed);
    }
}
