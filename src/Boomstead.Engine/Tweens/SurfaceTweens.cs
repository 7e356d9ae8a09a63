using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Tweens on UI elements and materials: colour, fade, fill amount and named material floats. Each reads
/// its start when it starts. Tweens on a material are filed under the material (ask
/// <see cref="TweenSystem.IsTweening"/> with it); on a renderer's own material they end silently with that
/// renderer's object. A shared material belongs to no object, so tie such a tween to one with
/// <see cref="TweenHandle.SetLink"/> if it must end with it.
/// </summary>
public static class SurfaceTweens
{
    // Static accessors: a tween keeps its target and key, so starting one allocates no closure.
    private static readonly TweenChannelGetter GraphicColor = static (o, _) => ((Graphic)o).Color.ToVector4();
    private static readonly TweenChannelSetter SetGraphicColor = static (o, _, v) => ((Graphic)o).Color = Color.FromVector4(v);
    private static readonly TweenChannelGetter GraphicAlpha = static (o, _) => new Vector4(((Graphic)o).Color.A, 0f, 0f, 0f);
    private static readonly TweenChannelSetter SetGraphicAlpha = static (o, _, v) => ((Graphic)o).Color = ((Graphic)o).Color.WithAlpha(v.X);
    private static readonly TweenChannelGetter GroupAlpha = static (o, _) => new Vector4(((CanvasGroup)o).Alpha, 0f, 0f, 0f);
    private static readonly TweenChannelSetter SetGroupAlpha = static (o, _, v) => ((CanvasGroup)o).Alpha = v.X;
    private static readonly TweenChannelGetter ImageFill = static (o, _) => new Vector4(((Image)o).FillAmount, 0f, 0f, 0f);
    private static readonly TweenChannelSetter SetImageFill = static (o, _, v) => ((Image)o).FillAmount = v.X;
    private static readonly TweenChannelGetter MaterialColor = static (o, _) => ((Material)o).Color.ToVector4();
    private static readonly TweenChannelSetter SetMaterialColor = static (o, _, v) => ((Material)o).Color = Color.FromVector4(v);
    private static readonly TweenChannelGetter MaterialAlpha = static (o, _) => new Vector4(((Material)o).Color.A, 0f, 0f, 0f);
    private static readonly TweenChannelSetter SetMaterialAlpha = static (o, _, v) => ((Material)o).Color = ((Material)o).Color.WithAlpha(v.X);
    private static readonly TweenChannelGetter MaterialFloat = static (o, key) => new Vector4(((Material)o).GetFloat(key!), 0f, 0f, 0f);
    private static readonly TweenChannelSetter SetMaterialFloat = static (o, key, v) => ((Material)o).SetFloat(key!, v.X);

    /// <summary>Colour of an image or label, alpha included.</summary>
    public static TweenHandle TweenColor(this Graphic graphic, Color endColor, float duration) =>
        graphic.World.Tweens().ToChannel(graphic, GraphicColor, SetGraphicColor, endColor.ToVector4(), duration);

    /// <summary>Alpha of an image's or label's colour.</summary>
    public static TweenHandle TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        graphic.World.Tweens().ToChannel(graphic, GraphicAlpha, SetGraphicAlpha, new Vector4(endAlpha, 0f, 0f, 0f), duration);

    /// <summary>Opacity of a canvas group.</summary>
    public static TweenHandle TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        group.World.Tweens().ToChannel(group, GroupAlpha, SetGroupAlpha, new Vector4(endAlpha, 0f, 0f, 0f), duration);

    /// <summary>Fill amount of an image (0..1).</summary>
    public static TweenHandle TweenFill(this Image image, float endAmount, float duration) =>
        image.World.Tweens().ToChannel(image, ImageFill, SetImageFill, new Vector4(endAmount, 0f, 0f, 0f), duration);

    /// <summary>A material's colour, alpha included. Runs on <paramref name="world"/>'s tweens: materials belong to no world.</summary>
    public static TweenHandle TweenColor(this Material material, World world, Color endColor, float duration) =>
        world.Tweens().ToChannel(material, MaterialColor, SetMaterialColor, endColor.ToVector4(), duration);

    /// <summary>Alpha of a material's colour.</summary>
    public static TweenHandle TweenFade(this Material material, World world, float endAlpha, float duration) =>
        world.Tweens().ToChannel(material, MaterialAlpha, SetMaterialAlpha, new Vector4(endAlpha, 0f, 0f, 0f), duration);

    /// <summary>A named float property of a material, such as "_Fuse"; an unset property starts from 0.</summary>
    public static TweenHandle TweenFloat(this Material material, World world, string property, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(property);
        return world.Tweens().ToChannel(material, MaterialFloat, SetMaterialFloat, new Vector4(endValue, 0f, 0f, 0f), duration, property);
    }

    /// <summary>The colour of this renderer's own material (made on first use, so other renderers keep theirs).</summary>
    public static TweenHandle TweenColor(this MeshRenderer renderer, Color endColor, float duration) =>
        renderer.Material.TweenColor(renderer.World, endColor, duration);

    public static TweenHandle TweenFade(this MeshRenderer renderer, float endAlpha, float duration) =>
        renderer.Material.TweenFade(renderer.World, endAlpha, duration);

    /// <summary>A named float of this renderer's own material, such as "_Fuse".</summary>
    public static TweenHandle TweenFloat(this MeshRenderer renderer, string property, float endValue, float duration) =>
        renderer.Material.TweenFloat(renderer.World, property, endValue, duration);

    /// <summary>Kills the tweens on this component (image, label, canvas group ...); see <see cref="TweenSystem.KillAll"/>.</summary>
    public static int KillTweens(this Component component, bool complete = false) => component.World.Tweens().KillAll(component, complete);

    /// <summary>Whether any tween drives this component.</summary>
    public static bool IsTweening(this Component component) => component.World.Tweens().IsTweening(component);
}
