/*
 * Checks that creating the UI system in the middle of a frame, by adding the first button from a
 * physics tick, does not make that frame tick physics again.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.UI;

public sealed class FirstUseTests
{
    /// <summary>A physics-phase service whose first tick makes the world's first button (as a trigger handler might).</summary>
    private sealed class CountingPhysics : WorldService
    {
        public int Ticks;
        public override FramePhase Phase => FramePhase.Physics;
        public override void Tick()
        {
            Ticks++;
            if (Ticks == 1) World.CreateObject("first button").AddComponent<Button>();
        }
    }

    [Fact]
    public void Making_the_first_UI_element_during_physics_does_not_tick_physics_twice()
    {
        var host = new HeadlessHost();
        var physics = host.World.Service<CountingPhysics>();
        host.Step();
        Assert.Equal(1, physics.Ticks);
        // Shows that the button did bring the UI system into being during the step; otherwise the
        // tick count would prove nothing.
        Assert.NotNull(host.World.TryGetService<UISystem>());
        host.Step();
        Assert.Equal(2, physics.Ticks);
    }
}
