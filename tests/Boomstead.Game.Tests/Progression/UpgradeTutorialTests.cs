/*
 * Checks how buying or already owning the lives upgrades moves the tutorial past step 7 and hides
 * the pointing hand. Each test builds its rig through WithTutorial, which saves the tutorial step
 * and, when asked, the lives level, then adds a TutorialController and shows the hand. The tests
 * then click the panel, complete a step or just read the state after loading.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

[Collection(GameSingletonsCollection.Name)]
public sealed class UpgradeTutorialTests
{
    /// <summary>
    /// A negative livesLevel leaves the lives key unwritten, so the track has no saved level.
    /// </summary>
    private static UpgradeRig WithTutorial(int step, int money, int livesLevel = -1) =>
        new(money, extra: (world, parts) =>
        {
            world.CreateObject("Tutorial").AddComponent<TutorialController>();
            parts.Registry.upgradePanel!.tutorialHandObj!.SetActive(true);
        }, beforeLoad: w =>
        {
            w.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, step);
            if (livesLevel >= 0) w.Preferences.SetInt("Lives" + SaveKeys.UpgradeIndexSuffix, livesLevel);
        });

    [Theory]
    [InlineData(7, 8, false)]   // the lives step: done, and the hand goes
    [InlineData(5, 5, true)]    // any other step: neither moves
    public void Buying_lives_completes_the_lives_step_and_hides_the_hand_only_at_that_step(int step, int stepAfter, bool handAfter)
    {
        using var rig = WithTutorial(step, money: 5);
        rig.Show();
        rig.Click(0);
        Assert.Equal(stepAfter, TutorialController.instance!.activeTutorialIndex);
        Assert.Equal(handAfter, rig.Panel.tutorialHandObj!.ActiveSelf);
    }

    [Fact]
    public void With_the_lives_track_already_full_the_lives_step_completes_as_soon_as_it_is_active()
    {
        // With no money and no click, only the saved full track can move step 7 to 8.
        using var rig = WithTutorial(7, money: 0, livesLevel: 2);
        Assert.Equal(8, TutorialController.instance!.activeTutorialIndex);
        Assert.False(rig.Panel.tutorialHandObj!.ActiveSelf);
    }

    [Fact]
    public void The_lives_step_reached_later_with_a_full_track_completes_at_once()
    {
        using var rig = WithTutorial(6, money: 0, livesLevel: 2);
        var tutorial = TutorialController.instance!;
        Assert.Equal(6, tutorial.activeTutorialIndex);
        // Completing 6 makes 7 active, and the full track completes that too, hence 8 and not 7.
        tutorial.OnCompleteTutorialStep(6);
        Assert.Equal(8, tutorial.activeTutorialIndex);
    }
}
