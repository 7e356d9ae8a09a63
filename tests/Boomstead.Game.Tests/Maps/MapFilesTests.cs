/*
 * Breaks one content file at a time on disk and checks what GameContent.Load makes of it. The
 * constructor copies the default content into a temporary folder, a test rewrites the tuning file,
 * a map or a properties file there, and Load then either throws a ContentException naming file,
 * position and problem, or returns a map to inspect. xUnit creates a new instance for each test
 * case, so an edit made by one case is gone before the next. SetMapName must run before
 * PlaceOfMapName, which searches the text that SetMapName wrote.
 */
namespace Boomstead.Game.Tests.Maps;

/// <summary>Maps named by the tuning file are read at start-up from the content folder.</summary>
public sealed class MapFilesTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time, or a folder left by a killed run, from
    /// colliding.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boomstead-maps-" + Guid.NewGuid().ToString("N"));

    public MapFilesTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder))
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string TuningPath => Path.Combine(_folder, GameContent.TuningFileName);

    private void SetMapName(string json)
    {
        var text = File.ReadAllText(TuningPath);
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reformatted tuning file would leave the content intact and the test would fail for a
        // misleading reason.
        Assert.Contains("\"provingGround\": \"proving-ground.map\"", text);
        File.WriteAllText(TuningPath, text.Replace("\"provingGround\": \"proving-ground.map\"", "\"provingGround\": " + json));
    }

    /// <summary>
    /// Gives the one-based place where the value starts. With the colon at index 19, one space
    /// follows and the value begins at index 21, which is column 22, hence the + 3. This holds only
    /// while exactly one space follows the colon, as SetMapName writes it.
    /// </summary>
    private (int Line, int Column) PlaceOfMapName()
    {
        var lines = File.ReadAllLines(TuningPath);
        int line = Array.FindIndex(lines, l => l.Contains("\"provingGround\":"));
        return (line + 1, lines[line].IndexOf(':') + 3);
    }

    /// <summary>
    /// The first argument is raw JSON, so a text carries its own quotes and the bare 12 tests a
    /// wrong type. The long name is cut in the message to 37 characters and three dots, 40 in all.
    /// </summary>
    [Theory]
    [InlineData("\"../secret.map\"", "\"../secret.map\" must be the plain name of a .map file")]
    [InlineData("\"/etc/passwd\"", "\"/etc/passwd\" must be the plain name of a .map file")]
    [InlineData("\"..\"", "\"..\" must be the plain name of a .map file")]
    [InlineData("\"tuning.json\"", "\"tuning.json\" must be the plain name of a .map file")]
    [InlineData("\"nowhere.map\"", "\"nowhere.map\": no such map in the Content folder")]
    [InlineData("\"an-island-whose-name-goes-on-and-on-and-on-and-on.map\"", "\"an-island-whose-name-goes-on-and-on-a...\": no such map")]
    [InlineData("12", "expected a text in quotes, found 12")]
    public void A_bad_or_missing_map_name_points_at_the_name_in_the_tuning_file(string json, string problem)
    {
        SetMapName(json);

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        Assert.Equal((TuningPath, PlaceOfMapName()), (error.File, (error.Line, error.Column)));
        Assert.StartsWith("maps.provingGround: " + problem, error.Problem);
    }

    [Theory]
    [InlineData("\"provingGround\":", "\"provingGrund\":", "provingGround")]
    [InlineData("\"base\":", "\"bsae\":", "base")]
    [InlineData("\"levels\": [\"level-01.map\"", "\"level\": [\"level-01.map\"", "levels")]
    public void A_map_setting_a_scene_is_built_from_is_required(string find, string misspelt, string setting)
    {
        var text = File.ReadAllText(TuningPath);
        Assert.Contains(find, text);
        File.WriteAllText(TuningPath, text.Replace(find, misspelt));
        var lines = File.ReadAllLines(TuningPath);
        // A missing key has no place of its own, so the error is expected on the one-based line
        // where the "maps" section opens.
        int section = Array.FindIndex(lines, l => l.Contains("\"maps\":")) + 1;

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        Assert.Equal((TuningPath, section), (error.File, error.Line));
        Assert.StartsWith($"maps: \"{setting}\" is missing", error.Problem);
    }

    [Fact]
    public void A_fault_inside_a_map_points_into_the_map()
    {
        var map = Path.Combine(_folder, "proving-ground.map");
        File.WriteAllText(map, "# legend\n~~~~\n~.R.~\n~.?.~\n");

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        Assert.Equal((map, 4, 3), (error.File, error.Line, error.Column));
        Assert.StartsWith($"{map}:4:3: unknown tile '?'", error.Message);
    }

    [Fact]
    public void A_map_that_is_not_utf8_or_far_too_long_is_refused_before_it_is_read_as_tiles()
    {
        var map = Path.Combine(_folder, "proving-ground.map");
        // 0xC3 opens a two-byte UTF-8 sequence, and the newline after it cannot continue one, so
        // decoding has to fail.
        File.WriteAllBytes(map, [(byte)'R', (byte)'.', 0xC3, (byte)'\n']);
        Assert.Contains("not valid UTF-8", Assert.Throws<ContentException>(() => GameContent.Load(_folder)).Problem);

        // Two bytes over the limit. The long line starts with '#' and would be skipped as a
        // comment, so only the size can be the reason for the refusal.
        File.WriteAllText(map, "R\n" + new string('#', MapFiles.MaxBytes));
        Assert.Contains($"a map and its properties stay under {MapFiles.MaxBytes} bytes", Assert.Throws<ContentException>(() => GameContent.Load(_folder)).Problem);
    }

    [Fact]
    public void The_properties_file_beside_a_map_is_read_with_it()
    {
        // The properties file is matched by the map's base name, and "5,8" means row 5, column 8
        // counted from zero. The test relies on the default proving ground having a dropped pile
        // there.
        File.WriteAllText(Path.Combine(_folder, "proving-ground.json"), "{ \"5,8\": { \"amount\": 12 } }");

        var map = GameContent.Load(_folder).Map(ProvingGroundScene.MapSetting);

        Assert.Equal(TileKind.DroppedPile, map[5, 8]);
        Assert.Equal(12, map.TileProperties(5, 8)!.Int("amount"));
    }
}
