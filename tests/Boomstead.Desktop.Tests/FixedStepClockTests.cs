/*
 * Checks how FixedStepClock turns uneven frame times into a whole number of fixed steps. Advance
 * adds the elapsed time, returns the steps now due and keeps the remainder in Carried for the next
 * call. The second constructor argument, 5 here, caps the steps of one call, and time beyond the
 * cap goes to DroppedSeconds.
 */
namespace Boomstead.Desktop.Tests;

public class FixedStepClockTests
{
    private const double Step = 1.0 / 60.0;

    [Fact]
    public void Jittery_display_intervals_give_one_step_per_frame()
    {
        var clock = new FixedStepClock(Step, 5);
        // A step is about 0.01667 s, so plain adding up would return 0 for the first interval,
        // 0.0165. Intervals this close to a step must each count as one.
        double[] intervals = [0.0165, 0.0168, 0.0166, 0.0169, 0.0164, 0.0167];
        for (int round = 0; round < 50; round++)
            foreach (var dt in intervals)
                Assert.Equal(1, clock.Advance(dt));
        Assert.False(clock.IsRunningSlowly);
    }

    [Fact]
    public void A_fast_display_carries_the_remainder_until_a_whole_step_is_due()
    {
        var clock = new FixedStepClock(Step, 5);
        int total = 0;
        for (int i = 0; i < 144; i++) total += clock.Advance(1.0 / 144.0);
        // One second at 144 Hz is 60 steps, give or take the one still being accumulated.
        Assert.InRange(total, 59, 60);
        Assert.InRange(clock.Carried, 0, Step);
    }

    [Fact]
    public void A_long_stall_runs_the_cap_drops_the_rest_and_flags_running_slowly()
    {
        var clock = new FixedStepClock(Step, 5);
        Assert.Equal(5, clock.Advance(1.0));
        Assert.True(clock.IsRunningSlowly);
        // Five steps take 5/60 s of the 1 s stall, so 55/60, about 0.917 s, is dropped and not
        // carried.
        Assert.Equal(1.0 - 5 * Step, clock.DroppedSeconds, 9);
        Assert.Equal(0, clock.Carried);
        // Back to normal the frame after: no spiral of catching up.
        Assert.Equal(1, clock.Advance(Step));
        Assert.False(clock.IsRunningSlowly);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Nonsense_intervals_count_as_no_time(double elapsed)
    {
        var clock = new FixedStepClock(Step, 5);
        Assert.Equal(0, clock.Advance(elapsed));
        // A NaN added to the carried time would spoil each later sum, so Carried must stay 0.
        Assert.Equal(0, clock.Carried);
    }

    [Fact]
    public void Reset_forgets_carried_time()
    {
        var clock = new FixedStepClock(Step, 5);
        clock.Advance(Step * 0.9);
        clock.Reset();
        // Without the reset, 0.9 + 0.5 = 1.4 steps would make one step due.
        Assert.Equal(0, clock.Advance(Step * 0.5));
    }
}
