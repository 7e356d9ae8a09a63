/*
 * Checks where UI rectangles end up on screen, what the UI system hands over for drawing, and how
 * labels, images and groups store their values. Layout tests compare world corners before and
 * after the viewport, position, pivot or scale changes. Drawing tests call CollectDrawItems and
 * look at order, opacity and what is left out. Label tests watch Version, which must rise only
 * when the shown text differs, and count allocated bytes to keep number updates free of garbage.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Two opposite corners are enough to describe a rectangle that is not rotated. GetWorldCorners
    /// fills four entries, so the span must hold four even though only 0 and 2 are used.
    /// </summary>
    private static Vector2[] ScreenCorners(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return [new(c[0].X, c[0].Y), new(c[2].X, c[2].Y)];   // bottom-left, top-right
    }

    [Fact]
    public void Anchored_elements_sit_at_their_corner_and_follow_it_when_the_viewport_changes()
    {
        var bed = new UIBed();
        var box = bed.World.CreateObject("money", bed.Canvas.Transform).AddComponent<RectTransform>();
        box.Set(anchor: new Vector2(1f, 1f), pivot: new Vector2(1f, 1f), size: new Vector2(200f, 80f), anchoredPosition: new Vector2(-20f, -10f));

        // The viewport is 1280 x 720 here. The right edge is 1280 - 20 = 1260 and the left 200
        // less; the top is 720 - 10 = 710 and the bottom 80 less.
        Assert.Equal([new Vector2(1060f, 630f), new Vector2(1260f, 710f)], ScreenCorners(box));

        // Twice as wide and tall: the canvas scales by 2 and the box keeps its place at the corner.
        bed.World.Viewport().Size = new Vector2(2560f, 1440f);
        bed.Host.Step();
        Assert.Equal(2f, bed.Canvas.ScaleFactor, 4);
        // Offsets and size both double: right 2560 - 40 = 2520, left 2520 - 400 = 2120, top 1440 -
        // 20 = 1420, bottom 1420 - 160 = 1260. The anchored position stays in canvas units, so it
        // does not change.
        Assert.Equal([new Vector2(2120f, 1260f), new Vector2(2520f, 1420f)], ScreenCorners(box));
        Assert.Equal(new Vector2(-20f, -10f), box.AnchoredPosition);

        // Wider only: with the default half-and-half match the scale is the geometric middle.
        bed.World.Viewport().Size = new Vector2(2560f, 720f);
        bed.Host.Step();
        // The width ratio is 2 and the height ratio 1, so the scale is sqrt(2 * 1), about 1.414,
        // and the margins grow by that factor.
        Assert.Equal(MathF.Sqrt(2f), bed.Canvas.ScaleFactor, 4);
        var topRight = ScreenCorners(box)[1];
        Assert.Equal(2560f - 20f * MathF.Sqrt(2f), topRight.X, 2);
        Assert.Equal(720f - 10f * MathF.Sqrt(2f), topRight.Y, 2);
    }

    [Fact]
    public void A_stretched_element_fills_its_parent_and_a_moved_transform_moves_the_anchored_position()
    {
        var bed = new UIBed();
        var panel = bed.Element("panel", new Vector2(640f, 360f), new Vector2(400f, 200f));
        var fill = bed.World.CreateObject("fill", panel.Transform).AddComponent<RectTransform>();
        fill.Stretch();
        Assert.Equal([new Vector2(440f, 260f), new Vector2(840f, 460f)], ScreenCorners(fill));

        fill.Transform.Position += new Vector3(10f, 5f, 0f);   // what a move tween does
        // A stretched element starts with no offset and the canvas scale is 1, so the world move
        // shows up unchanged as the anchored position.
        Assert.Equal(new Vector2(10f, 5f), fill.AnchoredPosition);
    }

    [Fact]
    public void Scaling_the_transform_scales_the_rectangle_about_its_pivot()
    {
        var bed = new UIBed();
        var label = bed.Element("count", new Vector2(100f, 100f), new Vector2(100f, 40f));
        label.Pivot = new Vector2(0f, 0f);
        label.AnchoredPosition = label.AnchoredPosition;   // measured again after the pivot change
        var before = ScreenCorners(label)[0];
        label.Transform.LocalScale = new Vector3(1.2f);
        var after = ScreenCorners(label);
        Assert.Equal(before, after[0]);
        // The pivot is the bottom-left corner, so that corner stays put and the size grows away
        // from it: 100 * 1.2 = 120 and 40 * 1.2 = 48.
        Assert.Equal(before + new Vector2(120f, 48f), after[1]);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_a_group_may_start_afresh()
    {
        var bed = new UIBed();
        var outer = bed.Element("outer", new Vector2(640f, 360f), new Vector2(400f, 400f));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var middle = bed.Element("middle", new Vector2(640f, 360f), new Vector2(300f, 300f), outer.Transform);
        middle.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var image = middle.GameObject.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0.5f);
        var inner = bed.Element("inner", new Vector2(640f, 360f), new Vector2(100f, 100f), middle.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = inner.GameObject.AddComponent<Label>();
        var apart = bed.Element("apart", new Vector2(640f, 360f), new Vector2(100f, 100f), middle.Transform);
        var fresh = apart.GameObject.AddComponent<CanvasGroup>();
        fresh.Alpha = 0.9f;
        fresh.IgnoreParentGroups = true;
        var freshImage = apart.GameObject.AddComponent<Image>();

        var items = new List<UIDrawItem>();
        bed.World.UI().CollectDrawItems(items);
        // The image's groups give 0.5 * 0.4 = 0.2, and its own colour alpha of 0.5 brings the
        // effective value to 0.1. The label has one more group, 0.2 * 0.5 = 0.1. The last group
        // ignores its parents, so its 0.9 stands alone.
        Assert.Equal(0.2f, items.Single(i => i.Graphic == image).GroupAlpha, 5);
        Assert.Equal(0.1f, items.Single(i => i.Graphic == image).EffectiveColor.A, 5);
        Assert.Equal(0.1f, items.Single(i => i.Graphic == label).GroupAlpha, 5);
        Assert.Equal(0.9f, items.Single(i => i.Graphic == freshImage).GroupAlpha, 5);
    }

    [Fact]
    public void Draw_items_come_world_space_first_then_by_sort_order_then_parents_before_children()
    {
        var bed = new UIBed();
        bed.Canvas.SortOrder = 2;
        var low = bed.World.CreateObject("low").AddComponent<Canvas>();
        low.SortOrder = 1;
        var world = bed.World.CreateObject("bar").AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;

        var a = bed.World.CreateObject("a", bed.Canvas.Transform).AddComponent<Image>();
        var a1 = bed.World.CreateObject("a1", a.Transform).AddComponent<Label>();
        var b = bed.World.CreateObject("b", bed.Canvas.Transform).AddComponent<Image>();
        var hidden = bed.World.CreateObject("hidden", bed.Canvas.Transform).AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        var off = bed.World.CreateObject("off", bed.Canvas.Transform).AddComponent<Image>();
        off.Enabled = false;
        var l = bed.World.CreateObject("l", low.Transform).AddComponent<Image>();
        var w = bed.World.CreateObject("w", world.Transform).AddComponent<Image>();

        var items = new List<UIDrawItem>();
        bed.World.UI().CollectDrawItems(items);
        // The world-space item leads although its canvas was created last, then sort order 1 comes
        // before 2. Within a canvas the walk is depth first, so a1 follows its parent before
        // sibling b. The inactive object and the disabled image yield no item.
        Assert.Equal(new Graphic[] { w, l, a, a1, b }, items.Select(i => i.Graphic));
    }

    [Fact]
    public void Changing_a_label_text_bumps_its_version_only_when_the_text_differs()
    {
        var label = new UIBed().World.CreateObject("t").AddComponent<Label>();
        int v = label.Version;
        label.Text = "12";
        label.Text = "12";
        Assert.Equal(v + 1, label.Version);
        // Null is stored as an empty string, and since "12" was shown before, that counts as one
        // change.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Equal(v + 2, label.Version);
    }

    [Fact]
    public void A_number_shown_on_a_label_reads_back_as_its_digits_and_bumps_the_version_only_when_it_differs()
    {
        var label = new UIBed().World.CreateObject("t").AddComponent<Label>();
        label.Text = "12";
        int v = label.Version;
        // The number is compared with what is shown, not with how it was set, so 12 after the text
        // "12" is no change.
        label.SetNumber(12);
        Assert.Equal(v, label.Version);
        // The smallest int has no positive counterpart, so making its digits by simply negating it
        // would overflow.
        label.SetNumber(-2147483648);
        Assert.Equal((v + 1, "-2147483648"), (label.Version, label.Text));
        // Setting the same content as a number and then as text, in either form, must count once:
        // 7 brings the version to v + 2, and 1234 to v + 3.
        label.SetNumber(7);
        label.Text = "7";
        Assert.Equal((v + 2, "7"), (label.Version, label.Text));
        label.SetNumber(1234);
        label.SetNumber(1234);
        label.Text = "1234";
        Assert.Equal((v + 3, "1234"), (label.Version, label.Text));
        label.Text = "x";
        Assert.Equal((v + 4, "x"), (label.Version, label.Text));
    }

    /// <summary>
    /// The cases cover a short prefix, an empty one, a prefix longer than the number, and the
    /// longest number behind eight characters, 19 in all.
    /// </summary>
    [Theory]
    [InlineData(30, "+", "+30")]
    [InlineData(-2147483648, "12345678", "12345678-2147483648")]
    [InlineData(7, "123456789", "1234567897")]
    [InlineData(0, "", "0")]
    public void A_number_with_a_prefix_reads_back_as_the_prefix_and_its_digits(int value, string prefix, string shown)
    {
        var label = new UIBed().World.CreateObject("t").AddComponent<Label>();
        label.SetNumber(value, prefix);
        // The span is read before Text, so it has to be right without a string having been asked
        // for first.
        Assert.Equal(shown, label.TextSpan.ToString());
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void A_prefixed_number_bumps_the_version_only_when_what_is_shown_differs_and_makes_nothing()
    {
        var label = new UIBed().World.CreateObject("t").AddComponent<Label>();
        label.SetNumber(12);
        label.SetNumber(5, "+");
        // The label shows "+5" at this point, so neither the equal text nor the equal prefixed
        // number may raise the version. Going back to a plain 12 does, once.
        int v = label.Version;
        label.Text = "+5";
        label.SetNumber(5, "+");
        Assert.Equal(v, label.Version);
        label.SetNumber(12);
        Assert.Equal((v + 1, "12"), (label.Version, label.Text));

        // A first call before measuring keeps one-time costs out of the byte count.
        label.SetNumber(1, "+");
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each round shows a new value, up to 500 * 37 = 18500, so no call can get by on finding
        // nothing changed.
        for (int i = 1; i <= 500; i++) label.SetNumber(i * 37, "+");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+18500", label.Text);
    }

    [Fact]
    public void Showing_numbers_that_nobody_reads_as_text_allocates_nothing()
    {
        var label = new UIBed().World.CreateObject("t").AddComponent<Label>();
        label.SetNumber(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 500; i++) label.SetNumber(i * 37);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Text is read only after the bytes are compared, because building the string would itself
        // allocate.
        Assert.Equal("18500", label.Text);
    }

    /// <summary>
    /// NaN must become 0. A bare Math.Clamp would not do that, since it returns NaN for NaN, and
    /// comparisons with NaN are false.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.66f, 0.66f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_and_group_alpha_stay_within_zero_and_one(float given, float expected)
    {
        var go = new UIBed().World.CreateObject("fill");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        image.FillAmount = given;
        group.Alpha = given;
        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, group.Alpha);
    }
}
