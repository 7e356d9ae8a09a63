namespace Boomstead.Desktop.Tests;

[Collection(WholeGameRunsCollection.Name)]
public sealed class WindowedReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "boomstead-window-replay-" + Guid.NewGuid().ToString("N"));

    public WindowedReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_bots_play_recorded_in_a_window_replays_headless_to_the_same_end()
    {
        // Drawing, the window's own input and its audio must leave the game alone: the window's run and a headless
        // replay of it end with the same store and outbox.
        string recording = Path.Combine(_dir, "window.replay");
        var result = WindowedRunTests.RunProgram(["--bot", "--frames", "900", "--record", recording, "--save-dir", Path.Combine(_dir, "save")]);
        Assert.True(result.ExitCode == DesktopProgram.ExitBotStuck, $"exit {result.ExitCode}\n{result.Output}");
        Assert.Contains("Recorded 900 frames", result.Output);

        var output = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--replay", recording], output, new StringWriter());
        Assert.True(code == DesktopProgram.ExitOk, output.ToString());
        Assert.Contains("end as recorded", output.ToString());
    }
}
