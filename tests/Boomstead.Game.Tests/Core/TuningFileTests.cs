/*
 * Tests that the tuning file is read strictly and that each refusal names the place and the
 * setting at fault. Most cases take a valid text, replace one piece of it and compare the
 * resulting ContentException word for word. Small cases go through Check, which reads just the two
 * sections of Valid; those about other sections edit the shipped text and go through
 * GameContent.FromTuning. Expected lines and columns count from 1 and depend on the exact layout
 * of the text, so reformatting Valid means working them out again.
 */
namespace Boomstead.Game.Tests;

public sealed class TuningFileTests
{
    // The registry's two sections, valid; each case below breaks one thing in them.
    private const string Valid = """
        {
          "gameManager": {
            "lives": 3,
            "chainsSize": 4,
            "bombCapacity": 3,
            "gridSize": 2,
            "playerPlantingRange_Tiles": 3,
            "modifiyTargetFrameRate": false,
            "targetFrameRate": 60
          },
          "resourcesManager": {
            "moneyCount": 10,
            "resourcesList": [
              { "resourceName": "Wood", "resourceCount": 0, "perResourcePrice": 1 },
              { "resourceName": "Stone", "resourceCount": 2, "perResourcePrice": 3 },
              { "resourceName": "Powder", "resourceCount": 0, "perResourcePrice": 3 }
            ]
          }
        }
        """;

    /// <summary>
    /// Reads both sections and only then asks for leftovers, since a setting counts as unknown when
    /// no reader has taken it. A wrong value is therefore reported before an unknown name in the
    /// same text.
    /// </summary>
    private static TuningFile Check(string json)
    {
        var file = TuningFile.Parse("tuning.json", json);
        GameManager.Tuning.Apply(file, new GameManager());
        ResourcesTuning.Section.Read(file);
        file.Root.CheckAllRead();
        return file;
    }

    private static string ShippedText() => File.ReadAllText(Path.Combine(GameContent.DefaultFolder, GameContent.TuningFileName));

    /// <summary>
    /// Has no assertion because loading throws a ContentException at the first problem, and that
    /// fails the test.
    /// </summary>
    [Fact]
    public void The_shipped_tuning_file_passes_its_checks() => TestContent.Shipped();

    [Fact]
    public void Valid_settings_reach_the_records()
    {
        var file = Check(Valid);
        // A second read of the same file, after the one in Check. Each read builds a new ledger,
        // so counts changed in one game cannot leak into another through the file.
        var ledger = ResourcesTuning.Section.Read(file);

        Assert.Equal(10, ledger.moneyCount);
        Assert.Equal(new[] { "Wood", "Stone", "Powder" }, ledger.resourcesList.ConvertAll(r => r.resourceName));
        Assert.Equal(3, ledger.resourcesList[1].perResourcePrice);
        Assert.NotSame(ledger, ResourcesTuning.Section.Read(file));
    }

    [Theory]
    [InlineData("\"lives\": 3,", "\"lives\": \"three\",", "tuning.json:3:14: gameManager.lives: expected a whole number, found \"three\"")]
    [InlineData("\"lives\": 3,", "\"lives\": 0,", "tuning.json:3:14: gameManager.lives: must be from 1 to 99, found 0")]
    [InlineData("\"lives\": 3,", "\"lives\": 2.5,", "tuning.json:3:14: gameManager.lives: expected a whole number, found 2.5")]
    [InlineData("\"moneyCount\": 10,", "", "tuning.json:11:23: resourcesManager: \"moneyCount\" is missing (a whole number)")]
    [InlineData("\"lives\": 3,", "\"lives\": 3, \"live\": 4,", "tuning.json:3:17: gameManager.live: unknown setting (expected one of: lives, chainsSize, bombCapacity, gridSize, playerPlantingRange_Tiles, modifiyTargetFrameRate, targetFrameRate)")]
    [InlineData("\"lives\": 3,", "\"lives\": 3, \"lives\": 4,", "tuning.json:3:17: gameManager.lives: set twice (first on line 3)")]
    [InlineData("\"targetFrameRate\": 60", "\"targetFrameRate\": 0", "tuning.json:9:24: gameManager.targetFrameRate: must be from 10 to 1000, found 0")]
    [InlineData("\"modifiyTargetFrameRate\": false", "\"modifiyTargetFrameRate\": 0", "tuning.json:8:31: gameManager.modifiyTargetFrameRate: expected true or false, found 0")]
    [InlineData("\"perResourcePrice\": 3", "\"perResourcePrice\": -3", "tuning.json:15:74: resourcesManager.resourcesList[1].perResourcePrice: must be from 1 to 10000, found -3")]
    [InlineData("\"Stone\"", "\"Wood\"", "tuning.json:15:25: resourcesManager.resourcesList[1].resourceName: \"Wood\" names an earlier resource kind too; each kind needs its own name")]
    [InlineData("\"Stone\"", "\"moneyCount\"", "tuning.json:15:25: resourcesManager.resourcesList[1].resourceName: \"moneyCount\" is a save key the game uses for something else; choose another name")]
    [InlineData("\"Stone\"", "\"\"", "tuning.json:15:25: resourcesManager.resourcesList[1].resourceName: must not be empty")]
    [InlineData("\"resourcesManager\"", "\"resourceManager\"", "tuning.json:1:1: \"resourcesManager\" is missing (an object { ... })")]
    [InlineData("\"moneyCount\": 10,", "\"moneyCount\": 10", "tuning.json:13:5: not valid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'")]
    public void A_wrong_or_missing_value_names_the_file_line_column_and_problem(string find, string replace, string expected)
    {
        // Valid must contain the text, or the case would run on an unchanged file and fail with a
        // less helpful message.
        Assert.Contains(find, Valid);
        var json = Valid.Replace(find, replace);

        var error = Assert.Throws<ContentException>(() => Check(json));

        // Message is the file, line and column followed by Problem; tests that compare Problem
        // alone do not depend on the place.
        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void An_unknown_section_is_reported_at_its_name()
    {
        var json = "{\n  \"gameManagr\": {},\n" + ShippedText().TrimStart()[1..];

        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("tuning.json", json)));

