/*
 * Tests how the tutorial controller moves through its steps: which completions it accepts, what it
 * saves, and which point's view and indicator target it shows. The nested `Rig` builds a small
 * scene with a player, an indicator, a controller and numbered points, and rebuilds it on a
 * restart while the preferences stay. Tests call `OnCompleteTutorialStep` with a step's index, or
 * with -1 for whichever step is active. Much depends on `activeTutorialPoint`: once a point has
 * been shown it stays remembered, and that decides whether an anonymous completion counts.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Progression;

[Collection(GameSingletonsCollection.Name)]
public sealed class TutorialControllerTests
{
    /// <summary>The game's core, a player with an indicator, a controller and points 0..3 with their views.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host;
        /// <summary>
        /// Refilled on each scene load, so the list index equals the point's tutorial index in the
        /// current scene.
        /// </summary>
        public readonly List<TutorialPoint> points = new();
        public Indicator indicator = null!;
        /// <summary>
        /// Kept in a field because it has to run again on a restart; otherwise settings such as
        /// `saveStep = false` would be lost with the old scene.
        /// </summary>
        private readonly Action<TutorialController, List<TutorialPoint>>? _configure;

        public Rig(Action<TutorialController, List<TutorialPoint>>? configure = null, Action<World>? beforeLoad = null, int pointCount = 4)
        {
            _configure = configure;
            // `beforeLoad` can store a step index ahead of the load, so the controller starts from
            // it. The step after loading lets the scene's components start before a test looks at
            // them.
            host = TestContent.HostWithScene("Game", (w, _) => Build(w, pointCount), beforeLoad);
            host.LoadScene("Game");
            host.Step();
        }

        private void Build(World w, int pointCount)
        {
            // The scene builder runs again on `Restart`. Without clearing, the list would hold
            // eight points, and indexes 0 to 3 would still name the old scene's objects.
            points.Clear();
            var player = w.CreateObject("Player").AddComponent<PlayerController>();
            indicator = w.CreateObject("Indicator", player.Transform).AddComponent<Indicator>();
            player.tutorialIndicator = indicator;
            var controller = w.CreateObject("Tutorial").AddComponent<TutorialController>();
            for (int i = 0; i < pointCount; i++)
            {
                var point = w.CreateObject("Point" + i).AddComponent<TutorialPoint>();
                point.tutorialPointIndex = i;
                point.tutorialView = w.CreateObject("View" + i, point.Transform);
                points.Add(point);
            }
            // Runs last in the build, when the points exist and before the host steps, so a test
            // can switch a point or the whole tutorial off before the controller shows anything.
            _configure?.Invoke(controller, points);
        }

        /// <summary>
        /// Read from the singleton on each access, so after a restart it gives the new scene's
        /// controller. A reference held in a local stays with the old one.
        /// </summary>
        public TutorialController Tutorial => TutorialController.instance!;
        /// <summary>
        /// Gives -1 when no step has been stored, which can't be confused with a saved step 0.
        /// </summary>
        public int SavedIndex => host.World.Preferences.GetInt(SaveKeys.ActiveTutorialIndex, -1);
        public bool Shown(int point) => points[point].tutorialView!.ActiveSelf;

        /// <summary>Quits and starts the game scene again on the same store.</summary>
        public void Restart()
        {
            host.LoadScene("Game");
            host.Step();
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_fresh_start_shows_point_0_and_completing_it_saves_and_shows_point_1()
    {
        using var rig = new Rig();
        var tutorial = rig.Tutorial;
        Assert.Equal(0, tutorial.activeTutorialIndex);
        Assert.Same(rig.points[0], tutorial.activeTutorialPoint);
        Assert.Same(rig.points[0].Transform, rig.indicator.target);
        Assert.Equal([true, false, false, false], [rig.Shown(0), rig.Shown(1), rig.Shown(2), rig.Shown(3)]);

        tutorial.OnCompleteTutorialStep(0);

        Assert.Equal(1, tutorial.activeTutorialIndex);
        Assert.Equal(1, rig.SavedIndex);
        Assert.Same(rig.points[1], tutorial.activeTutorialPoint);
        Assert.Same(rig.points[1].Transform, rig.indicator.target);
        Assert.Equal([false, true], [rig.Shown(0), rig.Shown(1)]);
    }

    [Fact]
    public void The_analytics_hear_each_step_start_and_a_completion_after_the_next_step_started()
    {
        using var rig = new Rig(beforeLoad: RecordingSdks.Install);
        rig.Tutorial.OnCompleteTutorialStep(0);
        // Step 3 is not active here, so this call must add no event; the expected list ends with
        // the completion of step 0.
        rig.Tutorial.OnCompleteTutorialStep(3);

        // Keeps the recorded lines about the tutorial and cuts off the recorder's prefix and the
        // word "analytics", which leaves the event text to compare.
        var events = RecordingSdks.Lines(rig.host)
            .Where(l => l.StartsWith(RecordingSdks.Prefix + "analytics Tutorial", StringComparison.Ordinal))
            .Select(l => l[(RecordingSdks.Prefix.Length + "analytics ".Length)..]);
        Assert.Equal(["TutorialStepStarted: 0", "TutorialStepStarted: 1", "TutorialStepCompleted: 0"], events);
    }

    /// <summary>
    /// With step 2 active, 1 is a step already passed, 3 is the one after it, and 4 lies beyond the
    /// last point.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_completion_for_another_step_changes_nothing(int wrongIndex)
    {
        using var rig = new Rig(beforeLoad: w => w.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, 2));
        Assert.True(rig.Shown(2));

        rig.Tutorial.OnCompleteTutorialStep(wrongIndex);

        Assert.Equal(2, rig.Tutorial.activeTutorialIndex);
        Assert.Equal(2, rig.SavedIndex);
        Assert.True(rig.Shown(2));
    }

    [Fact]
    public void The_tutorial_resumes_after_a_restart_at_the_last_saved_step_and_repeats_an_unsaved_one()
    {
        // Completing point 1 advances the counter from 1 to 2 without storing it, so the store
        // still says 1 from the completion of step 0.
        using var rig = new Rig((_, points) => points[1].saveStep = false);
        rig.Tutorial.OnCompleteTutorialStep(0);
        rig.Tutorial.OnCompleteTutorialStep(1);
        Assert.Equal(2, rig.Tutorial.activeTutorialIndex);
        Assert.Equal(1, rig.SavedIndex);

        rig.Restart();

        Assert.Equal(1, rig.Tutorial.activeTutorialIndex);
        Assert.Same(rig.points[1], rig.Tutorial.activeTutorialPoint);
        Assert.True(rig.Shown(1));

        // Step 1 is repeated and again not stored. Completing step 2 stores 3, so the unsaved step
        // is skipped on the next restart.
        rig.Tutorial.OnCompleteTutorialStep(1);
        rig.Tutorial.OnCompleteTutorialStep(2);
        rig.Restart();
        Assert.Equal(3, rig.Tutorial.activeTutorialIndex);
        Assert.True(rig.Shown(3));
    }

    [Fact]
    public void Enabling_the_controller_again_reads_the_saved_step_again()
    {
        using var rig = new Rig();
        var tutorial = rig.Tutorial;
        rig.host.World.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, 3);
        tutorial.GameObject.SetActive(false);
        // Neither the changed preference nor switching the object off touches the running counter;
        // the stored 3 is picked up when the object is enabled.
        Assert.Equal(0, tutorial.activeTutorialIndex);

        tutorial.GameObject.SetActive(true);
        Assert.Equal(3, tutorial.activeTutorialIndex);
        tutorial.FindActiveTutorialPoint();
        Assert.Same(rig.points[3], tutorial.activeTutorialPoint);
        Assert.True(rig.Shown(3));
    }

    [Fact]
    public void A_step_whose_point_is_switched_off_is_still_completed_by_its_own_index_and_shown_once_it_appears()
    {
        using var rig = new Rig((_, points) => points[1].GameObject.SetActive(false));
        var tutorial = rig.Tutorial;
        tutorial.OnCompleteTutorialStep(0);
        Assert.Equal(1, tutorial.activeTutorialIndex);
        Assert.Null(tutorial.activeTutorialPoint);
        Assert.Null(rig.indicator.target);
        // The list holds active points in index order, so the switched-off point 1 is missing
        // until it is activated and looked up again.
        Assert.Equal([rig.points[0], rig.points[2], rig.points[3]], tutorial.allTutorialPoints);

        // A wrong or anonymous completion is still refused while nothing is shown.
        tutorial.OnCompleteTutorialStep(2);
        tutorial.OnCompleteTutorialStep(-1);
        Assert.Equal(1, tutorial.activeTutorialIndex);

        // The point comes into the scene: it is found within half a second of real time, even paused.
        rig.host.World.Time.TimeScale = 0f;
        rig.points[1].GameObject.SetActive(true);
        // Activating the point does not show it by itself; the controller has to come round to its
        // next lookup. The wait below is one lookup interval plus a small margin.
        Assert.False(rig.Shown(1));
        rig.host.RunFor(TutorialController.LookAgainSeconds + 0.02);
        Assert.Same(rig.points[1], tutorial.activeTutorialPoint);
        Assert.True(rig.Shown(1));
        Assert.Same(rig.points[1].Transform, rig.indicator.target);
        Assert.Equal(rig.points, tutorial.allTutorialPoints);
    }

    [Fact]
    public void Switching_the_tutorial_off_after_a_point_was_shown_still_accepts_completions_but_shows_nothing_new()
    {
        using var rig = new Rig();
        var tutorial = rig.Tutorial;
        tutorial.tutrialEnabled = false;

        tutorial.OnCompleteTutorialStep(0);
        Assert.Equal(1, tutorial.activeTutorialIndex);
        Assert.Equal(1, rig.SavedIndex);
        // No lookup follows the completion while the tutorial is off, so point 0 stays remembered
        // although its view is hidden.
        Assert.Same(rig.points[0], tutorial.activeTutorialPoint);
        Assert.Equal([false, false], [rig.Shown(0), rig.Shown(1)]);

        // The remembered point keeps the counter going, for a named step or the active one.
        tutorial.OnCompleteTutorialStep(-1);
        // The anonymous call has moved the counter from 1 to 2, so a completion of 3 names the
        // wrong step and is refused.
        tutorial.OnCompleteTutorialStep(3);
        Assert.Equal(2, tutorial.activeTutorialIndex);
        Assert.False(rig.Shown(2));
    }

    [Fact]
    public void Completing_a_step_whose_point_never_appears_moves_on_to_the_next_point()
    {
        using var rig = new Rig((_, points) => points[1].GameObject.SetActive(false));
        rig.Tutorial.OnCompleteTutorialStep(0);
        // Two seconds leave room for several lookups, and none of them finds point 1. The
        // completion below is accepted because it names the active index.
        rig.host.RunFor(2);

        rig.Tutorial.OnCompleteTutorialStep(1);

        Assert.Equal(2, rig.Tutorial.activeTutorialIndex);
        Assert.Equal(2, rig.SavedIndex);
        Assert.Same(rig.points[2], rig.Tutorial.activeTutorialPoint);
        Assert.True(rig.Shown(2));
    }

    [Fact]
    public void Without_an_instant_lookup_the_old_point_stays_remembered_and_the_next_completion_is_accepted()
    {
        using var rig = new Rig((_, points) => points[2].findInstantlyNextTutorialPoint = false,
            w => w.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, 2));
        var tutorial = rig.Tutorial;

        tutorial.OnCompleteTutorialStep(2);
        Assert.Equal(3, tutorial.activeTutorialIndex);
        // Completing step 2 hides its view but starts no lookup, so point 3 is not shown and point
        // 2 remains the remembered one.
        Assert.Same(rig.points[2], tutorial.activeTutorialPoint);
        Assert.False(rig.Shown(2));
        Assert.False(rig.Shown(3));

        tutorial.OnCompleteTutorialStep(3);
        // The counter goes one past the last point, index 3. That is how a finished tutorial is
        // stored; it is not held to the number of points.
        Assert.Equal(4, tutorial.activeTutorialIndex);
        Assert.Equal(4, rig.SavedIndex);
    }

    /// <summary>
    /// A destroyed point differs from one that was never found: the controller still counts it as
    /// shown and accepts the anonymous -1. Compare the switched-off point above, where -1 is
    /// refused.
    /// </summary>
    [Fact]
    public void A_destroyed_point_counts_as_shown_so_its_step_can_still_be_completed()
    {
        using var rig = new Rig();
        rig.host.World.Destroy(rig.points[0].GameObject);
        rig.host.Step();

        rig.Tutorial.OnCompleteTutorialStep(-1);

        Assert.Equal(1, rig.Tutorial.activeTutorialIndex);
        Assert.True(rig.Shown(1));
    }

    /// <summary>
    /// Here the tutorial is off from the scene build on, so no point is ever remembered, and both
    /// the named and the anonymous completion are refused. Switching it off later gives a different
    /// result, as tested above.
    /// </summary>
    [Fact]
    public void A_disabled_tutorial_shows_nothing_and_keeps_its_stored_index()
    {
        using var rig = new Rig((c, _) => c.tutrialEnabled = false, w => w.Preferences.SetInt(SaveKeys.ActiveTutorialIndex, 5));
        rig.Tutorial.FindActiveTutorialPoint();
        rig.Tutorial.OnCompleteTutorialStep(5);
        rig.Tutorial.OnCompleteTutorialStep(-1);

        Assert.Equal(5, rig.Tutorial.activeTutorialIndex);
        Assert.Null(rig.Tutorial.activeTutorialPoint);
        Assert.Null(rig.indicator.target);
    }
}
