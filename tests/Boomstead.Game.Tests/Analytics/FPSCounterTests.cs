/*
 * Checks the FPS readout: how a frame time becomes text, when the text is refreshed, and how the
 * counter is switched on and off. Game starts a full game and finds its counter, and the tests
 * then run the host and read the counter's text. Where the refresh routine matters, they compare
 * the world's routine count with one taken earlier. The frame time comes from ShownFrames if the
 * host has reported one, otherwise from the unscaled step.
 */
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class FPSCounterTests
{
    /// <summary>
    /// The caller must dispose the host. The search includes inactive objects because a
    /// switched-off counter deactivates its own object.
    /// </summary>
    private static (HeadlessHost Host, FPSCounter Counter) Game()
    {
        var host = TestContent.StartedGame();
        return (host, host.World.FindFirst<FPSCounter>(includeInactive: true)!);
    }

    /// <summary>
    /// Truncation shows at 0.0201 s: 1 / 0.0201 is 49.75, which reads 49 where rounding would give
    /// 50. At 2.5 s the rate is 0.4, so it reads 0.
    /// </summary>
    [Theory]
    [InlineData(0.0169f, "59 FPS")]
    [InlineData(1f / 60f, "60 FPS")]   // a float's 1/60 is a hair long: still 60
    [InlineData(1f / 30f, "30 FPS")]
    [InlineData(1f / 59.9995f, "59 FPS")]   // truly slower than 60, however little: truncated
    [InlineData(1f / 29.9995f, "29 FPS")]
    [InlineData(0.001f, "1000 FPS")]
    [InlineData(0.0201f, "49 FPS")]
    [InlineData(2.5f, "0 FPS")]
    public void A_reading_is_the_last_frames_rate_truncated_to_a_whole_number(float seconds, string expected) =>
        Assert.Equal(expected, FPSCounter.Format(FPSCounter.Rate(seconds)));

    [Fact]
    public void Switched_off_the_counter_is_inactive_after_its_first_frame_and_runs_nothing()
    {
        var (host, counter) = Game();
        using var _ = host;
        int routines = host.World.Routines.Count;
        host.RunFor(2);

        Assert.False(counter.GameObject.ActiveSelf);
        Assert.Equal("", counter.FPSDisplayTxt!.Text);
        Assert.Equal(routines, host.World.Routines.Count);
    }

    [Fact]
    public void Every_half_second_of_real_time_it_shows_the_frame_the_host_reported_and_skips_a_zero_one()
    {
        var (host, counter) = Game();
        using var _ = host;
        host.World.Time.TimeScale = 0f;   // real time: a stopped game clock does not stop the readout
        var frames = host.World.Service<ShownFrames>();
        frames.Report(0.0169);
        counter.SetShown(true);

        // Refreshes fall every 0.5 s. At 0.45 s there is none yet, at 0.55 s the first shows 59,
        // at 1.05 s the zero report has left the text alone, and at 1.55 s 1 / 0.025 gives 40.
        host.RunFor(0.45);
        Assert.Equal("", counter.FPSDisplayTxt!.Text);
        host.RunFor(0.1);
        Assert.Equal("59 FPS", counter.FPSDisplayTxt.Text);
        frames.Report(0);
        host.RunFor(0.5);
        Assert.Equal("59 FPS", counter.FPSDisplayTxt.Text);
        frames.Report(0.025);
        host.RunFor(0.5);
        Assert.Equal("40 FPS", counter.FPSDisplayTxt.Text);
        Assert.Equal(40f, counter.Fps);
    }

    [Fact]
    public void Without_a_host_report_it_reads_the_unscaled_step()
    {
        var (host, counter) = Game();
        using var _ = host;
        // At half speed a scaled step would be 1/120 s and read 120 FPS, so a reading of 60 proves
        // that the unscaled step is used.
        host.World.Time.TimeScale = 0.5f;
        counter.SetShown(true);
        host.RunFor(0.6);
        Assert.Equal("60 FPS", counter.FPSDisplayTxt!.Text);
    }

    [Fact]
    public void However_often_it_is_switched_on_there_is_one_display_routine_and_off_stops_it()
    {
        var (host, counter) = Game();
        using var _ = host;
        host.Step();
        int before = host.World.Routines.Count;

        for (int i = 0; i < 3; i++)
        {
            Assert.True(FPSCounter.Toggle(host.World));   // on
            counter.SetUpFPSCounter();
            counter.SetShown(true);
            host.Step();
            // Skipped in the last round so that the loop ends switched on, with one routine more
            // than before. Toggle returns true for off as well as on, so its result does not tell
            // the new state.
            if (i < 2) Assert.True(FPSCounter.Toggle(host.World));   // off
        }
        Assert.Equal(before + 1, host.World.Routines.Count);

        FPSCounter.Toggle(host.World);
        Assert.False(counter.GameObject.ActiveInHierarchy);
        Assert.Equal(before, host.World.Routines.Count);
    }
}
