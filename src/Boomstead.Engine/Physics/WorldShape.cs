using System.Numerics;

namespace Boomstead.Engine;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's shape in world space, recomputed only when its transform or its own settings change.
/// Sphere: <see cref="Center"/> and <see cref="Radius"/>. Capsule: the segment <see cref="P0"/>-<see cref="P1"/>
/// swept by <see cref="Radius"/>. Box: <see cref="Center"/>, unit axes and half extents along them (oriented).
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius, P0 = center, P1 = center };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, Radius = radius, P0 = p0, P1 = p1 };

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half) =>
        new() { Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half };

    /// <summary>A world-aligned box, as the queries use.</summary>
    public static WorldShape AlignedBox(Vector3 center, Vector3 half) =>
        Box(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Abs(half));

    public readonly Bounds Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Sphere:
                    return new Bounds(Center, new Vector3(Radius));
                case ShapeKind.Capsule:
                    return new Bounds(Center, Vector3.Abs(P1 - P0) * 0.5f + new Vector3(Radius));
                default:
                    var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
                    return new Bounds(Center, e);
            }
        }
    }

    /// <summary>A point in the box's own frame (box kind only).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 BoxDirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>Length and unit direction of one basis vector of a world matrix, with a fallback for zero scale.</summary>
    internal static float SplitAxis(Vector3 v, Vector3 fallback, out Vector3 unit)
    {
        float length = v.Length();
        unit = length > 1e-12f ? v / length : fallback;
        return length;
    }
}
