using System.Numerics;
using System.Runtime.CompilerServices;

namespace Boomstead.Engine;

/// <summary>The shapes of jumps, punches and shakes, as offsets from the start value at a progress in [0, 1].</summary>
internal static class TweenCurves
{
    /// <summary>Height above the straight line of a jump arc of <paramref name="jumps"/> equal hops, each peaking at <paramref name="power"/>.</summary>
    public static float JumpHeight(float progress, float power, int jumps)
    {
        if (progress <= 0f || progress >= 1f) return 0f;
        float s = progress * Math.Max(1, jumps);
        s -= MathF.Floor(s);
        return power * 4f * s * (1f - s);
    }

    /// <summary>
    /// How many half swings a punch makes: one out, then back and out again about
    /// <paramref name="vibrato"/> times a second, so the count follows the duration.
    /// </summary>
    public static int PunchSwings(int vibrato, float duration) =>
        1 + Math.Max(0, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));

    /// <summary>
    /// Factor of the punch vector at <paramref name="progress"/>: half-sine swings that alternate in sign and
    /// shrink evenly to nothing; swings back past the start are scaled by <paramref name="elasticity"/> (0..1).
    /// The first swing reaches the full punch; the curve is 0 at both ends.
    /// </summary>
    public static float Punch(float progress, int swings, float elasticity)
    {
        if (progress <= 0f || progress >= 1f) return 0f;
        float s = progress * swings;
        int k = Math.Min((int)s, swings - 1);
        float local = s - k;
        return SwingAmplitude(k, swings, elasticity) * FastTrig.Sin(local * MathF.PI);
    }

    /// <summary>The signed height of swing <paramref name="swing"/> of a punch's <paramref name="swings"/>, as a factor of the punch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SwingAmplitude(int swing, int swings, float elasticity)
    {
        float amplitude = (swings - swing) / (float)swings;
        if ((swing & 1) == 1) amplitude *= -Math.Clamp(elasticity, 0f, 1f);
        return amplitude;
    }

    /// <summary>How many random points a shake visits before it returns: about <paramref name="vibrato"/> a second, at least one.</summary>
    public static int ShakePoints(int vibrato, float duration) =>
        Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));

    /// <summary>
    /// Fills <paramref name="points"/> with a shake's offsets. Each direction turns away from the reverse of the
    /// previous one by up to <paramref name="randomness"/> degrees; directions are limited to the axes the
    /// strength uses, so a strength on one axis shakes along that axis only. With fading the points shrink evenly.
    /// </summary>
    public static void FillShake(Span<Vector3> points, Vector3 strength, float randomness, bool snapping, bool fadeOut, GameRandom random)
    {
        var mask = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        if (mask == Vector3.Zero)
        {
            points.Clear();
            return;
        }
        var previous = Vector3.Zero;
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 dir = i == 0 ? RandomDirection(mask, random) : Turn(-previous, randomness, mask, random);
            previous = dir;
            float fade = fadeOut ? (n - i) / (float)n : 1f;
            var offset = dir * strength * fade;
            if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            points[i] = offset;
        }
    }

    /// <summary>The offset at <paramref name="progress"/> along start → points → start, at even spacing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ShakeOffset(ReadOnlySpan<Vector3> points, float progress)
    {
        if (progress <= 0f || progress >= 1f || points.Length == 0) return Vector3.Zero;
        int segments = points.Length + 1;
        float s = progress * segments;
        int k = Math.Min((int)s, segments - 1);
        float local = s - k;
        var from = k == 0 ? Vector3.Zero : points[k - 1];
        var to = k == points.Length ? Vector3.Zero : points[k];
        return Vector3.Lerp(from, to, local);
    }

    private static Vector3 RandomDirection(Vector3 mask, GameRandom random)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var v = random.InsideUnitSphere * mask;
            if (v.LengthSquared() > 1e-6f) return Vector3.Normalize(v);
        }
        return Vector3.Normalize(mask);
    }

    private static Vector3 Turn(Vector3 dir, float randomness, Vector3 mask, GameRandom random)
    {
        float degrees = random.Range(0f, Math.Clamp(randomness, 0f, 180f));
        var axis = Vector3.Cross(dir, random.InsideUnitSphere);
        if (axis.LengthSquared() < 1e-8f || degrees <= 0f) return dir;
        // The axis is square to the direction, so the turn is just dir cos + (axis x dir) sin.
        var (sin, cos) = FastTrig.SinCos(degrees * EulerMath.Deg2Rad);
        var turned = (dir * cos + Vector3.Cross(Vector3.Normalize(axis), dir) * sin) * mask;
        return turned.LengthSquared() > 1e-6f ? Vector3.Normalize(turned) : dir;
    }
}
