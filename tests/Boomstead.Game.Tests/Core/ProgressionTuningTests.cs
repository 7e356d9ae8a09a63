/*
 * Pins the upgrade tracks and enemy levels read from the shipped tuning file, and the refusal of
 * entries that break their rules. The refusal cases edit the shipped text, then parse and load it,
 * so each starts from a file that is valid apart from one change. The last test skips the tuning
 * file: it reads a small map and checks its enemies against a given number of levels.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests.Core;

/// <summary>The upgrade tracks and enemy levels as the tuning file gives them, and the entries it refuses.</summary>
public sealed class ProgressionTuningTests
{
    private static string Shipped() => File.ReadAllText(Path.Combine(GameContent.DefaultFolder, GameContent.TuningFileName));

    /// <summary>
    /// Must match the shipped file character for character, spaces included, because the cases find
    /// it by plain text search.
    /// </summary>
    private const string LivesTrack = "{ \"name\": \"Lives\", \"prices\": [5, 80, 160], \"values\": [4, 5, 6] }";
    private const string FirstEnemyLevel = "{ \"lives\": 1, \"bombChainSize\": 3, \"scale\": 1 }";

    [Fact]
    public void The_shipped_tracks_and_enemy_levels_are_those_of_the_game_s_plan()
    {
        var content = TestContent.Shipped();
        var tracks = content.Read(UpgradeTuning.Section);
        Assert.Equal(["Lives", "Range", "Bombs"], tracks.Select(t => t.Name));
        Assert.Equal([5, 80, 160], tracks[0].Prices);
        Assert.Equal([4f, 5f, 6f], tracks[0].Values);
        Assert.Equal([(1, 3, 1f), (2, 4, 1.15f), (3, 5, 1.3f)], content.Read(EnemyLevelsTuning.Section));
    }

    [Theory]
    [InlineData(LivesTrack, "{ \"name\": \"Lives\", \"prices\": [5, 80], \"values\": [4, 5, 6] }", "has 3 values for 2 prices")]
    [InlineData(LivesTrack, "{ \"name\": \"Lives\", \"prices\": [0, 80, 160], \"values\": [4, 5, 6] }", "prices[0]: must be from 1")]
    [InlineData(LivesTrack, "{ \"name\": \"Range\", \"prices\": [5, 80, 160], \"values\": [4, 5, 6] }", "\"Range\" names an earlier track too")]
    [InlineData(LivesTrack, "{ \"name\": \"levelReached\", \"prices\": [5, 80, 160], \"values\": [4, 5, 6] }", "is a save key the game uses")]
    [InlineData(LivesTrack + ",", "", "tracks: needs exactly 3 entries")]
    [InlineData(FirstEnemyLevel, "{ \"lives\": 0, \"bombChainSize\": 3, \"scale\": 1 }", "levels[0].lives: must be from 1")]
    public void A_track_or_enemy_level_that_would_break_play_is_refused(string find, string replace, string problem)
    {
        var text = Shipped();
        // Without a match the replacement would change nothing, so a reworded shipped file fails
        // here first.
        Assert.Contains(find, text);
        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("tuning.json", text.Replace(find, replace))));
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void A_level_enemy_without_an_entry_in_the_enemy_levels_is_refused_at_its_place()
    {
        var level = MapReader.Read("level.map", ".....4.\n.......\n.......\n.......\n.......\n.......\n..P...T\n.......\n", "level.json", null);
        var error = Assert.Throws<ContentException>(() => MapChecks.EnemyLevelsKnown([level], 3));
        Assert.Equal((1, 6), (error.Line, error.Column));
        Assert.StartsWith("enemy level 4 has no entry", error.Problem);
    }
}
