using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Tweens;

public sealed class TweenFirstFrameTests
{
    /// <summary>Each frame's update asks for a one-frame shrink, either afresh or only when none runs.</summary>
    private sealed class Shrinker : Component
    {
        public bool LeaveRunningAlone;
        public int Completions;
        private TweenHandle _shrink;

        protected internal override void OnUpdate()
        {
            if (LeaveRunningAlone && _shrink.IsActive) return;
            World.Tweens().KillAll(Transform);
            _shrink = Transform.TweenScale(Vector3.Zero, Time.DeltaTime).OnComplete(() => Completions++);
        }
    }

    [Theory]
    [InlineData(false, 1f, 0)]   // restarted every frame: held at its start for good
    [InlineData(true, 0f, 1)]    // left alone: lands in the frame after the one that started it
    public void A_tween_gets_no_progress_in_the_frame_that_starts_it(bool leaveRunningAlone, float expectedScale, int expectedCompletions)
    {
        using var host = new HeadlessHost();
        var shrinker = host.World.CreateObject("Fill").AddComponent<Shrinker>();
        shrinker.LeaveRunningAlone = leaveRunningAlone;

        host.Step();
        Assert.Equal(Vector3.One, shrinker.Transform.LocalScale);   // started in this frame's update: still at its start
        host.Step();
        Assert.Equal((expectedScale, expectedCompletions), (shrinker.Transform.LocalScale.X, shrinker.Completions));
        host.Step(30);
        Assert.Equal(expectedScale, shrinker.Transform.LocalScale.X);
    }
}
