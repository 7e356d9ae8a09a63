/*
 * Builds the primitive shapes in code. Each public generator fills a fresh MeshBuilder and returns
 * a new mesh tagged with its shape; Mesh keeps one result of each as its shared primitive. Round
 * shapes get their directions from Around and join vertices by index arithmetic, so the order in
 * which vertices are added must match what the joining step expects. The builder winds each
 * triangle to agree with its vertices' normals, so a wrong normal here can turn a face inside out.
 */
using System.Numerics;

namespace Boomstead.Engine;

/// <summary>Generators for the primitive meshes; the shared instances live on <see cref="Mesh"/>.</summary>
public static class MeshShapes
{
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.Build("Cube", MeshShape.Cube);
    }

    /// <summary>A sphere of diameter 1 made of <paramref name="slices"/> meridians and <paramref name="stacks"/> bands.</summary>
    public static Mesh Sphere(int slices, int stacks)
    {
        if (slices < 3 || stacks < 2) throw new ArgumentOutOfRangeException(nameof(slices), "A sphere needs at least 3 slices and 2 stacks.");
        var b = new MeshBuilder();
        for (int i = 0; i <= stacks; i++)
        {
            // Latitude runs from +90 to -90 degrees, so the first and last rings shrink to the
            // poles. Each quad touching a pole has one triangle without area, which the builder
            // drops: 24 slices and 16 stacks give 720 triangles, not 768.
            float lat = MathF.PI / 2f - MathF.PI * i / stacks;
            AddRing(b, slices, lat, 0f);
        }
        ConnectRings(b, slices, stacks + 1, 0);
        return b.Build("Sphere", MeshShape.Sphere);
    }

    /// <summary>Radius 0.5, height 2 along Y, with flat caps.</summary>
    public static Mesh Cylinder(int slices)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), "A cylinder needs at least 3 slices.");
        var b = new MeshBuilder();
        const float r = 0.5f, h = 1f;
        for (int s = 0; s <= slices; s++)
        {
            var dir = Around(s, slices);
            b.AddVertex(dir * r + Vector3.UnitY * h, dir);
            b.AddVertex(dir * r - Vector3.UnitY * h, dir);
        }
        for (int s = 0; s < slices; s++)
        {
            // Vertices alternate top and bottom, so step 3 holds 6 and 7 and its neighbour 8 and
            // 9. The loop above adds one step beyond the last slice, which lets the last quad find
            // its neighbour without wrapping.
            int top0 = s * 2, bottom0 = top0 + 1, top1 = top0 + 2, bottom1 = top0 + 3;
            b.AddQuadByNormals(top0, top1, bottom1, bottom0);
        }
        // The caps add their own rim vertices, because sharing the side's outward normals would
        // shade the edge as if it were round.
        AddCap(b, slices, r, h, Vector3.UnitY);
        AddCap(b, slices, r, -h, -Vector3.UnitY);
        return b.Build("Cylinder", MeshShape.Cylinder);
    }

    /// <summary>Radius 0.5 at the base (y = -0.5), tip at y = 0.5.</summary>
    public static Mesh Cone(int slices)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), "A cone needs at least 3 slices.");
        var b = new MeshBuilder();
        const float r = 0.5f, height = 1f, baseY = -0.5f;
        var tip = new Vector3(0f, baseY + height, 0f);
        for (int s = 0; s < slices; s++)
        {
            // Each side facet has its own tip vertex, so the tip normal bisects that facet.
            var d0 = Around(s, slices);
            var d1 = Around(s + 1, slices);
            var mid = Vector3.Normalize(d0 + d1);
            int a = b.AddVertex(d0 * r + Vector3.UnitY * baseY, SlantNormal(d0, r, height));
            int c = b.AddVertex(d1 * r + Vector3.UnitY * baseY, SlantNormal(d1, r, height));
            int t = b.AddVertex(tip, SlantNormal(mid, r, height));
            b.AddTriangleByNormals(a, c, t);
        }
        AddCap(b, slices, r, baseY, -Vector3.UnitY);
        return b.Build("Cone", MeshShape.Cone);
    }

    /// <summary>Radius 0.5, total height 2 along Y: two half spheres joined by a straight band.</summary>
    public static Mesh Capsule(int slices, int stacksPerCap)
    {
        if (slices < 3 || stacksPerCap < 1) throw new ArgumentOutOfRangeException(nameof(slices), "A capsule needs at least 3 slices and 1 stack per cap.");
        var b = new MeshBuilder();
        int rings = 0;
        for (int i = 0; i <= stacksPerCap; i++, rings++)
            AddRing(b, slices, MathF.PI / 2f * (1f - (float)i / stacksPerCap), 0.5f);
        // The equator is added twice, at y = 0.5 and y = -0.5; joining those two rings makes the
        // straight band. With 8 stacks per cap there are 18 rings.
        for (int i = 0; i <= stacksPerCap; i++, rings++)
            AddRing(b, slices, -MathF.PI / 2f * i / stacksPerCap, -0.5f);
        ConnectRings(b, slices, rings, 0);
        return b.Build("Capsule", MeshShape.Capsule);
    }

    /// <summary>A square of side <paramref name="size"/> in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float size)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        b.AddFlatQuad(new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h), Vector3.UnitY);
        return b.Build("Plane", MeshShape.Plane);
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddFlatQuad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), -Vector3.UnitZ);
        return b.Build("Quad", MeshShape.Quad);
    }

    /// <summary>
    /// Unit direction in the XZ plane, from +X at step 0 toward +Z: with 24 slices, step 6 is +Z. A
    /// step equal to slices returns to the start, apart from rounding.
    /// </summary>
    private static Vector3 Around(int step, int slices)
    {
        float angle = 2f * MathF.PI * step / slices;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>
    /// The side slopes by (-radius, height) in radial and Y terms, and (height, radius) is
    /// perpendicular to that. Radius 0.5 and height 1 give about (0.894, 0.447).
    /// </summary>
    private static Vector3 SlantNormal(Vector3 radial, float radius, float height) =>
        Vector3.Normalize(radial * height + Vector3.UnitY * radius);

    /// <summary>One latitude ring of a sphere of radius 0.5, raised by <paramref name="yOffset"/>; slices + 1 vertices (the seam repeats).</summary>
    private static void AddRing(MeshBuilder b, int slices, float latitude, float yOffset)
    {
        float y = MathF.Sin(latitude), ring = MathF.Cos(latitude);
        for (int s = 0; s <= slices; s++)
        {
            var normal = Around(s, slices) * ring + Vector3.UnitY * y;
            b.AddVertex(normal * 0.5f + Vector3.UnitY * yOffset, normal);
        }
    }

    /// <summary>
    /// Expects rings of slices + 1 vertices stored one after another from first. With 24 slices,
    /// ring 1 and slice 2 give a = 27 and c = 52, the same meridian one ring on.
    /// </summary>
    private static void ConnectRings(MeshBuilder b, int slices, int rings, int first)
    {
        int stride = slices + 1;
        for (int i = 0; i < rings - 1; i++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = first + i * stride + s, c = a + stride;
                b.AddQuadByNormals(a, a + 1, c + 1, c);
            }
        }
    }

    /// <summary>
    /// A flat disc, fanned around a centre vertex. One loop serves top and bottom, since the normal
    /// decides the winding.
    /// </summary>
    private static void AddCap(MeshBuilder b, int slices, float radius, float y, Vector3 normal)
    {
        int center = b.AddVertex(new Vector3(0f, y, 0f), normal);
        int first = b.VertexCount;
        for (int s = 0; s <= slices; s++)
            b.AddVertex(Around(s, slices) * radius + Vector3.UnitY * y, normal);
        for (int s = 0; s < slices; s++)
            b.AddTriangleByNormals(center, first + s, first + s + 1);
    }
}
