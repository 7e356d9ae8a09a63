using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>The standard easing curves. Every curve maps 0 to 0 and 1 to 1; back and elastic overshoot in between.</summary>
public static class EaseMath
{
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>The eased progress for linear progress <paramref name="t"/>, which is clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t) => EvaluateInline(ease, t);

    /// <summary>
    /// <see cref="Evaluate"/> for the tween walk: the end points and the curves tweens use most are worked out
    /// in the caller's loop, the others in a call of their own, so the common frame makes no call at all.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float EvaluateInline(Ease ease, float t)
    {
        // Exact end points whatever rounding the curves do, so a finished tween lands on its end value.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InOutSine: return -(FastTrig.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            default: return Inner(ease, t);
        }
    }

    /// <summary>The curves <see cref="EvaluateInline"/> leaves out, for progress strictly inside (0, 1).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float Inner(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InSine: return 1f - FastTrig.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return FastTrig.Sin(t * MathF.PI / 2f);

            case Ease.InOutQuad: return InOutPower(t, 2);

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);

            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);

            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);

            case Ease.InExpo:
            case Ease.OutExpo:
            case Ease.InOutExpo:
                return Exponential(ease, t);

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;

            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.InOutBack:
            {
                const float c = BackOvershootInOut;
                return t < 0.5f
                    ? 4f * t * t * ((c + 1f) * 2f * t - c) / 2f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
            }

            case Ease.InElastic:
            case Ease.OutElastic:
            case Ease.InOutElastic:
                return Exponential(ease, t);

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            default: return t;
        }
    }

    /// <summary>
    /// The curves that call the library's power function, apart from the others: a call out of managed code
    /// makes its caller save registers and keep a stack frame, which the common curves then do without.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float Exponential(Ease ease, float t) => ease switch
    {
        Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
        Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
        Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * FastTrig.Sin((10f * t - 10.75f) * ElasticPeriod),
        Ease.OutElastic => MathF.Pow(2f, -10f * t) * FastTrig.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
        _ => t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * FastTrig.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * FastTrig.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f,
    };

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