        Assert.Equal((2, 3), (error.Line, error.Column));
        Assert.StartsWith("gameManagr: unknown setting", error.Problem);
    }

    [Fact]
    public void Every_section_is_checked_at_start_up()
    {
        // Check does not read the haptics section, so this case needs the full load.
        var json = ShippedText().Replace("\"hapticsEnabled\": true", "\"hapticsEnabled\": 1");

        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("tuning.json", json)));

        Assert.Equal("hapticManager.hapticsEnabled: expected true or false, found 1", error.Problem);
    }

    /// <summary>
    /// These rules go beyond type and range: a name must match an entry elsewhere, be unique, or
    /// come from a fixed list. Matching is case-sensitive, as "once" and "MoneyPickup" show.
    /// Indexes in the messages count from 0.
    /// </summary>
    [Theory]
    [InlineData("\"musicName\": \"theme\"", "\"musicName\": \"tune\"", "audioManager.musicName: \"tune\" names no entry of sounds; the music and its mute need one")]
    [InlineData("\"clip\": \"bomb2\"", "\"clip\": \"bomb9\"", "audioManager.sounds[2].clip: \"bomb9\" is not one of theme, bomb1, bomb2, bomb3")]
    [InlineData("\"name\": \"bomb3\"", "\"name\": \"bomb1\"", "audioManager.sounds[3].name: \"bomb1\" names an earlier entry too; only the first would ever be used")]
    [InlineData("\"soundPlayMode\": \"Once\"", "\"soundPlayMode\": \"once\"", "audioManager.sounds[0].soundPlayMode: expected one of Once, Overwrite, Wait, Duplicate, found \"once\"")]
    [InlineData("\"name\": \"MoneyPickUp\"", "\"name\": \"MoneyPickup\"", "hapticManager.haptics: has no entry named \"MoneyPickUp\" (a money box reaches the player)")]
    [InlineData("\"vfx\": \"landing\"", "\"vfx\": \"land\"", "vfxManager.VFX_Effects[7].vfx: \"land\" is not one of pickup, moneyBoom, moneyBoomGrenade, moneyTest, dirt, puff, bombUpgrade, landing, cannonBoom")]
    public void The_named_tables_are_checked(string find, string replace, string expected)
    {
        var shipped = ShippedText();
        Assert.Contains(find, shipped);

        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("tuning.json", shipped.Replace(find, replace))));

        Assert.Equal(expected, error.Problem);
    }

    [Fact]
    public void Columns_count_characters_not_bytes()
    {
        var json = Valid.Replace("\"lives\": 3,", "\"lives\": 3, \"é\": 0, \"chainsSize\": -1,").Replace("\"chainsSize\": 4,", "");

        var error = Assert.Throws<ContentException>(() => Check(json));

        Assert.Equal("tuning.json:3:39: gameManager.chainsSize: must be from 1 to 64, found -1", error.Message);
    }

    [Fact]
    public void A_byte_order_mark_does_not_shift_columns()
    {
        // The three bytes are the UTF-8 byte order mark. Without them the 1 is the 18th character,
        // and that is the column expected; counting the mark would give 19 as a character or 21 as
        // bytes.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{ \"gameManager\": 1 }")).ToArray();

        var error = Assert.Throws<ContentException>(() => GameContent.FromTuning(TuningFile.Parse("t.json", bytes)));

        Assert.Equal("t.json:1:18: gameManager: expected an object { ... }, found 1", error.Message);
    }

    [Fact]
    public void A_missing_file_is_named_without_a_line()
    {
        // The random name makes sure the folder does not exist; the test never creates it.
        var folder = Path.Combine(Path.GetTempPath(), "boomstead-no-content-" + Guid.NewGuid().ToString("N"));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(folder));

        Assert.Equal(0, error.Line);
        Assert.Equal(Path.Combine(folder, "tuning.json") + ": the tuning file is missing", error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  // nothing\n")]
    [InlineData("[1, 2]")]
    public void A_file_without_one_object_is_reported(string json)
    {
        var error = Assert.Throws<ContentException>(() => Check(json));
        // Only asks that the error has a place, as the three texts fail in different ways: nothing
        // at all, only a comment, and an array instead of an object.
        Assert.True(error.Line >= 1, error.Message);
    }
}
