/*
 * Checks that a world service throwing from Tick neither ends the frame nor floods the log. The
 * faulty and the steady service share a phase, and a component counting late updates shows that
 * the rest of the frame is reached. The test steps six frames, then compares the counters with the
 * error entries the host captured.
 */
namespace Boomstead.Engine.Tests.Core;

public sealed class ServiceFaultTests
{
    private sealed class FaultyService : WorldService
    {
        public override FramePhase Phase => FramePhase.Tweens;
        public override int Order => -10;
        public int Ticks;
        /// <summary>
        /// Receives the tick number, starting at 1, and returns the exception to throw, or null to
        /// let that tick succeed.
        /// </summary>
        public Func<int, Exception?> Fault = _ => null;

        public override void Tick()
        {
            // Counted before the throw, so failed ticks are included in the total.
            Ticks++;
            if (Fault(Ticks) is { } error) throw error;
        }
    }

    private sealed class SteadyService : WorldService
    {
        public override FramePhase Phase => FramePhase.Tweens;
        public int Ticks;
        public override void Tick() => Ticks++;
    }

    private sealed class Counter : Component
    {
        public int Lates;
        protected internal override void OnLateUpdate() => Lates++;
    }

    [Fact]
    public void A_service_that_throws_every_frame_is_logged_once_per_kind_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var faulty = host.World.Service<FaultyService>();
        var steady = host.World.Service<SteadyService>();
        // Ticks 1 to 3 and ticks 5 and 6 throw different exception types with a good tick between,
        // so five faults must give two log entries.
        faulty.Fault = tick => tick switch
        {
            <= 3 => new InvalidOperationException("broken state"),
            4 => null,
            _ => new ArgumentException("bad argument"),
        };
        var counter = host.World.CreateObject("probe").AddComponent<Counter>();

        host.Step(6);

        Assert.Equal(6, faulty.Ticks);
        Assert.Equal(6, steady.Ticks);         // the service after the faulty one in the same phase still runs
        Assert.Equal(6, counter.Lates);        // and so does the rest of the frame
        Assert.Equal(6, host.World.Time.FrameCount);
        var errors = host.Capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(nameof(FaultyService), errors[0]);
        Assert.Contains("broken state", errors[0]);
        Assert.Contains("bad argument", errors[1]);
    }
}
