using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Fade, fill-amount and tint tweens for the game's bars and characters, on the tween system's
/// allocation-free channels. Each tween's target is the canvas group, image or material itself, so
/// <see cref="TweenSystem.KillAll"/> on that object stops it.
/// </summary>
public static class ChannelTweens
{
    private static readonly TweenChannelGetter AlphaGetter = static (t, _) => new Vector4(((CanvasGroup)t).Alpha, 0f, 0f, 0f);
    private static readonly TweenChannelSetter AlphaSetter = static (t, _, v) => ((CanvasGroup)t).Alpha = v.X;
    private static readonly TweenChannelGetter FillGetter = static (t, _) => new Vector4(((Image)t).FillAmount, 0f, 0f, 0f);
    private static readonly TweenChannelSetter FillSetter = static (t, _, v) => ((Image)t).FillAmount = v.X;
    private static readonly TweenChannelGetter TintGetter = static (t, _) => ((Material)t).Color.ToVector4();
    private static readonly TweenChannelSetter TintSetter = static (t, _, v) => ((Material)t).Color = Color.FromVector4(v);

    /// <summary>Fades a canvas group's opacity to <paramref name="alpha"/>.</summary>
    public static TweenHandle TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        group.World.Tweens().ToChannel(group, AlphaGetter, AlphaSetter, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Moves an image's fill amount to <paramref name="amount"/>.</summary>
    public static TweenHandle TweenFill(this Image image, float amount, float duration) =>
        image.World.Tweens().ToChannel(image, FillGetter, FillSetter, new Vector4(amount, 0f, 0f, 0f), duration);

    /// <summary>Tints a material to <paramref name="color"/>; the world is passed since materials belong to none.</summary>
    public static TweenHandle TweenTint(this Material material, World world, Color color, float duration) =>
        world.Tweens().ToChannel(material, TintGetter, TintSetter, color.ToVector4(), duration);
}
