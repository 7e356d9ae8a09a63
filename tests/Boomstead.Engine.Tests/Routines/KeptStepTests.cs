using static Boomstead.Engine.Tests.Routines.RoutineWaitTests;

namespace Boomstead.Engine.Tests.Routines;

/// <summary>A kept step goes back to its owner's free list however its run ends, holding nothing of the run.</summary>
public sealed class KeptStepTests
{
    private sealed class Tick : KeptStep<Tick, Component>
    {
        public Component? Seen;
        public Component? OwnerNow => Owner;

        public override bool MoveNext()
        {
            Seen = Owner;
            return Phase++ == 0 && Yield(null);
        }
    }

    [Fact]
    public void A_step_that_ended_or_was_stopped_is_given_back_once_without_its_owner_and_handed_out_again()
    {
        var (host, owner) = Host();
        using var _ = host;
        var free = new Stack<Tick>();

        var first = Tick.Take(free, owner);
        owner.StartRoutine(first);
        host.Step();
        host.Step();
        Assert.Same(owner, first.Seen);
        Assert.Same(first, Assert.Single(free));
        Assert.Null(first.OwnerNow);

        var again = Tick.Take(free, owner);
        Assert.Same(first, again);
        Assert.Empty(free);
        owner.StartRoutine(again).Stop();
        // Disposed by the stop already: a second dispose must not put it on the list twice.
        again.Dispose();
        Assert.Same(again, Assert.Single(free));
        Assert.Null(again.OwnerNow);
    }
}
