using System.Numerics;

namespace Boomstead.Engine;

/// <summary>The sun: light travelling along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}

/// <summary>World-wide look settings the drawer reads each frame: sky, ambient light, fog and blob shadows.</summary>
public sealed class RenderSettings : WorldService
{
    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.95f);
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>Distance from the camera where fog begins, world units.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 120f;

    /// <summary>Colour and opacity of blob shadows.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>The light a drawer should use: the first active one in the scene, or null for ambient only.</summary>
    public DirectionalLight? Sun => World.FindFirst<DirectionalLight>();
}

public static class RenderSettingsAccess
{
    public static RenderSettings RenderSettings(this World world) => world.Service<RenderSettings>();
}
