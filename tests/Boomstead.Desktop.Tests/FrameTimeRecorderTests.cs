/*
 * Checks that FrameTimeRecorder drops its warm-up frames and reports over the rest.
 */
namespace Boomstead.Desktop.Tests;

public class FrameTimeRecorderTests
{
    [Fact]
    public void Warm_up_frames_are_left_out_and_percentiles_are_nearest_rank()
    {
        var recorder = new FrameTimeRecorder(warmupFrames: 3);
        foreach (var ms in new double[] { 500, 400, 300 }) recorder.Add(ms, 99);
        for (int i = 1; i <= 100; i++) recorder.Add(i, 10);
        var report = recorder.Report();
        Assert.Equal(100, report.Frames);
        // Nearest rank picks a recorded value: of 1 to 100 the median is 50, not 50.5.
        Assert.Equal(50, report.MedianMs);
        Assert.Equal(99, report.P99Ms);
        Assert.Equal(10, report.DrawCallsPerFrame);
    }
}
