/*
 * Checks how a health bar shows, drains and hides after a hit, and how its fill image is coloured.
 * The timing tests use a small rig that builds one bar without an owner in its own scene, then
 * call GetDamage and advance the clock between readings. The colour tests mostly call ColourFor on
 * a bare GradientFill, which needs no world.
 */
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Combat;

[Collection(GameSingletonsCollection.Name)]
public sealed class HealthBarTests
{
    /// <summary>
    /// Holds a host and one bar. The bar and colours fields are filled by the scene callback, and
    /// the host must be disposed after the test.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host;
        public HealthBar bar = null!;
        public GradientFill colours = null!;

        public Rig(string scene = "bars")
        {
            host = TestContent.HostWithScene(scene, (w, _) =>
            {
                var root = w.CreateObject("bar");
                root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
                bar = root.AddComponent<HealthBar>();
                bar.canvas = root.AddComponent<CanvasGroup>();
                var fillObject = w.CreateObject("fill", root.Transform);
                bar.fill = fillObject.AddComponent<Image>();
                colours = fillObject.AddComponent<GradientFill>();
            });
            host.LoadScene(scene);
            // After these two steps the bar is hidden, the state from which the tests start.
            host.Step(2); // the first frame starts a one-frame fade-out
        }

        public float Alpha => bar.canvas!.Alpha;
        public float Fill => bar.fill!.FillAmount;

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_hit_shows_the_bar_drains_a_third_and_hides_it_two_seconds_later()
    {
        using var rig = new Rig();
        Assert.Equal(0f, rig.Alpha);
        // Without an enemy the bar counts three lives outside the one-life scene, so a hit takes 1
        // / 3 of the fill.
        Assert.Equal(3, rig.bar.maxHealthOfTarget);

        rig.bar.GetDamage();
        Assert.True(rig.host.Capture.Contains(LogLevel.Info, "GET DAMAGE"));
        rig.host.RunFor(0.2);
        Assert.Equal(1f, rig.Alpha);
        // Partway through the drain: already below full, not yet down to 2 / 3. By 0.45 s it has
        // arrived.
        Assert.InRange(rig.Fill, 0.67f, 0.9f);
        rig.host.RunFor(0.25);
        Assert.Equal(2f / 3f, rig.Fill, 4);

        rig.host.RunFor(1.9);            // 2.35 s after the hit: still shown
        Assert.Equal(1f, rig.Alpha);
        rig.host.RunFor(0.3);            // the fade-out takes twice the fade-in
        Assert.Equal(0f, rig.Alpha);
    }

    [Fact]
    public void A_second_hit_during_the_drain_completes_the_first_and_drains_from_there()
    {
        using var rig = new Rig();
        rig.bar.GetDamage();
        rig.host.RunFor(0.1);
        rig.bar.GetDamage();
        // Read without a step in between: the second hit itself sets the fill to the first hit's
        // end value, so no damage is lost.
        Assert.Equal(2f / 3f, rig.Fill, 4);
        rig.host.RunFor(0.45);
        Assert.Equal(1f / 3f, rig.Fill, 4);
        rig.host.RunFor(1.9);
        // This is 2.35 s after the second hit, and the bar is still shown.
        Assert.Equal(1f, rig.Alpha);

        rig.bar.GetDamage();
        rig.host.RunFor(0.45);
        // The third hit must end at exactly zero, so there is no rounding margin.
        Assert.Equal(0f, rig.Fill);
    }

    [Fact]
    public void In_the_one_life_scene_the_whole_bar_is_one_life()
    {
        using var rig = new Rig(GameManager.OneLifeSceneName);
        Assert.Equal(1, rig.bar.maxHealthOfTarget);
    }

    /// <summary>
    /// The steps lie at 0.66 and 0.33, so with three lives two left still count as full and one
    /// left as half.
    /// </summary>
    [Theory]
    [InlineData(1f, "full")]
    [InlineData(0.6666667f, "full")]
    [InlineData(0.66f, "full")]       // 0.66 in single precision lies just above 0.66
    [InlineData(0.65f, "half")]
    [InlineData(0.3333333f, "half")]
    [InlineData(0.33f, "half")]       // 0.33 in single precision lies just above 0.33 too
    [InlineData(0.32f, "empty")]
    [InlineData(0f, "empty")]
    public void Three_step_colours_follow_the_fill(float amount, string expected)
    {
        var fill = new GradientFill();
        var colour = fill.ColourFor(amount);
        // Turns the colour into a name so that a failure reads clearly; a colour outside the three
        // steps becomes "other".
        var named = colour == fill.full ? "full" : colour == fill.half ? "half" : colour == fill.empty ? "empty" : "other";
        Assert.Equal(expected, named);
    }

    [Fact]
    public void Gradient_blends_empty_to_half_to_full()
    {
        var fill = new GradientFill { isGradient = true };
        Assert.Equal(fill.full, fill.ColourFor(1f));
        Assert.Equal(fill.half, fill.ColourFor(0.5f));
        Assert.Equal(fill.empty, fill.ColourFor(0f));
        // A quarter lies midway between empty and half, so the expected green is half of 235 /
        // 255, about 0.461.
        var quarter = fill.ColourFor(0.25f);
        Assert.Equal(1f, quarter.R, 4);
        Assert.Equal(0.5f * 235f / 255f, quarter.G, 4);
    }

    [Fact]
    public void The_fill_image_is_recoloured_every_frame()
    {
        using var rig = new Rig();
        // Set directly, without a hit, to show that the colour follows the fill alone. 0.2 is
        // below the lower step, so it becomes the empty colour.
        rig.bar.fill!.FillAmount = 0.2f;
        rig.host.Step();
        Assert.Equal(rig.colours.empty, rig.bar.fill.Color);
    }
}
