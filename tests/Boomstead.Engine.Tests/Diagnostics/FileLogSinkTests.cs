/*
 * Checks that the file log sink keeps its files bounded by moving older lines into numbered files,
 * with the newest in the unnumbered one. Each test writes into its own temporary folder, which
 * Dispose removes, and closes the sink before reading the files back.
 */
using Boomstead.Engine.Tests.Storage;

namespace Boomstead.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_log_rotates_into_a_few_bounded_files_keeping_the_newest_lines()
    {
        string path = _temp.File("game.log");
        // The messages alone come to 100 * 38 = 3800 characters, far more than three files of 400
        // bytes hold, so the oldest lines must be dropped.
        using (var sink = new FileLogSink(path, maxBytes: 400, keptFiles: 2))
            for (int i = 0; i < 100; i++) sink.Write(LogLevel.Info, "line " + i.ToString("D3") + new string('.', 30));

        Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order());
        // The 60 bytes of slack leave room for one line to run past the limit.
        foreach (var file in Directory.GetFiles(_temp.Path))
            Assert.InRange(new FileInfo(file).Length, 1, 400 + 60);
        Assert.EndsWith("line 099" + new string('.', 30), File.ReadAllLines(path)[^1]);
        // The rotated files are the lines just before, in order.
        Assert.Contains("line " + (99 - File.ReadAllLines(path).Length).ToString("D3"), File.ReadAllLines(path + ".1")[^1]);
    }

    [Fact]
    public void A_log_already_past_its_size_is_rotated_when_opened()
    {
        string path = _temp.File("game.log");
        File.WriteAllText(path, new string('x', 500) + "\n");
        using (var sink = new FileLogSink(path, maxBytes: 400, keptFiles: 3)) sink.Write(LogLevel.Warning, "fresh");
        Assert.Equal("[warning] fresh", File.ReadAllText(path).TrimEnd());
        Assert.StartsWith("xxx", File.ReadAllText(path + ".1"));
    }
}
