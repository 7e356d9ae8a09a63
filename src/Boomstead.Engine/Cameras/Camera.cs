using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// A perspective view from its object's pose, looking along its forward (+Z) with +Y up and +X to the
/// right, as the left-handed world appears on screen. Screen points are pixels with the origin at the
/// bottom-left of the viewport and +y up. The main camera is the one tagged "MainCamera" (or the first
/// camera found); the <see cref="CameraBrain"/> poses it from the virtual cameras.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    public CameraPose Pose => new(Transform.Position, Transform.Rotation, _fieldOfView);

    /// <summary>
    /// The screen point of a world point for a viewport of this size: x and y in pixels, z the distance
    /// in front of the camera along its forward axis (negative when the point is behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 worldPoint, Vector2 viewportSize)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * EulerMath.Deg2Rad);
        float aspect = viewportSize.X / viewportSize.Y;
        float w = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float ndcX = local.X / (w * tanHalf * aspect);
        float ndcY = local.Y / (w * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * viewportSize.X, (ndcY + 1f) * 0.5f * viewportSize.Y, depth);
    }

    /// <summary>The same for the world's current viewport.</summary>
    public Vector3 WorldToScreen(Vector3 worldPoint) => WorldToScreen(worldPoint, World.Viewport().Size);

    /// <summary>The ray from the near plane through a screen point, for a viewport of this size.</summary>
    public Ray ScreenToRay(Vector2 screenPoint, Vector2 viewportSize)
    {
        var direction = Vector3.Transform(ViewDirection(screenPoint, viewportSize), Transform.Rotation);
        return new Ray(Transform.Position + direction * NearClip, direction);
    }

    public Ray ScreenToRay(Vector2 screenPoint) => ScreenToRay(screenPoint, World.Viewport().Size);

    /// <summary>The world point at a screen point and a distance in front of the camera (the z of <see cref="WorldToScreen(Vector3, Vector2)"/>).</summary>
    public Vector3 ScreenToWorld(Vector3 screenPoint, Vector2 viewportSize)
    {
        var local = ViewDirection(new Vector2(screenPoint.X, screenPoint.Y), viewportSize) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The camera-space direction through a screen point, scaled so its forward (z) part is 1.</summary>
    private Vector3 ViewDirection(Vector2 screenPoint, Vector2 viewportSize)
    {
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * EulerMath.Deg2Rad);
        float aspect = viewportSize.X / viewportSize.Y;
        float ndcX = screenPoint.X / viewportSize.X * 2f - 1f;
        float ndcY = screenPoint.Y / viewportSize.Y * 2f - 1f;
        return new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
    }

    protected internal override void OnCreate() => _ = World.Service<CameraBrain>();
}
