/*
 * Checks which analytics calls come out of ordinary play: clearing a level and walking through the
 * tutorial. Each test puts RecordingSdks into the world before the scene loads, plays the event,
 * then compares the recorded SDK lines in order. SdkCalls first strips the lines that merely come
 * from starting the game.
 */
using Boomstead.Engine;
using Boomstead.Game.Tests.Progression;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class AnalyticsCallersTests
{
    private static List<string> SdkCalls(HeadlessHost host) =>
        RecordingSdks.Lines(host).FindAll(l => l.StartsWith(RecordingSdks.Prefix, StringComparison.Ordinal) && !l.EndsWith("Initialize") && !l.Contains("Gameplay"));

    [Theory]
    [InlineData(3, 1, new[] { "sdk: analytics LevelReached: 2" })]
    [InlineData(2, 2, new string[0])]   // the last level: nothing advances, so nothing is reported
    public void A_clear_reports_the_level_reached_unless_it_was_the_last(int levelCount, int savedLevel, string[] expected)
    {
        using var rig = new LevelRig(levelCount, beforeLoad: w =>
        {
            RecordingSdks.Install(w);
            w.Preferences.SetInt(SaveKeys.LevelReached, savedLevel);
        });
        // With one enemy left, the single kill clears the level; the run that follows gives the
        // clear time to play out before the log is read.
        rig.controller.enemyCount = 1;
        rig.KillEnemy();
        rig.RunFor(2.1);

        Assert.Equal(expected, SdkCalls(rig.host));
    }

    [Fact]
    public void The_tutorial_reports_each_step_shown_and_the_index_of_each_step_completed()
    {
        using var host = TestContent.StartedGame((world, _) =>
        {
            world.CreateObject("Tutorial").AddComponent<TutorialController>();
            for (int i = 0; i < 2; i++) world.CreateObject("Point " + i).AddComponent<TutorialPoint>().tutorialPointIndex = i;
        }, RecordingSdks.Install);

        TutorialController.instance!.OnCompleteTutorialStep(0);

        // Step 1 is expected to start before step 0 is reported complete. Only the analytics line
        // carries the completed index; the publisher's has none.
        Assert.Equal(new[]
        {
            "sdk: publisher TutorialStepStarted 0", "sdk: analytics TutorialStepStarted: 0",
            "sdk: publisher TutorialStepStarted 1", "sdk: analytics TutorialStepStarted: 1",
            "sdk: publisher TutorialStepCompleted", "sdk: analytics TutorialStepCompleted: 0",
        }, SdkCalls(host));
    }
}
