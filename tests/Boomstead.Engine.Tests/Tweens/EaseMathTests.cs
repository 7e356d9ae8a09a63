/*
 * Pins the shape of the curves behind EaseMath.Evaluate. Two generators list the values of the
 * Ease enum, so a new ease joins the end-point test by itself, and the rising test too unless its
 * name marks it as overshooting or bouncing. Fixed samples and overshoot bounds then tell apart
 * curves that share the same ends.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Tweens;

public sealed class EaseMathTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Filters by name: an ease containing Back, Elastic or Bounce is left out because its curve
    /// may turn back. A new ease that dips needs one of these words or another exclusion here.
    /// </summary>
    public static TheoryData<Ease> MonotonicEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            var name = e.ToString();
            if (!name.Contains("Back") && !name.Contains("Elastic") && !name.Contains("Bounce")) data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_0_to_1_without_a_jump_at_either_end(Ease ease)
    {
        Assert.Equal(0f, EaseMath.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseMath.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseMath.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseMath.Evaluate(ease, 1.5f));
        // The curve itself must meet its end points, not only the clamp.
        Assert.InRange(EaseMath.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        // In float, 1 - 1e-6 is still below 1, so this samples the curve and not the clamp.
        Assert.InRange(EaseMath.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [MemberData(nameof(MonotonicEases))]
    public void Eases_without_overshoot_never_go_back(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = EaseMath.Evaluate(ease, i / 1000f);
            // The 1e-6 slack absorbs float rounding between neighbouring samples.
            Assert.True(v >= previous - 1e-6f, $"{ease} falls at {i / 1000f}: {previous} -> {v}");
            Assert.InRange(v, 0f, 1f);
            previous = v;
        }
    }

    /// <summary>
    /// Worked by formula: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InBounce mirrors OutBounce, 1 -
    /// 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseMath.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_overshoot_on_their_side()
    {
        // Starting from 0 is harmless, as the curve itself passes through 0.
        float Max(Ease e) { float m = 0f; for (int i = 0; i <= 100; i++) m = MathF.Max(m, EaseMath.Evaluate(e, i / 100f)); return m; }
        float Min(Ease e) { float m = 0f; for (int i = 0; i <= 100; i++) m = MathF.Min(m, EaseMath.Evaluate(e, i / 100f)); return m; }
        Assert.True(Max(Ease.OutBack) > 1.05f);
        Assert.True(Min(Ease.InBack) < -0.05f);
        Assert.True(Max(Ease.OutElastic) > 1.05f);
        Assert.True(Min(Ease.InElastic) < -0.05f);
    }
}
