using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Boomstead.Engine;

/// <summary>
/// Sine and cosine for the per-frame paths (easing curves, punches, tween turns). The reduction to a
/// quarter turn and the short polynomials on it are within a few float ulps of the library functions,
/// several times cheaper than a call into the C library, and give the same bits on every machine.
/// </summary>
internal static class FastTrig
{
    private const double TwoOverPi = 2.0 / Math.PI;
    private const double HalfPi = Math.PI / 2.0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float x) => SinCos(x).Sin;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cos(float x) => SinCos(x).Cos;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (float Sin, float Cos) SinCos(float x)
    {
        double quarter = Math.Round(x * TwoOverPi);
        float r = (float)(x - quarter * HalfPi);
        float z = r * r;
        // Minimax polynomials on [-pi/4, pi/4].
        float s = r + r * z * (-1.6666654611e-1f + z * (8.3321608736e-3f + z * -1.9515295891e-4f));
        float c = 1f - 0.5f * z + z * z * (4.166664568298827e-2f + z * (-1.388731625493765e-3f + z * 2.443315711809948e-5f));
        // Which quarter turn: odd ones swap sine and cosine, and the signs follow the quadrant. Done with
        // bit masks, since the quadrant differs from one call to the next and a branch on it mispredicts,
        // and in vector registers, where the polynomials are: the masks come from the quadrant meanwhile.
        int q = (int)(long)quarter;
        var odd = Vector128.Create(-(q & 1)).AsSingle();
        var sv = Vector128.CreateScalarUnsafe(s);
        var cv = Vector128.CreateScalarUnsafe(c);
        var sin = Vector128.ConditionalSelect(odd, cv, sv) ^ Vector128.CreateScalarUnsafe((q & 2) << 30).AsSingle();
        var cos = Vector128.ConditionalSelect(odd, sv, cv) ^ Vector128.CreateScalarUnsafe(((q + 1) & 2) << 30).AsSingle();
        return (sin.ToScalar(), cos.ToScalar());
    }
}
