using System.Numerics;

namespace Boomstead.Desktop;

/// <summary>Where the scene is seen from, in engine space: pose, vertical field of view in degrees and clip distances.</summary>
internal readonly record struct ViewPose(Vector3 Position, Quaternion Rotation, float VerticalFov, float Near, float Far)
{
    public static ViewPose Default => new(new Vector3(0, 10, -12), Boomstead.Engine.EulerMath.FromEuler(new Vector3(40, 0, 0)), 50f, 0.1f, 500f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Raylib's camera for this pose.</summary>
    public Raylib_cs.Camera3D ToCamera()
    {
        var position = SpaceMapping.ToRaylib(Position);
        return new Raylib_cs.Camera3D(position, position + SpaceMapping.ToRaylib(Forward), SpaceMapping.ToRaylib(Up), VerticalFov,
            Raylib_cs.CameraProjection.Perspective);
    }
}
