using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>
/// Coarser copies of the round primitives for objects that cover few pixels: a sphere ten pixels across looks
/// the same with a tenth of the triangles, and thousands of them are what a software rasteriser chokes on.
/// </summary>
internal static class PrimitiveDetail
{
    /// <summary>Objects whose bounding sphere spans fewer pixels than this on screen use the coarse copy.</summary>
    public const float CoarseBelowPixels = 48f;

    private static readonly Mesh CoarseSphere = MeshShapes.Sphere(10, 6);
    private static readonly Mesh CoarseCapsule = MeshShapes.Capsule(10, 3);
    private static readonly Mesh CoarseCylinder = MeshShapes.Cylinder(10);
    private static readonly Mesh CoarseCone = MeshShapes.Cone(10);

    /// <summary>The coarse copy of a shared round primitive, or the mesh itself.</summary>
    public static Mesh Coarse(Mesh mesh)
    {
        if (ReferenceEquals(mesh, Mesh.Sphere)) return CoarseSphere;
        if (ReferenceEquals(mesh, Mesh.Capsule)) return CoarseCapsule;
        if (ReferenceEquals(mesh, Mesh.Cylinder)) return CoarseCylinder;
        if (ReferenceEquals(mesh, Mesh.Cone)) return CoarseCone;
        return mesh;
    }

    public static bool HasCoarse(Mesh mesh) =>
        ReferenceEquals(mesh, Mesh.Sphere) || ReferenceEquals(mesh, Mesh.Capsule) || ReferenceEquals(mesh, Mesh.Cylinder) || ReferenceEquals(mesh, Mesh.Cone);
}
