/*
 * Reduces each shape query to a few distance primitives. A sphere is treated as a point with a
 * radius and a capsule as a segment with a radius, so most tests find the nearest pair of points
 * and compare their distance with the radii. Box work moves points into the box's frame, where the
 * box is axis-aligned and a clamp gives the nearest point; this relies on the box axes being unit
 * length and perpendicular. Overlaps, CapsuleContact, ClosestPoint and Raycast switch on the shape
 * kind, with box as the default case, and hand over to the helpers.
 */
using System.Numerics;

namespace Boomstead.Engine;

/// <summary>
/// Geometry of the three shapes: closest points, overlap tests, contact (push-out) normals and ray hits.
/// All in world space; boxes are oriented. Pure functions, no allocation.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with squared lengths and the parallel test in ClosestSegmentSegment, but with plain
    /// lengths in CapsuleContact and RayCapsule, so changing it moves those limits by different
    /// amounts.
    /// </summary>
    private const float Epsilon = 1e-6f;

    // ------------------------------------------------------------ closest points

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as the point a, which keeps the division below
        // away from zero.
        if (len2 < 1e-12f) return a;
        // Projects p on the line, then clamps to the ends. With a = (0,0,0), b = (4,0,0) and p =
        // (1,3,0), t = 4 / 16 = 0.25 and the result is (1,0,0).
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        // a and e are squared segment lengths. Segments that shrink to points are split off first
        // because the general case divides by both.
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments denom is about zero and many values of s are equally near,
                // so s starts at 0 and the steps below correct it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for the chosen s, not yet clamped. If it leaves [0, 1] it is pinned
                // to an end and s must be solved again for that end. Example: segments x = 0..2
                // and x = 5..7 on one line give s = 0 and t = -2.5; t becomes 0, s becomes
                // clamp(10 / 4) = 1, and the points are x = 2 and x = 5.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of the box (local frame, half extents h) nearest to a local point.</summary>
    private static Vector3 ClampToBox(Vector3 local, Vector3 h) => Vector3.Clamp(local, -h, h);

    /// <summary>
    /// The parameter of the segment point nearest to the box (both in the box's frame). Along the segment
    /// the squared distance is a convex, piecewise quadratic function whose pieces meet where the point
    /// crosses a face plane; its slope is piecewise linear and never decreasing, so the minimum is where
    /// the slope crosses zero, found exactly between the two crossings that bracket it.
    /// </summary>
    private static float SegmentParameterNearestBox(Vector3 a, Vector3 b, Vector3 h)
    {
        var d = b - a;
        // The slope never decreases, so if it is not negative at the start, the start is nearest.
        // This also covers a zero-length segment and a start inside the box, where the slope is 0.
        if (Slope(a, d, h, 0f) >= 0f) return 0f;
        if (Slope(a, d, h, 1f) <= 0f) return 1f;
        // Face-plane crossings inside (0, 1), in order; at most two per axis.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        AddCrossings(cuts, ref n, a.X, d.X, h.X);
        AddCrossings(cuts, ref n, a.Y, d.Y, h.Y);
        AddCrossings(cuts, ref n, a.Z, d.Z, h.Z);
        cuts[n++] = 1f;
        // Insertion sort of the crossings only. The 0 in front and the 1 at the back are already
        // in place, since AddCrossings accepts only values strictly between them.
        for (int i = 2; i < n - 1; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 1 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }
        // The early returns leave a negative slope at 0 and a positive one at 1, so g0 stays
        // negative until the loop meets the bracket holding the zero.
        float t0 = 0f, g0 = Slope(a, d, h, 0f);
        for (int i = 1; i < n; i++)
        {
            float t1 = cuts[i];
            float g1 = Slope(a, d, h, t1);
            if (g1 >= 0f)
            {
                // The slope is linear between two crossings: its zero lies where the line through both ends meets it.
                float span = g1 - g0;
                // Example: h = (1,1,1), a = (0,3,0), b = (4,1,0). The only crossing is at 0.25,
                // where the slope is -3; at 1 it is 12. The zero is at 0.25 + 3 * 0.75 / 15 = 0.4.
                return span > 0f ? Math.Clamp(t0 - g0 * (t1 - t0) / span, t0, t1) : t1;
            }
            t0 = t1;
            g0 = g1;
        }
        return 1f;
    }

    /// <summary>Half the slope, at parameter t, of the squared distance from a + d t to the box.</summary>
    private static float Slope(Vector3 a, Vector3 d, Vector3 h, float t)
    {
        var p = a + d * t;
        // The vector from the nearest box point to p. It is zero inside the box, so the slope is
        // flat there.
        var outside = p - ClampToBox(p, h);
        return Vector3.Dot(outside, d);
    }

    private static void AddCrossings(Span<float> cuts, ref int n, float start, float delta, float half)
    {
        // An axis along which the segment does not move has no crossing, and dividing by its delta
        // would give infinity. With a negative delta, lo comes after hi, which is one reason the
        // caller sorts.
        if (delta == 0f) return;
        float inverse = 1f / delta;
        float lo = (-half - start) * inverse, hi = (half - start) * inverse;
        if (lo > 0f && lo < 1f) cuts[n++] = lo;
        if (hi > 0f && hi < 1f) cuts[n++] = hi;
    }

    /// <summary>
    /// Zero for a point inside or on the box, so comparing it with a squared radius counts
    /// containment as overlap.
    /// </summary>
    private static float BoxDistanceSquared(Vector3 local, Vector3 h) => (local - ClampToBox(local, h)).LengthSquared();

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - s.Center;
                float len = d.Length();
                // A point inside the sphere is its own closest point. Otherwise the offset is
                // shortened to the radius: with radius 2 and a point 8 away the factor is 0.25.
                return len <= s.Radius ? p : s.Center + d * (s.Radius / len);
            }
            case ShapeKind.Capsule:
            {
                var c = ClosestOnSegment(s.P0, s.P1, p);
                var d = p - c;
                float len = d.Length();
                return len <= s.Radius ? p : c + d * (s.Radius / len);
            }
            default:
                // The clamp leaves an inside point where it is, so a solid box answers as the
                // sphere and capsule do.
                return s.FromBoxLocal(ClampToBox(s.ToBoxLocal(p), s.Half));
        }
    }

    // ------------------------------------------------------------ overlap

    /// <summary>True when the two shapes share a point (touching counts).</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // Puts the lower kind first so that each mixed pair is written once. This depends on
        // ShapeKind's order Sphere, Capsule, Box; the cases below assume b is never a lower kind
        // than a.
        if (a.Kind > b.Kind) return Overlaps(b, a);
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                    {
                        float r = a.Radius + b.Radius;
                        return (a.Center - b.Center).LengthSquared() <= r * r;
                    }
                    case ShapeKind.Capsule:
                    {
                        float r = a.Radius + b.Radius;
                        return (ClosestOnSegment(b.P0, b.P1, a.Center) - a.Center).LengthSquared() <= r * r;
                    }
                    default:
                        return BoxDistanceSquared(b.ToBoxLocal(a.Center), b.Half) <= a.Radius * a.Radius;
                }
            case ShapeKind.Capsule:
                if (b.Kind == ShapeKind.Capsule)
                {
                    ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
                    float r = a.Radius + b.Radius;
                    return (c1 - c2).LengthSquared() <= r * r;
                }
                return SegmentBoxDistanceSquared(a.P0, a.P1, b) <= a.Radius * a.Radius;
            default:
                return BoxesOverlap(a, b);
        }
    }

    private static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        // Moving into the box frame only rotates and shifts, so the distance found there is also
        // the world distance. The last argument must be a box.
        var a = box.ToBoxLocal(p0);
        var b = box.ToBoxLocal(p1);
        float t = SegmentParameterNearestBox(a, b, box.Half);
        return BoxDistanceSquared(a + (b - a) * t, box.Half);
    }

    /// <summary>Separating-axis test of two oriented boxes (Ericson 4.4.1).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Added to each absolute cosine to widen the projected extents. When two edges are
        // parallel their cross product is nearly zero, and without the slack rounding could report
        // a false gap. The price is that boxes a hair apart may count as overlapping.
        const float slack = 1e-5f;
        Span<Vector3> au = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> bu = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ae = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> be = [b.Half.X, b.Half.Y, b.Half.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i is an axis of a, column j an axis of b; the flat index i * 3 + j is used
                // throughout the tests below.
                r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + slack;
            }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2])];
        float ra, rb;
        // Face axes of a: a gap exists if the centre distance exceeds both half widths along the
        // axis. Two aligned boxes of half extent 1 with centres 3 apart in x give 3 > 2.00003, so
        // they are separate.
        for (int i = 0; i < 3; i++)
        {
            ra = ae[i];
            rb = be[0] * absR[i * 3] + be[1] * absR[i * 3 + 1] + be[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        // Face axes of b. The centre offset is known in a's axes, so column j of r turns it into
        // its length along b's axis j.
        for (int j = 0; j < 3; j++)
        {
            ra = ae[0] * absR[j] + ae[1] * absR[3 + j] + ae[2] * absR[6 + j];
            rb = be[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        // The nine cross products of an edge of a with an edge of b, needed for boxes that pass
        // edge to edge. The axes are not normalized, which is harmless because both sides of the
        // comparison scale alike.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ae[i1] * absR[i2 * 3 + j] + ae[i2] * absR[i1 * 3 + j];
                rb = be[j1] * absR[i * 3 + j2] + be[j2] * absR[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        return true;
    }

    // ------------------------------------------------------------ contacts

    /// <summary>
    /// How to push a sphere out of <paramref name="other"/>: the unit normal (pointing from the other shape
    /// toward the sphere) and the depth of overlap. False when they do not overlap.
    /// </summary>
    public static bool SphereContact(Vector3 center, float radius, in WorldShape other, out Vector3 normal, out float depth) =>
        CapsuleContact(center, center, radius, other, out normal, out depth);

    /// <summary>Push-out of a capsule (segment p0-p1, radius) from another shape; see <see cref="SphereContact"/>.</summary>
    public static bool CapsuleContact(Vector3 p0, Vector3 p1, float radius, in WorldShape other, out Vector3 normal, out float depth)
    {
        // These values stay in place when the method returns false, so callers must check the
        // result before using them.
        normal = Vector3.UnitY;
        depth = 0f;
        switch (other.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                Vector3 mine, theirs;
                if (other.Kind == ShapeKind.Sphere)
                {
                    theirs = other.Center;
                    mine = ClosestOnSegment(p0, p1, theirs);
                }
                else
                {
                    ClosestSegmentSegment(p0, p1, other.P0, other.P1, out mine, out theirs);
                }
                var d = mine - theirs;
                float r = radius + other.Radius;
                float len2 = d.LengthSquared();
                // Shapes that only touch give no contact here, although Overlaps counts them as
                // overlapping: a depth of zero needs no push.
                if (len2 >= r * r) return false;
                float len = MathF.Sqrt(len2);
                // When the nearest points coincide there is no direction to take, so the push goes
                // up by the full sum of the radii.
                normal = len > Epsilon ? d / len : Vector3.UnitY;
                depth = r - len;
                return true;
            }
            default:
            {
                var h = other.Half;
                var a = other.ToBoxLocal(p0);
                var b = other.ToBoxLocal(p1);
                float t = SegmentParameterNearestBox(a, b, h);
                var p = a + (b - a) * t;
                var q = ClampToBox(p, h);
                var d = p - q;
                float len2 = d.LengthSquared();
                if (len2 >= radius * radius) return false;
                // Below a distance of about 1e-5 the offset is too short to give a dependable
                // normal, so a box face supplies it instead.
                if (len2 > 1e-10f)
                {
                    float len = MathF.Sqrt(len2);
                    normal = other.BoxDirectionToWorld(d / len);
                    depth = radius - len;
                    return true;
                }
                // The core segment is inside the box: leave by the face that needs the shortest push for the whole segment.
                float best = float.MaxValue;
                var bestLocal = Vector3.UnitY;
                for (int axis = 0; axis < 3; axis++)
                {
                    float lo = MathF.Min(Component(a, axis), Component(b, axis));
                    float hi = MathF.Max(Component(a, axis), Component(b, axis));
                    float half = Component(h, axis);
                    // The push along the positive axis that brings the lowest end of the segment a
                    // full radius clear of the face; down does the same for the highest end. A
                    // sphere of radius 0.5 at y = 0.8 in a box of half extent 1 needs 1 - 0.8 +
                    // 0.5 = 0.7 upward.
                    float up = half - lo + radius;
                    float down = hi + half + radius;
                    // The strict comparison keeps the first of equal pushes: X before Y before Z,
                    // and positive before negative.
                    if (up < best) { best = up; bestLocal = Unit(axis, 1f); }
                    if (down < best) { best = down; bestLocal = Unit(axis, -1f); }
                }
                normal = other.BoxDirectionToWorld(bestLocal);
                depth = best;
                return true;
            }
        }
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Unit(int axis, float sign) => axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    // ------------------------------------------------------------ rays

    /// <summary>
    /// First hit of the ray (unit <paramref name="dir"/>) with the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside a shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!RaySphere(origin, dir, s.Center, s.Radius, out distance)) return false;
                normal = Vector3.Normalize(origin + dir * distance - s.Center);
                // RaySphere knows no limit, so a hit that is too far still fills distance and
                // normal. They count only when the result is true.
                return distance <= maxDistance;
            case ShapeKind.Capsule:
                return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
            default:
                return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    private static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t)
    {
        t = 0f;
        var m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        // c is positive only outside the sphere, so a start on the surface is no hit either.
        if (c <= 0f) return false; // starts inside
        float b = Vector3.Dot(m, dir);
        // Outside and heading away, the ray can only get farther from the sphere.
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The nearer root of the quadratic, whose leading factor is 1 only because dir is a unit
        // vector. From 5 away toward a sphere of radius 1: c = 24, b = -5, disc = 1, t = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = Vector3.Zero;
        // Tests the whole capsule first. RaySphere rejects only starts inside its own end sphere,
        // so a ray starting in the middle part would otherwise hit an end sphere from within.
        if ((ClosestOnSegment(s.P0, s.P1, origin) - origin).LengthSquared() <= s.Radius * s.Radius) return false;
        bool hit = false;
        // The ends are tested as full spheres. Where a sphere's surface lies inside the capsule,
        // the ray has already entered through the side, and keeping the smallest distance picks
        // that earlier hit.
        if (RaySphere(origin, dir, s.P0, s.Radius, out float t0) && t0 < distance)
        {
            distance = t0; normal = Vector3.Normalize(origin + dir * t0 - s.P0); hit = true;
        }
        if (RaySphere(origin, dir, s.P1, s.Radius, out float t1) && t1 < distance)
        {
            distance = t1; normal = Vector3.Normalize(origin + dir * t1 - s.P1); hit = true;
        }
        var axis = s.P1 - s.P0;
        float length = axis.Length();
        if (length > Epsilon)
        {
            var u = axis / length;
            var m = origin - s.P0;
            // Removing the part along the axis turns the side test into a ray against a circle in
            // the plane across it.
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            float a = Vector3.Dot(dPerp, dPerp);
            // A ray parallel to the axis can enter only through an end, which the spheres above
            // cover.
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mPerp, dPerp);
                float c = Vector3.Dot(mPerp, mPerp) - s.Radius * s.Radius;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float along = Vector3.Dot(m + dir * t, u);
                    // The quadratic describes an endless cylinder; along, measured from P0, limits
                    // it to the stretch between the two ends.
                    if (t >= 0f && along >= 0f && along <= length && t < distance)
                    {
                        distance = t;
                        normal = Vector3.Normalize(mPerp + dPerp * t);
                        hit = true;
                    }
                }
            }
        }
        return hit && distance <= maxDistance;
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var o = s.ToBoxLocal(origin);
        // A direction is only rotated into the box frame, without the shift by the centre that
        // ToBoxLocal applies to points.
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var h = s.Half;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false; // starts inside
        // Starting the interval at [0, maxDistance] leaves out hits behind the origin or too far
        // away without a later check.
        float tMin = 0f, tMax = maxDistance;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis), da = Component(d, axis), ha = Component(h, axis);
            // The ray runs along this pair of faces, so it either stays between them all the way
            // or never gets there.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float inv = 1f / da;
            float t1 = (-ha - oa) * inv, t2 = (ha - oa) * inv;
            // Entering through the low face gives a normal of -1 on this axis; a swap means the
            // ray comes from the high side.
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            // The ray is in the box only while it is between all three pairs of faces. From x = -5
            // along +X with half extent 1, the interval is 4 to 6; with maxDistance 3 it is empty
            // and there is no hit.
            if (tMin > tMax) return false;
        }
        // No face was entered ahead of the origin, so there is no axis to build a normal from.
        if (enterAxis < 0) return false;
        distance = tMin;
        normal = s.BoxDirectionToWorld(Unit(enterAxis, enterSign));
        return true;
    }
}
