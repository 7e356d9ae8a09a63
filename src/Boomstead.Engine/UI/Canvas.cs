using System.Numerics;

namespace Boomstead.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view; its elements' world positions are screen pixels.</summary>
    ScreenSpace,
    /// <summary>A flat panel in the 3D world (health bars, price panels), seen through the main camera.</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the screen, blending width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI tree. A screen-space canvas belongs at the root of the scene: at the start of
/// each frame (and whenever the UI is laid out) it is sized to the viewport in canvas units and scaled
/// to pixels, so its elements' world positions are screen pixels. A world-space canvas keeps the size
/// and pose it is given. Canvases nested inside another canvas are laid out as part of it.
/// </summary>
public sealed class Canvas : Component
{
    internal int _registrationSerial;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Screen-space canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 fits the width, 1 the height, values between blend them (geometrically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>; otherwise the last computed scale.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Whether its buttons and joysticks take the pointer at all.</summary>
    public bool ReceivesPointer { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Pixels per canvas unit for a viewport of this size.</summary>
    public float ComputeScale(Vector2 viewport)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(viewport.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(viewport.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Fits a screen-space canvas to the viewport; world-space canvases are left alone. True when its size changed.</summary>
    internal bool FitToScreen(Vector2 viewport)
    {
        if (RenderMode != CanvasRenderMode.ScreenSpace) return false;
        float scale = ComputeScale(viewport);
        if (ScaleMode == CanvasScaleMode.ScaleWithScreenSize) ScaleFactor = scale;
        var rect = RectTransform;
        var size = viewport / scale;
        if (rect.AnchorMin != rect.AnchorMax) rect.SetAnchor(new Vector2(0.5f, 0.5f));
        bool resized = rect.SizeDelta != size;
        if (resized) rect.SizeDelta = size;
        if (rect.Pivot != new Vector2(0.5f, 0.5f)) rect.Pivot = new Vector2(0.5f, 0.5f);
        var t = Transform;
        var center = new Vector3(viewport * 0.5f, 0f);
        if (t.LocalPosition != center) t.LocalPosition = center;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        var scale3 = new Vector3(scale);
        if (t.LocalScale != scale3) t.LocalScale = scale3;
        return resized;
    }

    protected internal override void OnCreate() => _ = RectTransform;

    // Fitted at the start of each frame, not here: the render mode is usually chosen after the component is added.
    protected internal override void OnEnable() => World.UI().Register(this);

    protected internal override void OnDisable() => World.UI().Unregister(this);
}
