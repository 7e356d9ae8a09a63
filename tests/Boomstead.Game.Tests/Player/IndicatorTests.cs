/*
 * Checks when the arrow that points at a target is visible, how it turns and when it animates. The
 * rig puts an indicator on a player object, with an inactive arrow as its child and a separate
 * target, and lets the test configure the indicator while the scene is being built. Tests then
 * move the target, step the host and read the arrow's active flag, tween state and forward
 * direction.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Player;

public sealed class IndicatorTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost host = new();
        public Indicator indicator = null!;
        public GameObject arrow = null!;
        public Transform target = null!;

        public Rig(Action<Indicator> configure)
        {
            host.World.Scenes.Register("t", w =>
            {
                indicator = w.CreateObject("player").AddComponent<Indicator>();
                arrow = w.CreateObject("arrow", indicator.Transform);
                // Starts hidden, so an arrow seen active later was switched on by the indicator.
                arrow.SetActive(false);
                target = w.CreateObject("target").Transform;
                indicator.indicatorObj = arrow;
                indicator.target = target;
                configure(indicator);
            });
            host.LoadScene(0);
        }
    }

    /// <summary>
    /// Distance is measured in the horizontal plane. An offset of (2, 0, 2.5) gives about 3.2 and
    /// passes the bound of 3, while (2, -10, 0) counts as only 2.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 0f, 5f, 0f, 0f, true)]     // far enough: shown
    [InlineData(3f, false, 0f, 2f, -10f, 0f, false)]  // near horizontally, far below: hidden
    [InlineData(3f, true, 20f, 25f, 0f, 0f, false)]   // beyond the upper bound: hidden
    [InlineData(3f, true, 20f, 15f, 0f, 0f, true)]
    [InlineData(3f, false, 0f, 2f, 0f, 2.5f, true)]   // horizontal distance counts x and z
    public void Arrow_shows_only_between_the_distance_bounds(float hideBelow, bool haveMax, float max, float x, float y, float z, bool shown)
    {
        var rig = new Rig(i => { i.distanceToHide = hideBelow; i.haveMaxDistance = haveMax; i.maxDistanceToHide = max; });
        rig.target.Position = new Vector3(x, y, z);
        rig.host.Step();
        Assert.Equal(shown, rig.arrow.ActiveSelf);
    }

    [Fact]
    public void Arrow_punches_once_when_it_appears_and_points_at_the_target()
    {
        var rig = new Rig(i => i.distanceToHide = 3f);
        rig.target.Position = new Vector3(10f, 0f, 0f);
        rig.host.Step();
        Assert.True(rig.arrow.ActiveSelf);
        Assert.True(rig.arrow.Transform.IsTweening());
        // A dot product of 1 between unit vectors means the same direction; three decimals absorb
        // rounding.
        Assert.Equal(1f, Vector3.Dot(rig.arrow.Transform.Forward, Vector3.UnitX), 3);

        // Staying visible for longer than the punch does not punch again.
        rig.target.Position = new Vector3(0f, 0f, 10f);
        rig.host.RunFor(0.6);
        Assert.False(rig.arrow.Transform.IsTweening());
        Assert.Equal(1f, Vector3.Dot(rig.arrow.Transform.Forward, Vector3.UnitZ), 3);

        // Clearing the target must hide an arrow that is currently showing.
        rig.indicator.target = null;
        rig.host.Step();
        Assert.False(rig.arrow.ActiveSelf);
    }
}
