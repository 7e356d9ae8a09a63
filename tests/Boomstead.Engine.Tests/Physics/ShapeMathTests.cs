using System.Numerics;

namespace Boomstead.Engine.Tests.Physics;

public sealed class ShapeMathTests
{
    private static WorldShape UnitBoxTurned(float yawDegrees) =>
        WorldShape.Box(Vector3.Zero,
            Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)),
            Vector3.UnitY,
            Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)),
            new Vector3(0.5f));

    [Theory]
    // Horizontal capsule passing above the box: clear by 0.1, touching at the exact gap.
    [InlineData(-3f, 1.1f, 3f, 1.1f, 0.5f, false)]
    [InlineData(-3f, 0.95f, 3f, 0.95f, 0.5f, true)]
    // Capsule whose middle (not its ends) is nearest the box.
    [InlineData(-3f, 0.9f, 3f, 0.9f, 0.45f, true)]
    // Diagonal capsule along x + y = 1.5: the box's corner lies 0.354 from it.
    [InlineData(0f, 1.5f, 1.5f, 0f, 0.34f, false)]
    [InlineData(0f, 1.5f, 1.5f, 0f, 0.37f, true)]
    public void Capsule_against_box_uses_the_nearest_point_of_the_whole_segment(float x0, float y0, float x1, float y1, float radius, bool expected)
    {
        var capsule = WorldShape.Capsule(new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), radius);
        Assert.Equal(expected, ShapeMath.Overlaps(capsule, UnitBoxTurned(0)));
        Assert.Equal(expected, ShapeMath.Overlaps(UnitBoxTurned(0), capsule));
    }

    [Theory]
    // The other box reaches back 0.55 from its centre; the unturned box reaches 0.5, the turned one 0.707.
    [InlineData(0f, 1.04f, true)]
    [InlineData(0f, 1.06f, false)]
    [InlineData(45f, 1.25f, true)]
    [InlineData(45f, 1.27f, false)]
    public void Oriented_boxes_overlap_by_separating_axes(float yaw, float distance, bool expected)
    {
        var other = WorldShape.Box(new Vector3(distance, 0, 0), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f, 0.5f, 0.5f));
        var turned = UnitBoxTurned(yaw);
        var shrunk = other;
        shrunk.Half = new Vector3(0.55f, 0.5f, 0.5f);
        Assert.Equal(expected, ShapeMath.Overlaps(turned, shrunk));
    }

    [Fact]
    public void Push_out_of_a_box_points_out_of_the_nearest_face_even_when_deep_inside()
    {
        var box = WorldShape.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(2, 0.5f, 2));
        Assert.True(ShapeMath.SphereContact(new Vector3(0.3f, 0.8f, 0), 0.5f, box, out var normal, out float depth));
        Assert.Equal(Vector3.UnitY, normal);
        Assert.Equal(0.2f, depth, 4);

        // Centre inside: 0.2 to the side face beats 0.4 to the top; the push clears the radius too.
        Assert.True(ShapeMath.SphereContact(new Vector3(1.8f, 0.1f, 0), 0.25f, box, out normal, out depth));
        Assert.Equal(Vector3.UnitX, normal);
        Assert.Equal(0.45f, depth, 4);

        Assert.True(ShapeMath.CapsuleContact(new Vector3(1.9f, -0.2f, 0), new Vector3(1.9f, 0.2f, 0), 0.3f, box, out normal, out depth));
        Assert.Equal(Vector3.UnitX, normal);
        Assert.Equal(0.4f, depth, 4);
    }

    [Fact]
    public void Segment_closest_points_handle_parallel_and_crossing_segments()
    {
        ShapeMath.ClosestSegmentSegment(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, -1), new Vector3(0, 1, 1), out var c1, out var c2);
        Assert.Equal(Vector3.Zero, c1);
        Assert.Equal(new Vector3(0, 1, 0), c2);

        ShapeMath.ClosestSegmentSegment(new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 1, 0), new Vector3(5, 1, 0), out c1, out c2);
        Assert.Equal(new Vector3(2, 0, 0), c1);
        Assert.Equal(new Vector3(3, 1, 0), c2);
    }

    [Fact]
    public void Capsule_box_contact_matches_a_dense_search_along_the_segment()
    {
        // Random capsules near random turned boxes: the distance from the core segment to the box must be the
        // true minimum, whichever part of the segment (an end, the middle, a stretch inside) is nearest.
        var random = new GameRandom(11);
        int touching = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            var turn = Quaternion.Normalize(new Quaternion(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
            var half = new Vector3(random.Range(0.1f, 2f), random.Range(0.1f, 2f), random.Range(0.1f, 2f));
            var box = WorldShape.Box(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)),
                Vector3.Transform(Vector3.UnitX, turn), Vector3.Transform(Vector3.UnitY, turn), Vector3.Transform(Vector3.UnitZ, turn), half);
            var p0 = new Vector3(random.Range(-4f, 4f), random.Range(-4f, 4f), random.Range(-4f, 4f));
            var p1 = trial % 10 == 0 ? p0 : new Vector3(random.Range(-4f, 4f), random.Range(-4f, 4f), random.Range(-4f, 4f));
            float radius = random.Range(0.05f, 1.5f);

            float nearest = float.MaxValue;
            for (int k = 0; k <= 4000; k++)
            {
                var p = Vector3.Lerp(p0, p1, k / 4000f);
                nearest = MathF.Min(nearest, Vector3.Distance(p, ShapeMath.ClosestPoint(box, p)));
            }

            bool hit = ShapeMath.CapsuleContact(p0, p1, radius, box, out _, out float depth);
            if (MathF.Abs(nearest - radius) < 2e-3f) continue;   // too close to call at this sampling
            Assert.Equal(nearest < radius, hit);
            Assert.Equal(nearest <= radius, ShapeMath.Overlaps(WorldShape.Capsule(p0, p1, radius), box));
            if (hit && nearest > 1e-3f)
            {
                touching++;
                Assert.True(MathF.Abs(radius - depth - nearest) < 2e-3f, $"trial {trial}: depth {depth}, expected {radius - nearest}");
            }
        }
        Assert.True(touching > 20, $"only {touching} trials touched a box");
    }
}
