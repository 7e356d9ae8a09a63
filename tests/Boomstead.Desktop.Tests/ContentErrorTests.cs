/*
 * Starts the program on a private copy of the default content folder with one designer file
 * broken, and checks that the fault comes back as exit code 2 and a message on the error writer.
 * The constructor makes the copy under a unique temporary folder, each test overwrites a file in
 * it and passes it to Run as the content folder, and Dispose deletes the whole tree.
 */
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

    [Fact]
    public void A_save_folder_in_use_is_reported_before_a_broken_designer_file()
    {
        // The designer files are read while the save folder is opened; the folder's fault must still be the one told.
        File.WriteAllText(Path.Combine(_dir, "content", "tuning.json"), "");
        string save = Path.Combine(_dir, "save");
        Directory.CreateDirectory(save);
        // The lock is held until the test ends, so the run finds the folder taken.
        using var other = Boomstead.Engine.Storage.SaveFolderLock.Acquire(save, new Boomstead.Engine.DebugLog());
        var error = new StringWriter();

        int code = DesktopProgram.Run(["--headless", "--frames", "1", "--save-dir", save], new StringWriter(), error, null, Path.Combine(_dir, "content"));

        Assert.Equal(2, code);
        Assert.Contains("in use by another copy", error.ToString());
        Assert.DoesNotContain("tuning.json", error.ToString());
    }
}
