using System.Runtime.CompilerServices;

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
        // bit masks, since the quadrant differs from one call to the next and a branch on it mispredicts.
        int q = (int)(long)quarter;
        int odd = -(q & 1);
        int sBits = BitConverter.SingleToInt32Bits(s), cBits = BitConverter.SingleToInt32Bits(c);
        int sinBits = (sBits & ~odd) | (cBits & odd);
        int cosBits = (cBits & ~odd) | (sBits & odd);
        sinBits ^= (q & 2) << 30;
        cosBits ^= ((q + 1) & 2) << 30;
        return (BitConverter.Int32BitsToSingle(sinBits), BitConverter.Int32BitsToSingle(cosBits));
    }
}
