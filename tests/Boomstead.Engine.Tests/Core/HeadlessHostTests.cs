/*
 * Checks the host that drives a world in fixed steps without a window: how many frames a time span
 * or a condition takes, where preferences are kept, and which step sizes are refused.
 */
using Boomstead.Engine.Tests.Storage;

namespace Boomstead.Engine.Tests.Core;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Runs_whole_fixed_steps_for_a_time_or_until_a_condition()
    {
        using var host = new HeadlessHost(step: 0.1);
        host.RunFor(1.0);
        Assert.Equal(10, host.World.Time.FrameCount);
        // Compared to nine decimals, since ten additions of 0.1 don't give exactly 1.0 in binary.
        Assert.Equal(1.0, host.World.Time.RealTimeDouble, 9);

        Assert.True(host.RunUntil(() => host.World.Time.FrameCount == 13, timeoutSeconds: 1));
        Assert.Equal(13, host.World.Time.FrameCount);
        // The condition never holds, so the timeout decides: 0.5 s at 0.1 s a step adds five
        // frames to the 13.
        Assert.False(host.RunUntil(() => false, timeoutSeconds: 0.5));
        Assert.Equal(18, host.World.Time.FrameCount);
    }

    [Fact]
    public void Keeps_preferences_in_memory_by_default_and_in_a_folder_when_given_one()
    {
        using (var memory = new HeadlessHost())
        {
            memory.World.Preferences.SetInt("levelReached", 3);
            Assert.Null(memory.World.Preferences.FilePath);
        }

        using var folder = new TempFolder();
        using (var first = new HeadlessHost(saveFolder: folder.Path))
            first.World.Preferences.SetInt("levelReached", 4);
        // Disposing the host closed the store: SQLite folds and removes the write-ahead log when the last connection closes.
        Assert.Empty(Directory.GetFiles(folder.Path, "*-wal"));
        using var second = new HeadlessHost(saveFolder: folder.Path);
        Assert.Equal(4, second.World.Preferences.GetInt("levelReached", 1));
        Assert.DoesNotContain(second.Capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Refuses_a_step_that_is_not_positive()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(step: 0));
        // NaN needs its own case because a plain "step <= 0" test is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(step: double.NaN));
    }
}
