/*
 * Checks that one log call reaches each sink added to a DebugLog, here an in-memory capture and a
 * file in a temporary folder, and that a file sink which is already closed neither throws nor
 * keeps the line from the other sink.
 */
using Boomstead.Engine.Tests.Storage;

namespace Boomstead.Engine.Tests.Core;

public sealed class DebugLogTests
{
    [Fact]
    public void Every_sink_gets_each_line_with_its_level()
    {
        using var folder = new TempFolder();
        var log = new DebugLog();
        var capture = new LogCapture();
        var file = new FileLogSink(folder.File("logs/boomstead.log"));
        log.AddSink(capture);
        log.AddSink(file);

        log.Info("Collect");
        log.Warning("Sound boom not found!");
        log.Error("[SAVE] - Incorrect Data Type!");
        // The sink is closed before its file is read back, so the exact comparison below doesn't
        // depend on when lines get written out.
        file.Dispose();

        Assert.True(capture.Contains(LogLevel.Warning, "Sound boom not found!"));
        Assert.Equal(1, capture.Count(LogLevel.Error, "[SAVE] - Incorrect Data Type!"));
        Assert.Equal(["[info] Collect", "[warning] Sound boom not found!", "[error] [SAVE] - Incorrect Data Type!"],
            File.ReadAllLines(folder.File("logs/boomstead.log")));
    }

    [Fact]
    public void A_closed_log_file_stops_writing_without_throwing_into_the_game()
    {
        using var folder = new TempFolder();
        var log = new DebugLog();
        var file = new FileLogSink(folder.File("boomstead.log"));
        var capture = new LogCapture();
        log.AddSink(file);
        log.AddSink(capture);
        file.Dispose();

        log.Error("after shutdown");
        log.Flush();

        Assert.False(file.IsWriting);
        Assert.True(capture.Contains(LogLevel.Error, "after shutdown"));
    }
}
