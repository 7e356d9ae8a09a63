using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Core;

public sealed class FastTrigTests
{
    // Every quadrant, its boundaries, negatives and angles many turns out (a long incremental spin).
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.785398f)]
    [InlineData(1.5707964f)]
    [InlineData(2.5f)]
    [InlineData(3.1415927f)]
    [InlineData(4.2f)]
    [InlineData(4.712389f)]
    [InlineData(6.2831855f)]
    [InlineData(-0.3f)]
    [InlineData(-2.9f)]
    [InlineData(-5.5f)]
    [InlineData(123.456f)]
    [InlineData(-1000.25f)]
    public void Sine_and_cosine_match_the_library_within_float_precision(float x)
    {
        var (sin, cos) = FastTrig.SinCos(x);
        Assert.Equal(Math.Sin(x), sin, 2e-6);
        Assert.Equal(Math.Cos(x), cos, 2e-6);
        Assert.Equal(sin, FastTrig.Sin(x));
        Assert.Equal(cos, FastTrig.Cos(x));
    }

    [Fact]
    public void A_dense_sweep_over_two_turns_stays_within_float_precision()
    {
        double worst = 0;
        for (int i = -20000; i <= 20000; i++)
        {
            float x = i * (MathF.Tau / 10000f);
            var (sin, cos) = FastTrig.SinCos(x);
            worst = Math.Max(worst, Math.Max(Math.Abs(sin - Math.Sin(x)), Math.Abs(cos - Math.Cos(x))));
        }
        Assert.True(worst < 2e-6, $"worst error {worst}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37.5f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(359.9f)]
    [InlineData(-45f)]
    [InlineData(-725f)]
    [InlineData(54321.25f)] // a spin kept up for ten minutes
    public void A_yaw_turn_is_the_same_rotation_as_the_euler_one(float degrees)
    {
        var expected = EulerMath.FromEuler(0f, degrees, 0f);
        var yaw = EulerMath.FromYaw(degrees);
        // The same quaternion, not only the same rotation (a sign flip would turn a tween from it the long way).
        // Far out, the angle itself carries only a few digits, so both sides round it differently.
        float tolerance = MathF.Abs(degrees) > 1000f ? 1e-4f : 2e-6f;
        Assert.Equal(expected.Y, yaw.Y, tolerance);
        Assert.Equal(expected.W, yaw.W, tolerance);
        Assert.Equal(0f, yaw.X);
        Assert.Equal(0f, yaw.Z);
    }
}
