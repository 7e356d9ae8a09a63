using Boomstead.Game;

namespace Boomstead.Desktop.Tests;

public sealed class ContentErrorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "boomstead-content-error-" + Guid.NewGuid().ToString("N"));

    public ContentErrorTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "content"));
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder))
            File.Copy(file, Path.Combine(_dir, "content", Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("proving-ground.map", "~~~\n~R~\n~R~\n", "proving-ground.map:3:2: a second start point")]
    [InlineData("tuning.json", "", "tuning.json:1:1: the file is empty")]
    public void A_broken_map_or_tuning_file_is_one_line_with_its_place_and_exit_code_2(string file, string text, string expected)
    {
        File.WriteAllText(Path.Combine(_dir, "content", file), text);
        var error = new StringWriter();

        int code = DesktopProgram.Run(["--headless", "--frames", "1", "--save-dir", _dir], new StringWriter(), error, null, Path.Combine(_dir, "content"));

        Assert.Equal(2, code);
        var lines = error.ToString().Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains(Path.Combine(_dir, "content", expected), lines[0]);
    }
}
