/*
 * Runs tweens on images, canvas groups, labels and materials in a headless world and checks the
 * values they write. A test builds its own host, starts tweens, advances time with RunFor or Step
 * and reads the component back. The later tests destroy a target in mid-run and expect its tweens
 * to end without their completion callbacks.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Tweens;

public sealed class SurfaceTweenTests
{
    /// <summary>
    /// A power of two, so 0.25 s is exactly 16 steps and sums of steps carry no rounding error.
    /// </summary>
    private const double Step = 1.0 / 64.0;

    /// <summary>
    /// Sums the differences of the four channels, so the tolerance covers the whole colour and not
    /// one channel.
    /// </summary>
    private static void AssertColor(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void Image_colour_fade_and_fill_and_canvas_group_fade()
    {
        var host = new HeadlessHost(1, Step);
        var go = host.World.CreateObject("bar");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        image.FillAmount = 1f;
        image.TweenFill(0.25f, 0.5f).SetEase(Ease.Linear);
        image.TweenColor(new Color(1, 0, 0, 0.5f), 0.5f).SetEase(Ease.Linear);
        // Delay and fade together last 0.5 s, the same as the two image tweens, so the group has
        // not begun to fade at the first check.
        group.TweenFade(0f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear);
        host.RunFor(0.25);
        // Halfway from 1 to 0.25 is 1 - 0.75 × 0.5 = 0.625. The colour likewise sits midway
        // between white and half-transparent red.
        Assert.Equal(0.625f, image.FillAmount, 4);
        AssertColor(new Color(1, 0.5f, 0.5f, 0.75f), image.Color);
        Assert.Equal(1f, group.Alpha);
        // A tween waiting in its delay already counts as tweening.
        Assert.True(group.IsTweening());
        host.RunFor(0.25);
        Assert.Equal(0.25f, image.FillAmount);
        AssertColor(new Color(1, 0, 0, 0.5f), image.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.False(image.IsTweening());
    }

    [Fact]
    public void Label_fade_keeps_its_colour()
    {
        var host = new HeadlessHost(1, Step);
        var label = host.World.CreateObject("text").AddComponent<Label>();
        label.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        label.TweenFade(0.2f, 0.25f);
        host.RunFor(0.25);
        AssertColor(new Color(0.2f, 0.4f, 0.6f, 0.2f), label.Color);
    }

    [Fact]
    public void Material_colour_and_named_floats_are_filed_under_the_material()
    {
        var host = new HeadlessHost(1, Step);
        var renderer = host.World.CreateObject("bomb").AddComponent<MeshRenderer>();
        var shared = new Material("fuse", Color.White);
        renderer.SharedMaterial = shared;
        var tweens = host.World.Tweens();
        renderer.TweenFloat("_Fuse", 1f, 0.5f).SetEase(Ease.Linear);
        renderer.TweenColor(Color.Black, 0.5f);
        // The tweens were started through the renderer, so they are filed under its own material;
        // the shared one must stay untouched, or other users of it would change too.
        var own = renderer.Material;
        Assert.NotSame(shared, own);
        Assert.True(tweens.IsTweening(own));
        Assert.False(tweens.IsTweening(shared));
        host.RunFor(0.25);
        Assert.Equal(0.5f, own.GetFloat("_Fuse"), 4);
        Assert.Equal(0f, shared.GetFloat("_Fuse"));
        host.RunFor(0.25);
        AssertColor(Color.Black, own.Color);
        Assert.Equal(1f, own.GetFloat("_Fuse"));
        // A bare material belongs to no object, so the world that runs the tween is passed in.
        shared.TweenFade(host.World, 0f, 0.25f);
        host.RunFor(0.25);
        Assert.Equal(0f, shared.Color.A);
    }

    [Fact]
    public void Tweens_on_a_renderers_own_material_end_with_its_object()
    {
        var host = new HeadlessHost(1, Step);
        var renderer = host.World.CreateObject("enemy").AddComponent<MeshRenderer>();
        int calls = 0;
        var h = renderer.TweenColor(Color.Red, 1f).OnComplete(() => calls++);
        host.RunFor(0.25);
        // The tween drives a material, yet its life follows the object that owns the renderer.
        host.World.Destroy(renderer.GameObject);
        host.RunFor(1);
        Assert.False(h.IsActive);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Destroying_just_the_image_ends_its_tweens_silently()
    {
        var host = new HeadlessHost(1, Step);
        var image = host.World.CreateObject("fill").AddComponent<Image>();
        int calls = 0;
        image.TweenFill(0f, 1f).OnComplete(() => calls++);
        host.Step();
        // Destroys the component alone; its GameObject stays, so the tween has to follow the image
        // and not the object.
        host.World.Destroy(image);
        host.RunFor(1.25);
        Assert.Equal(0, calls);
        // A zero count shows that the tween was removed, not merely silenced.
        Assert.Equal(0, host.World.Tweens().ActiveCount);
    }
}
