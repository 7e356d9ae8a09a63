/*
 * Checks the rules that content must keep before the game accepts it. Some tests pass a map
 * written in the code straight to one MapChecks method. Others edit a temporary copy of the
 * content, in which small test maps replace the shipped base and levels, and load the whole folder
 * so that rules across files apply. The refusals are checked by the place and the opening words of
 * a ContentException, so moving lines in the test maps changes the expected numbers.
 */
namespace Boomstead.Game.Tests.Maps;

public sealed class MapChecksTests : IDisposable
{
    private static readonly string TestMaps = Path.Combine(AppContext.BaseDirectory, "TestMaps");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boomstead-checks-" + Guid.NewGuid().ToString("N"));

    public MapChecksTests()
    {
        Directory.CreateDirectory(_folder);
        // The small test maps take the place of the shipped base and levels.
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder).Concat(Directory.GetFiles(TestMaps)))
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)), overwrite: true);
        var tuning = Path.Combine(_folder, GameContent.TuningFileName);
        var text = File.ReadAllText(tuning);
        // Replaces everything between the braces of the "maps" setting. The first closing brace is
        // taken as its end, so this works only while that setting holds no nested object.
        int open = text.IndexOf('{', text.IndexOf("\"maps\"", StringComparison.Ordinal));
        int close = text.IndexOf('}', open);
        File.WriteAllText(tuning, text[..(open + 1)] +
            " \"provingGround\": \"proving-ground.map\", \"base\": \"base.map\", \"levels\": [\"level.map\"] " + text[close..]);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string file) => Path.Combine(_folder, file);

    /// <summary>
    /// Fails the test if the text is absent, since Replace would then change nothing and leave
    /// valid content. It replaces each occurrence, so the text must be specific enough.
    /// </summary>
    private void Edit(string file, string find, string replace)
    {
        var text = File.ReadAllText(PathOf(file));
        Assert.Contains(find, text);
        File.WriteAllText(PathOf(file), text.Replace(find, replace));
    }

    /// <summary>
    /// Reads a map from memory without settings; the file names serve only for error messages.
    /// </summary>
    private static IslandMap Level(string text) => MapReader.Read("level.map", text, "level.json", null);

    [Fact]
    public void The_small_base_and_level_pass_every_check_together()
    {
        var content = GameContent.Load(_folder);
        Assert.Equal(10, content.Map(MapChecks.BaseSetting).Rows);
        Assert.Single(content.Maps(MapChecks.LevelsSetting));
    }

    private const string Open = ".......\n.......\n.......\n.......\n.......\n.......\n";

    [Theory]
    // pushed onto the money heap's trigger
    [InlineData(".m.P.", "row 3, column 1")]
    // pushed into the water
    [InlineData("~~.Pm", "row 3, column 0")]
    public void A_site_whose_player_would_be_pushed_off_free_ground_when_built_is_refused(string southRow, string place)
    {
        var map = MapReader.Read("base.map", "= A site SiteA\n= m heap Heap\n= e exchange Exchange\nR...e\nAA...\nAA...\n" + southRow + "\n", "base.json",
            System.Text.Encoding.UTF8.GetBytes("{ \"SiteA\": { \"price\": 10 } }"));
        var error = Assert.Throws<ContentException>(() => MapChecks.Base(map));
        Assert.Equal((5, 1), (error.Line, error.Column));
        Assert.StartsWith("SiteA pushes the player out to " + place, error.Problem);
    }

    /// <summary>
    /// Lines and columns count from 1. A fault with a tile is reported at that tile; a missing
    /// enemy or pad has none and is reported at the first column of the last row, here 8, 1. The
    /// enemy 3 rows up and 1 column across counts as 3 tiles away, so the two distances are not
    /// added. The crate and the water beside the landing point are both diagonal neighbours, so the
    /// corners must be free too.
    /// </summary>
    [Theory]
    // an enemy sealed behind steel
    [InlineData("....SSS\n....S1S\n....SSS\n.......\n.......\n.......\n..P...T\n.......\n", 2, 6, "this enemy cannot be reached from the landing point")]
    // the pad walled off by explosive crates: bombs could open them, but not after the clear
    [InlineData(".....1.\n.......\n.......\n.......\n.......\n......X\n..P..XT\n......X\n", 7, 7, "the cannon pad cannot be reached from the landing point past steel and explosive crates")]
    [InlineData("1...SSS\n....SWS\n....SSS\n.......\n.......\n.......\n..P...T\n.......\n", 2, 6, "this crate cannot be reached")]
    [InlineData(Open + "..P...T\n.......\n", 8, 1, "the level has no enemy")]
    [InlineData(".......\n.......\n.......\n...1...\n.......\n.......\n..P...T\n.......\n", 4, 4, "this enemy starts 3 tiles from the landing point")]
    [InlineData(".....1.\n.......\n.......\n.......\n.......\n...W...\n..P...T\n.......\n", 6, 4, "the tiles around the landing point must be free ground")]
    [InlineData(".....1.\n.......\n.......\n.......\n.......\n.......\n..P...T\n.~.....\n", 8, 2, "the tiles around the landing point must be free ground")]
    [InlineData(".....1.\n.......\n.......\n.......\n.......\n.......\n..P...T\n", 7, 3, "the landing point is at the edge of the map")]
    [InlineData(".....1.\n.......\n.......\n.......\n.......\n.......\n..P.P.T\n.......\n", 7, 5, "a second landing point")]
    [InlineData(".....1.\n.......\n.......\n.......\n.......\n.......\n..P....\n.......\n", 8, 1, "the map needs a cannon pad 'T'")]
    public void A_level_that_could_leave_the_player_stuck_is_refused_at_the_place(string map, int line, int column, string problem)
    {
        var error = Assert.Throws<ContentException>(() => MapChecks.Level(Level(map)));
        Assert.Equal(("level.map", line, column), (error.File, error.Line, error.Column));
        Assert.StartsWith(problem, error.Problem);
    }

    [Fact]
    public void An_enemy_level_the_enemy_table_does_not_have_is_refused()
    {
        // EnemyLevels is called on its own, so this tiny map may lack a landing point and a pad.
        // The level 3 map at the end must pass without an exception.
        var error = Assert.Throws<ContentException>(() => MapChecks.EnemyLevels(Level("..9\n.R.\n")));
        Assert.Equal(("level.map", 1, 3), (error.File, error.Line, error.Column));
        Assert.StartsWith($"enemy level 9 has no entry in the enemy table, which has levels 1 to {EnemyTemplate.Levels.Length}", error.Problem);
        MapChecks.EnemyLevels(Level("..3\n.R.\n"));
    }

    /// <summary>
    /// The pad is closed in by two wooden crates and a steel one, yet the level passes: wooden
    /// crates do not count as walls, unlike the explosive ones refused above.
    /// </summary>
    [Fact]
    public void A_level_with_its_enemy_far_enough_and_its_ways_open_passes() =>
        MapChecks.Level(Level(".....1.\n.......\n.......\n.......\n.......\n......W\n..P..WT\n......S\n"));

    [Fact]
    public void The_shipped_sealed_enemy_map_is_refused_when_a_level_names_it()
    {
        // The map is already in the folder but has no effect until the levels list names it; only
        // then does loading check it.
        Edit(GameContent.TuningFileName, "\"levels\": [\"level.map\"]", "\"levels\": [\"level.map\", \"sealed-enemy.map\"]");
        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));
        Assert.Equal((PathOf("sealed-enemy.map"), 3, 6), (error.File, error.Line, error.Column));
    }

    /// <summary>
    /// Each case makes one edit to content that passes and expects the first fault at a file and
    /// line. That file may differ from the edited one: removing a tutorial step from base.json is
    /// reported against base.map. The column is not compared.
    /// </summary>
    [Theory]
    [InlineData("base.json", "\"MoneyHeap\": { \"tutorial\": 6 },", "\"MoneyHeap\": {},", "base.map", 18, "no tutorial point for step 6")]
    [InlineData("level.json", "\"tutorial\": 4", "\"tutorial\": 5", "level.map", 12, "a second point for tutorial step 5; the first is in base.map at line 12, column 2")]
    [InlineData("base.json", "\"tutorial\": 7", "\"tutorial\": 9", "base.map", 12, "there is no tutorial step 9")]
    [InlineData("base.map", ".........\n...R", ".W.......\n...R", "base.map", 14, "the base has no crates, diamonds or piles ('W')")]
    [InlineData("base.map", "..BBB....\n....T", "..BBB....\n....1", "base.map", 11, "the base has no enemies")]
    [InlineData("base.map", "= U upgrade UpgradeBuilding\n..BBB....", "= U upgrade UpgradeBuilding\n= n heap\nn.BBB....", "base.map", 18, "a second money heap")]
    [InlineData("base.map", ".AA..P...", ".AA$.P...", "base.map", 16, "Tutorial Money (7,3) touches SiteExchange (line 16, column 2)")]
    [InlineData("base.json", "\"2,4\": { \"builtBy\": \"SiteCannon\",", "\"2,4\": {", "base.map", 11, "Cannon Pad (2,4) touches SiteCannon")]
    [InlineData("base.json", "\"builtBy\": \"SiteExchange\"", "\"builtBy\": \"SiteExchang\"", "base.json", 9, "ExchangeBuilding.builtBy: \"SiteExchang\" is not the id of a site of base.map")]
    [InlineData("base.json", "\"kick\": [9, 1]", "\"kick\": [8, 1]", "base.json", 4, "SiteExchange.kick: the kick position 8,1 must be free ground")]
    [InlineData("base.json", "\"price\": 10, \"tutorial\": 2", "\"price\": 0, \"tutorial\": 2", "base.json", 5, "SiteCannon.price: must be more than 0")]
    [InlineData("base.map", "= B site SiteCannon", "= B site Wood", "base.map", 9, "the site's save key \"Wood\" is already resource kind \"Wood\"")]
    [InlineData("tuning.json", "\"resourceName\": \"Powder\"", "\"resourceName\": \"Lives\"", "tuning.json", 21, "resourcesManager.resourcesList[2].resourceName: \"Lives\" is already the name of upgrade track \"Lives\"")]
    public void Content_that_breaks_a_rule_across_the_game_is_refused(string file, string find, string replace, string faultFile, int line, string problem)
    {
        // Renaming the site in the map alone would leave its settings and the builtBy references
        // under the old id. Changing those as well leaves the clash with the resource kind "Wood"
        // as the fault to find.
        if (file == "base.map" && replace.Contains("site Wood")) Edit("base.json", "\"SiteCannon\":", "\"Wood\":");
        if (file == "base.map" && replace.Contains("site Wood")) Edit("base.json", "\"builtBy\": \"SiteCannon\"", "\"builtBy\": \"Wood\"");
        Edit(file, find, replace);

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        Assert.Equal((PathOf(faultFile), line), (error.File, error.Line));
        Assert.StartsWith(problem, error.Problem);
    }
}
