using System.Numerics;
using EngineColor = Boomstead.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Boomstead.Desktop;

/// <summary>
/// The engine is left-handed (+Z forward); Raylib is right-handed. Mirroring Z maps one onto the other:
/// points and directions negate Z, and a transform M becomes S·M·S with S = diag(1, 1, -1).
/// </summary>
internal static class SpaceMapping
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The engine's local-to-world matrix (row vectors, translation in the fourth row) as the matrix Raylib's
    /// instancing reads: mirrored, then transposed because Raylib keeps column vectors in the same memory order.
    /// </summary>
    public static Matrix4x4 ToRaylibTransform(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    public static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
