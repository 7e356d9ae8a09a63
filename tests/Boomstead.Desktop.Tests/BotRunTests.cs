/*
 * Runs the desktop program inside the test process, headless and with the bot playing, and judges
 * each run by its exit code, its console text and the state of the world it leaves.
 * DesktopProgram.Run takes a callback that receives the session; the tests copy what they need
 * from it into locals there and assert on those after Run has returned. xUnit makes a new instance
 * for each test, so a run given the save folder starts without the progress of another test, and
 * Dispose removes the folder afterwards.
 */
using Boomstead.Bot;
using Boomstead.Game;

namespace Boomstead.Desktop.Tests;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with one another, so these runs take
/// turns.
/// </summary>
[Collection(WholeGameRunsCollection.Name)]
public sealed class BotRunTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here; creating the folder is left to the run.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "boomstead-bot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test that passes no --save-dir leaves this folder unmade, and deleting a missing
        // directory throws.
        if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
    }

    [Fact]
    public void The_bot_clears_the_proving_ground_headless_and_every_frame_keeps_the_rules_of_play()
    {
        PlayInvariants? rules = null;
        // Starting at -1 keeps a callback that never ran from passing as a scene with 0 crates
        // left.
        int crates = -1, wood = 0;
        long frames = 0;
        var output = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--bot", "--scene", "proving-ground", "--save-dir", _saveDir], output, new StringWriter(), session =>
        {
            rules = session.World.TryGetService<PlayInvariants>();
            // Steel crates are left out of the count, so the zero asserted below lets them stay
            // standing.
            crates = session.World.FindAll<Crate>().Count(c => c.crateType != CrateType.Steel);
            wood = session.World.Preferences.GetInt("Wood");
            frames = session.World.Time.FrameCount;
        });

        // Assert.True with the console text as its message shows the bot's own account of the run
        // when the exit code is wrong.
        Assert.True(code == DesktopProgram.ExitOk, output.ToString());
        Assert.Contains("Bot: finished", output.ToString());
        Assert.Equal(0, crates);
        // What it broke it also gathered: the pieces reached the ledger and its save.
        Assert.True(wood > 0, "no wood was saved");
        Assert.NotNull(rules);
        // Equal counts prove that the rules were checked on each frame; without this, zero breaks
        // could also mean that nothing was checked.
        Assert.Equal(frames, rules!.CheckedFrames);
        Assert.True(rules.BreakCount == 0, string.Join("\n", rules.Breaks));
        Assert.Contains("s of wall time", output.ToString());
    }

    [Fact]
    public void From_a_fresh_save_the_bot_plays_the_tutorial_and_clears_level_1_within_the_rules()
    {
        PlayInvariants? rules = null;
        long frames = 0;
        int reached = 0, money = -1;
        var output = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--bot", "--bot-levels", "1", "--save-dir", _saveDir], output, new StringWriter(), session =>
        {
            rules = session.World.TryGetService<PlayInvariants>();
            frames = session.World.Time.FrameCount;
            reached = session.World.Preferences.GetInt(SaveKeys.LevelReached);
            // The default of -1 tells a missing key from a saved balance of 0, so money >= 0 below
            // shows that the key was written.
            money = session.World.Preferences.GetInt(SaveKeys.MoneyCount, -1);
        });

        string text = output.ToString();
        Assert.True(code == DesktopProgram.ExitOk, text);
        // The space after the step number keeps "tutorial step 1 " from being satisfied by a
        // longer number such as 10.
        foreach (var line in (string[])["tutorial step 1 ", "tutorial step 2 ", "tutorial step 3 ", "tutorial step 4 ", "level 1 cleared", "finished: level 1 is cleared"])
            Assert.Contains("Bot: " + line, text);
        // Clearing level 1 stores the level after it, hence 2.
        Assert.Equal(2, reached);
        Assert.True(money >= 0);
        Assert.True(rules!.BreakCount == 0, string.Join("\n", rules.Breaks));
        // Here the checked frames may be fewer than the world's frames, but there must be some, or
        // zero breaks would prove nothing.
        Assert.True(rules.CheckedFrames > 0 && rules.CheckedFrames <= frames);
    }

    [Fact]
    public void The_bot_plays_the_whole_game_from_a_fresh_save_to_the_last_level_within_the_rules()
    {
        PlayInvariants? rules = null;
        var output = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--bot", "--save-dir", _saveDir], output, new StringWriter(),
            session => rules = session.World.TryGetService<PlayInvariants>());

        string text = output.ToString();
        Assert.True(code == DesktopProgram.ExitOk, text);
        for (int step = 1; step <= 8; step++) Assert.Contains($"Bot: tutorial step {step} ", text);
        for (int level = 1; level <= 8; level++) Assert.Contains($"Bot: level {level} cleared", text);
        Assert.Contains("Bot: finished: level 8 is cleared", text);
        Assert.True(rules!.BreakCount == 0, string.Join("\n", rules.Breaks));
    }

    [Fact]
    public void A_bot_that_makes_no_progress_gives_up_with_the_reason_and_fails()
    {
        // The renderer's test bed has nothing to play: no player, no crates, no tutorial.
        var output = new StringWriter();
        long frames = 0;
        int code = DesktopProgram.Run(["--headless", "--bot", "--scene", "sandbox", "--save-dir", _saveDir], output, new StringWriter(),
            session => frames = session.World.Time.FrameCount);

        Assert.Equal(DesktopProgram.ExitBotStuck, code);
        Assert.Contains($"Bot: stuck: no progress for {BotPlayer.StuckAfterSeconds:0} s of game time", output.ToString());
        // At 60 steps a second the lower bound is the stuck limit itself, and the upper one allows
        // 2 s, or 120 frames, more for the run to end.
        Assert.InRange(frames, (long)(BotPlayer.StuckAfterSeconds * 60), (long)((BotPlayer.StuckAfterSeconds + 2) * 60));
    }

    [Fact]
    public void A_bot_that_runs_out_of_frames_before_it_is_done_says_so_and_fails()
    {
        var output = new StringWriter();
        // The cap of 60 frames is one second of game time. The exit code is the same as for a
        // stuck bot, so the text has to tell the two endings apart.
        int code = DesktopProgram.Run(["--headless", "--bot", "--scene", "proving-ground", "--save-dir", _saveDir, "--frames", "60"], output, new StringWriter());

        Assert.Equal(DesktopProgram.ExitBotStuck, code);
        Assert.Contains("ended before the bot was done", output.ToString());
    }

    [Fact]
    public void A_bot_without_a_save_folder_plays_in_a_fresh_temporary_one_and_removes_it()
    {
        string? used = null;
        // Only the folder is examined here, so the exit code of this short run is not asserted.
        DesktopProgram.Run(["--headless", "--bot", "--scene", "proving-ground", "--frames", "30"], new StringWriter(), new StringWriter(),
            session => used = session.SaveDir);

        Assert.NotNull(used);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), used);
        Assert.NotEqual(Path.GetFullPath(Boomstead.Engine.Storage.PreferenceStore.DefaultFolder()), used);
        Assert.False(Directory.Exists(used), "the bot's folder was left behind");
    }
}
