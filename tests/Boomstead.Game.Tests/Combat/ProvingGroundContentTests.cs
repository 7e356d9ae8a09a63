/*
 * Checks that a bad or missing map and a bad map setting stop the start-up with an error naming
 * the place. Each test works in its own temporary folder, made by the constructor and deleted by
 * Dispose, which holds a copy of the shipped tuning but no map until a test writes one. Map errors
 * come from registering the scenes, setting errors already from loading the content.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

public sealed class ProvingGroundContentTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests and runs from sharing a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boomstead-pg-" + Guid.NewGuid().ToString("N"));

    public ProvingGroundContentTests()
    {
        Directory.CreateDirectory(_folder);
        File.Copy(Path.Combine(GameContent.DefaultFolder, GameContent.TuningFileName), Path.Combine(_folder, GameContent.TuningFileName));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Loading must succeed here; only the registration is expected to throw, because that is when
    /// the map is read.
    /// </summary>
    private ContentException RegisterFails()
    {
        var content = GameContent.Load(_folder);
        var world = new World();
        return Assert.Throws<ContentException>(() => GameScenes.Register(world.Scenes, content));
    }

    [Fact]
    public void A_wrong_tile_in_the_map_stops_the_start_up_with_its_line_and_column()
    {
        File.WriteAllText(Path.Combine(_folder, "ProvingGround.map"), "# legend\n~~~~\n~.R.~\n~.?.~\n");
        var error = RegisterFails();
        var path = Path.Combine(_folder, "ProvingGround.map");
        Assert.Equal((path, 4, 3), (error.File, error.Line, error.Column));
        Assert.StartsWith($"{path}:4:3: unknown tile '?'", error.Message);
    }

    [Fact]
    public void A_missing_map_is_named()
    {
        var error = RegisterFails();
        Assert.Equal(Path.Combine(_folder, "ProvingGround.map") + ": the tile map is missing", error.Message);
    }

    [Theory]
    [InlineData("../secret.map")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    public void The_map_setting_must_name_a_file_beside_the_tuning(string name)
    {
        var tuning = Path.Combine(_folder, GameContent.TuningFileName);
        // Relies on the exact text in the shipped tuning. If it were worded differently nothing
        // would be replaced, and the missing exception would fail the test.
        File.WriteAllText(tuning, File.ReadAllText(tuning).Replace("\"map\": \"ProvingGround.map\"", $"\"map\": \"{name}\""));
        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));
        Assert.Contains("provingGround.map", error.Message);
        Assert.Contains("must be a plain file name", error.Message);
        Assert.True(error.Line > 0);
    }

    [Fact]
    public void The_shipped_map_is_read_with_one_respawn_point_on_ground()
    {
        var map = ProvingGroundScene.LoadMap(GameContent.Load());
        Assert.Equal(TileKind.RespawnPoint, map[map.RespawnRow, map.RespawnColumn]);
        Assert.True(map.Rows >= 5 && map.Columns >= 5);
    }
}
