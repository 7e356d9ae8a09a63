/*
 * Checks the range limits of the tuning settings from both sides: values outside are refused at
 * the line they stand on, and the end values are accepted and reach the component. With makes the
 * edited file for both, changing one setting of one section in the shipped text. The remaining
 * tests cover settings that are left out or misspelt, and input that is broken before any setting
 * is read, such as a bad byte or an empty file.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Boomstead.Game.Tests;

/// <summary>Values that parse but would break play are refused at start-up with the place they were written.</summary>
public sealed class TuningRangeTests
{
    private static string Shipped() => File.ReadAllText(Path.Combine(GameContent.DefaultFolder, GameContent.TuningFileName));

    /// <summary>The shipped file with one setting of one section changed, and the line that setting is on.</summary>
    private static (string Json, int Line) With(string section, string key, string value)
    {
        // Starts from the shipped text, so the changed setting is the only thing that can be
        // refused.
        var text = Shipped();
        // Finds the section by its name followed by an opening brace, so the same word used as a
        // plain value does not match.
        int sectionAt = text.IndexOf($"\"{section}\": {{", StringComparison.Ordinal);
        Assert.True(sectionAt >= 0, section);
        // Searches from the section onwards, because a key such as chainsSize could also occur
        // earlier. The value runs up to the next comma, line end or closing brace, so this suits
        // plain values, not lists or objects. The key has to be in the named section: the search
        // does not stop at its end and would take a later one.
        var setting = new Regex($"\"{key}\": [^,\\n}}]+").Match(text, sectionAt);
        Assert.True(setting.Success, key);
        // Cuts at the match position instead of using Replace, which would also change equal text
        // in other sections.
        var json = text[..setting.Index] + $"\"{key}\": {value}" + text[(setting.Index + setting.Length)..];
        return (json, text[..setting.Index].Count(c => c == '\n') + 1);
    }

    /// <summary>
    /// 2147483647 is the largest int, so it still parses as a whole number and has to be stopped by
    /// the range check. The values 65, 9, 0.4, 101 and 10001 lie just past the limits that the next
    /// theory accepts as 64, 8, 0.5, 100 and 10000.
    /// </summary>
    [Theory]
    [InlineData("gameManager", "chainsSize", "2147483647")]   // the arm scan at start-up would never end
    [InlineData("gameManager", "chainsSize", "100000")]
    [InlineData("gameManager", "chainsSize", "65")]
    [InlineData("gameManager", "chainsSize", "0")]
    [InlineData("gameManager", "gridSize", "2147483647")]     // the player freezes far from any tile
    [InlineData("gameManager", "gridSize", "9")]
    [InlineData("gameManager", "gridSize", "0")]
    [InlineData("gameManager", "bombCapacity", "0")]
    [InlineData("movementManager", "playerMoveSpeed", "0")]  // the player cannot walk
    [InlineData("movementManager", "playerMoveSpeed", "0.4")]
    [InlineData("movementManager", "playerRotationSpeed", "0")]   // ... or turn, and walks off the island
    [InlineData("crates", "pieceResourceCount", "2147483647")]    // counts wrap negative
    [InlineData("crates", "pieceResourceCount", "101")]
    [InlineData("crates", "explosiveBombChainSize", "100000")]
    [InlineData("pickUps", "droppedPileAmount", "2147483647")]
    [InlineData("pickUps", "droppedPileAmount", "10001")]
    [InlineData("pickUps", "droppedPileAmount", "0")]
    [InlineData("bomb", "detonateInSec", "0")]
    [InlineData("bombPlanter", "plantTime", "0")]
    [InlineData("bombPlanter", "reloadTime", "0")]
    [InlineData("carryStack", "minFixedFollowSpeed", "0")]
    [InlineData("player", "gravity", "0")]
    [InlineData("player", "specificAmount", "2147483647")]
    public void A_value_that_breaks_play_is_refused_at_its_line(string section, string key, string value)
    {
        var (json, line) = With(section, key, value);

        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("tuning.json", json)));

        // The line is compared with the one found in the text, so the test holds when the shipped
        // file gains or loses lines.
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"{section}.{key}: must be from ", error.Problem);
        Assert.EndsWith($"found {value}", error.Problem);
    }

    [Theory]
    [InlineData("gameManager", "chainsSize", "64", 64f)]
    [InlineData("gameManager", "gridSize", "8", 8f)]
    [InlineData("movementManager", "playerMoveSpeed", "0.5", 0.5f)]
    [InlineData("crates", "pieceResourceCount", "100", 100f)]
    [InlineData("pickUps", "droppedPileAmount", "10000", 10000f)]
    public void The_ends_of_each_range_are_accepted_and_reach_the_component(string section, string key, string value, float expected)
    {
        // Loading must succeed first; a limit set too tight would throw here.
        var content = GameContent.FromTuning(TuningFile.Parse("tuning.json", With(section, key, value).Json));

        // Each setting ends up in a different component, so the key decides which one to build and
        // read. The last arm serves droppedPileAmount and takes any other key too, so a new case
        // needs its own arm. Whole numbers are widened to float, which is exact at these sizes.
        float bound = key switch
        {
            "chainsSize" => content.Apply(GameManager.Tuning, new GameManager()).chainsSize,
            "gridSize" => content.Apply(GameManager.Tuning, new GameManager()).gridSize,
            "playerMoveSpeed" => content.Apply(MovementManager.Tuning, new MovementManager()).playerMoveSpeed,
            "pieceResourceCount" => content.Apply(Resource.CratePiece, new Resource()).resourceCount,
            _ => content.Apply(LostResource.Tuning, new LostResource()).amount,
        };
        Assert.Equal(expected, bound);
    }

    [Fact]
    public void A_setting_left_out_keeps_the_component_default_unless_that_default_is_outside_its_range()
    {
        // The registry's own line: enemy levels have lives of their own further down.
        var withoutLives = Shipped().Replace("\"lives\": 3,\n    \"chainsSize\"", "\"chainsSize\"");
        // The 7 differs from the shipped 3, so it can only have come from the component passed in.
        var registry = GameContent.FromTuning(TuningFile.Parse("tuning.json", withoutLives)).Apply(GameManager.Tuning, new GameManager { lives = 7 });
        Assert.Equal(7, registry.lives);

        // The planter's fill time starts at 0, which would plant every frame: the file has to give it.
        var withoutPlantTime = Shipped().Replace("\"plantTime\": 0.6,", "");
        // Fails already while the file is loaded, before any real planter asks for its settings.
        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("tuning.json", withoutPlantTime)));
        Assert.Equal("bombPlanter: \"plantTime\" is missing (a number)", error.Problem);
    }

    [Fact]
    public void A_setting_of_a_shared_section_that_no_binding_takes_is_unknown()
    {
        // Keeps the correct followSpeed and adds the misspelt one, so the unknown name is the only
        // fault and no missing setting can be reported instead.
        var json = Shipped().Replace("\"followSpeed\": 22,", "\"followSpeed\": 22, \"folowSpeed\": 3,");
        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("tuning.json", json)));
        Assert.StartsWith("carryStack.folowSpeed: unknown setting", error.Problem);
    }

    [Fact]
    public void A_misspelt_setting_is_told_the_name_it_was_probably_meant_to_be()
    {
        // The right name is not in the file at all, so only the readers know it.
        var json = Shipped().Replace("\"chainsSize\": 4,", "\"chainSize\": 4,");
        // The misspelt name is reported although the right one is absent too: leaving out
        // chainsSize is no error of its own here.
        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("tuning.json", json)));
        Assert.StartsWith("gameManager.chainSize: unknown setting (expected one of: ", error.Problem);
        Assert.Contains("chainsSize", error.Problem);
    }

    [Fact]
    public void A_text_with_a_byte_that_is_not_utf8_is_reported_at_its_place()
    {
        var bytes = Encoding.UTF8.GetBytes("{\n  \"gameManager\": {},\n  \"x\": \"ab?\"\n}");
        // Overwrites the question mark, the only one in the text, with 0xFF, a byte that never
        // occurs in valid UTF-8.
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xFF;

        // Parsing alone throws, before any section is looked up.
        var error = Assert.Throws<ContentException>(() => TuningFile.Parse("tuning.json", bytes));

        Assert.Equal((3, 8), (error.Line, error.Column));
        Assert.Contains("not valid UTF-8", error.Problem);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n\t\n")]
    [InlineData("// all of it a comment\n/* and this */\n")]
    public void An_empty_file_gets_the_empty_file_text(string json)
    {
        var error = Assert.Throws<ContentException>(() => TuningFile.Parse("tuning.json", json));
        // The place is 1:1 for all three texts, however many blank or comment lines they have.
        // Comments count as nothing, so a file with only comments is empty.
        Assert.Equal("tuning.json:1:1: the file is empty; it must hold one object { ... }", error.Message);
    }
}
