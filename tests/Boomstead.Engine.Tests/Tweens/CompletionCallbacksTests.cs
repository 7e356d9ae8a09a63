/*
 * Checks that a callback from CompletionCallbacks runs its argument once and is reused only after
 * running.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Tweens;

public sealed class CompletionCallbacksTests
{
    [Fact]
    public void A_callback_runs_its_argument_once_and_is_handed_out_again_after_it_ran()
    {
        var ran = new List<string>();
        var callbacks = new CompletionCallbacks<string>(ran.Add);
        var first = callbacks.For("a");
        // Still unrun when "c" is filed, so it has to keep "b" instead of being handed out again.
        var pending = callbacks.For("b");
        Assert.NotSame(first, pending);

        first();
        first();   // a tween completes once; a second call finds nothing to run
        Assert.Equal(["a"], ran);

        Assert.Same(first, callbacks.For("c"));
        pending();
        Assert.Equal(["a", "b"], ran);
    }
}
