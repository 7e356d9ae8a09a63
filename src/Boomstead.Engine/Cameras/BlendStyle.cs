namespace Boomstead.Engine;

/// <summary>The curve of a camera blend.</summary>
public enum BlendStyle
{
    /// <summary>No blend: the new view shows at once.</summary>
    Cut,
    Linear,
    EaseIn,
    EaseOut,
    /// <summary>Starts and ends gently (smoothstep).</summary>
    EaseInOut,
}

internal static class BlendCurves
{
    /// <summary>Progress 0..1 along the curve for time fraction <paramref name="t"/> (clamped).</summary>
    public static float Evaluate(BlendStyle style, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            BlendStyle.EaseIn => t * t * t,
            BlendStyle.EaseOut => 1f - (1f - t) * (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
