/*
 * Checks the overlap, box and ray queries of PhysicsWorld: which colliders they find, in what
 * order, and whether they follow transforms changed since the last query. Most tests place a few
 * colliders in the shared world with Add and probe just inside and just outside a computed
 * surface, so a wrong size, scale or rotation flips the answer. Tests on that world never step it,
 * which means the queries themselves must notice moves. The last test builds its own host, steps
 * it, and compares results with a plain scan over all its colliders.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// These are layer indices, not bit masks; LayerMask.Of turns them into the mask a query takes.
    /// </summary>
    private const int Ground = 3, Crates = 8;

    private readonly World _world = new HeadlessHost().World;
    private PhysicsWorld Physics => _world.Physics();

    /// <summary>
    /// The layer and position are set before the collider is added, and the trigger flag after.
    /// Colliders keep their default size unless the caller changes it: a unit box, or a sphere of
    /// radius 0.5.
    /// </summary>
    private T Add<T>(string name, Vector3 position, int layer = 0, bool trigger = false) where T : Collider, new()
    {
        var go = _world.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    private List<string> Names(List<Collider> colliders) => colliders.ConvertAll(c => c.Name);

    [Fact]
    public void Back_to_back_queries_see_moves_made_between_them_even_through_a_parent()
    {
        // Queries skip their sync when no transform changed; every kind of move in between must still count.
        var crate = Add<BoxCollider>("crate", new Vector3(20, 0, 0), Crates);
        var holder = _world.CreateObject("holder").Transform;
        var held = _world.CreateObject("held", holder).AddComponent<SphereCollider>();
        held.GameObject.Layer = Crates;
        holder.Position = new Vector3(0, 0, 30);
        var results = new List<Collider>();
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(Crates), results));
        // Repeats the query with nothing moved in between, which is the case where the sync can be
        // skipped; the moves below must still be noticed afterwards.
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(Crates), results));

        crate.Transform.Position = Vector3.Zero;
        Assert.Equal(["crate"], Names(Query()));
        holder.Position = new Vector3(0.5f, 0, 0);          // moves the child collider along
        Assert.Equal(["crate", "held"], Names(Query()));
        held.Transform.SetParent(null, keepWorldPose: false); // back to its local pose at the world origin
        crate.Transform.LocalScale = new Vector3(0.01f);
        crate.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(["held"], Names(Query()));

        // Refills and returns the one shared list, so a result must be compared before the next
        // call overwrites it.
        List<Collider> Query()
        {
            Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(Crates), results);
            return results;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)] // enough movers at once for the sync to take its pass down the whole list
    public void Queries_follow_moves_whatever_read_the_transforms_in_between(int companions)
    {
        // Physics re-reads only the colliders whose transforms reported a move: a move made while a transform
        // was still stale, one already read by game code, or one made while the collider was switched off
        // must each still reach the queries.
        var mask = LayerMask.Of(Crates);
        var grandparent = _world.CreateObject("grandparent").Transform;
        var parent = _world.CreateObject("parent", grandparent).Transform;
        // The companions stay on layer 0, outside the mask, and sit 200 units away, so they can't
        // change an answer. They hang under grandparent so that a single move of it changes all of
        // them at once.
        for (int i = 0; i < companions; i++)
            _world.CreateObject("companion", grandparent).AddComponent<BoxCollider>().Transform.LocalPosition = new Vector3(200, 0, i);
        var held = _world.CreateObject("held", parent).AddComponent<SphereCollider>();
        held.GameObject.Layer = Crates;
        var second = held.GameObject.AddComponent<BoxCollider>();
        grandparent.Position = new Vector3(0, 0, 50);
        Assert.False(Physics.CheckSphere(Vector3.Zero, 1f, mask));

        // The two moves together put the collider at z = 1 - 1 = 0. If either one is lost it stays
        // out of reach of the 0.1 probe.
        held.Transform.LocalPosition = new Vector3(0, 0, 1);
        grandparent.Position = new Vector3(0, 0, -1);          // the child is stale already when its grandparent moves
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f, mask));

        parent.LocalPosition = new Vector3(30, 0, 0);
        Assert.Equal(new Vector3(30, 0, 0), held.Transform.Position); // game code reads the new pose first
        Assert.False(Physics.CheckSphere(Vector3.Zero, 1f, mask));
        parent.LocalPosition = Vector3.Zero;                    // and it moves back after that read
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f, mask));

        // Both colliders sit on the same transform, so both must go off. It then moves to z = 40 +
        // 1 = 41, where the box reaches back to 40.5, inside the radius 1 probe at z = 40.
        held.Enabled = false;
        second.Enabled = false;
        grandparent.Position = new Vector3(0, 0, 40);
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 40), 1f, mask));
        second.Enabled = true;                                   // back on where it was moved while off
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 40), 1f, mask));
        grandparent.Position = Vector3.Zero;
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 40), 1f, mask));
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 1), 0.1f, mask));
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_on_the_mask_in_registration_order()
    {
        Add<BoxCollider>("crate2", new Vector3(1, 0, 0), Crates);
        Add<BoxCollider>("floor", new Vector3(0, -1, 0), Ground).Size = new Vector3(100, 1, 100);
        Add<SphereCollider>("crate1", new Vector3(-1, 0, 0), Crates);
        Add<BoxCollider>("farCrate", new Vector3(9, 0, 0), Crates);
        Add<SphereCollider>("crateZone", new Vector3(0, 0, 1), Crates, trigger: true);
        var results = new List<Collider> { null! }; // cleared first

        // The mask drops the floor, and farCrate starts at x = 8.5, out of reach. crate2 was added
        // before crate1, so the expected order can't come from sorting by name.
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(Crates), results));
        Assert.Equal(["crate2", "crate1", "crateZone"], Names(results));

        Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(Crates), results, QueryTriggers.Ignore);
        Assert.Equal(["crate2", "crate1"], Names(results));

        // The floor's top face is at y = -0.5, within the sphere. It appears second because it was
        // added second.
        Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Of(Crates, Ground), results);
        Assert.Equal(["crate2", "floor", "crate1", "crateZone"], Names(results));

        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Nothing, results));
    }

    [Fact]
    public void Queries_see_colliders_where_they_are_now_and_skip_disabled_ones()
    {
        var crate = Add<BoxCollider>("crate", new Vector3(10, 0, 0), Crates);
        var mask = LayerMask.Of(Crates);
        Assert.False(Physics.CheckSphere(Vector3.Zero, 1f, mask));

        crate.Transform.Position = Vector3.Zero; // moved this frame, no physics step yet
        Assert.True(Physics.CheckSphere(Vector3.Zero, 1f, mask));

        crate.Enabled = false;
        Assert.False(Physics.CheckSphere(Vector3.Zero, 1f, mask));
        crate.Enabled = true;
        crate.GameObject.Layer = Ground;
        Assert.False(Physics.CheckSphere(Vector3.Zero, 1f, mask));
    }

    [Theory]
    // A unit box turned 45 degrees about Y reaches 0.707 along X; world-aligned, it would reach 0.5.
    [InlineData(45f, 0.65f, true)]
    [InlineData(45f, 0.75f, false)]
    [InlineData(0f, 0.55f, false)]
    [InlineData(0f, 0.45f, true)]
    public void Boxes_are_oriented_with_their_transform(float yaw, float probeX, bool expected)
    {
        var box = Add<BoxCollider>("box", Vector3.Zero);
        box.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The tiny sphere works as a point probe on the X axis. At yaw 45, 0.65 lies inside the
        // 0.707 reach and 0.75 outside; at yaw 0 the limit is 0.5.
        Assert.Equal(expected, Physics.CheckSphere(new Vector3(probeX, 0, 0), 0.001f, LayerMask.Everything));
        // The probe box has half extents of 0.5 and is centred 0.5 further out, so its near face
        // lies at probeX and the answer must match the sphere's.
        Assert.Equal(expected, Physics.CheckBox(new Vector3(probeX + 0.5f, 0, 0), new Vector3(0.5f), LayerMask.Everything));
    }

    /// <summary>
    /// The box reaches size / 2 * scale plus the centre offset along X: 1 * 2 = 2 in the first two
    /// cases, 1 + 1 = 2 in the third. Probes at 1.95 and 2.05 lie on either side of that. The
    /// vectors come as arrays because an attribute can't hold a Vector3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f, 2f, 2f }, new[] { 0f, 0f, 0f }, 1.95f, true)]   // scale doubles the box
    [InlineData(new[] { 2f, 2f, 2f }, new[] { 0f, 0f, 0f }, 2.05f, false)]
    [InlineData(new[] { 1f, 1f, 1f }, new[] { 1f, 0f, 0f }, 1.95f, true)]   // local centre offset
    public void Box_size_and_centre_follow_the_transform(float[] scale, float[] center, float reachX, bool expected)
    {
        var box = Add<BoxCollider>("box", Vector3.Zero);
        box.Size = new Vector3(2, 2, 2);
        box.Center = new Vector3(center[0], center[1], center[2]);
        box.Transform.LocalScale = new Vector3(scale[0], scale[1], scale[2]);
        Assert.Equal(expected, Physics.CheckSphere(new Vector3(reachX, 0, 0), 0.001f, LayerMask.Everything));
    }

    [Fact]
    public void Sphere_radius_scales_by_the_largest_axis_and_capsules_follow_rotation()
    {
        var sphere = Add<SphereCollider>("sphere", Vector3.Zero);
        // The largest factor, 3, makes the default radius 1.5 in all directions, so even along the
        // unscaled X axis 1.45 is inside.
        sphere.Transform.LocalScale = new Vector3(1, 3, 1);
        Assert.True(Physics.CheckSphere(new Vector3(1.45f, 0, 0), 0.001f, LayerMask.Everything));

        var capsule = Add<CapsuleCollider>("capsule", new Vector3(20, 0, 0));
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        Assert.True(Physics.CheckSphere(new Vector3(20, 1.9f, 0), 0.001f, LayerMask.Everything));
        // Before the turn, the probe 1.9 from the centre lies on the long axis. Afterwards it is
        // far outside the 0.5 radius, and the matching probe along X is inside instead.
        capsule.Transform.EulerAngles = new Vector3(0, 0, 90); // lying along X
        Assert.False(Physics.CheckSphere(new Vector3(20, 1.9f, 0), 0.001f, LayerMask.Everything));
        Assert.True(Physics.CheckSphere(new Vector3(21.9f, 0, 0), 0.001f, LayerMask.Everything));
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider_on_the_mask_with_point_and_normal()
    {
        Add<BoxCollider>("floor", new Vector3(0, -0.5f, 0), Ground).Size = new Vector3(200, 1, 200);
        Add<SphereCollider>("ball", new Vector3(0, 3, 0), Crates);
        Add<CapsuleCollider>("post", new Vector3(0, 0, 10), Crates);

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, LayerMask.Everything, out var hit));
        Assert.Equal("ball", hit.Collider.Name);
        // The ball's top is at 3 + 0.5 = 3.5, so the ray travels 10 - 3.5 = 6.5 before it hits.
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // This direction has length 2, and the hit point must still lie on the floor's top face.
        // The mask leaves the ball out, so the ray passes through it.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -2, 0), 100f, LayerMask.Of(Ground), out hit));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.Equal(new Vector3(0, 0, 0), hit.Point);

        // The floor is 10 away, just beyond the 9.9 limit.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 9.9f, LayerMask.Of(Ground), out _));

        // At y = 0.5 the ray passes below the ball, whose lowest point is 2.5, and meets the
        // post's side at z = 10 - 0.5 = 9.5.
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, -50), Vector3.UnitZ, 100f, LayerMask.Of(Crates), out hit));
        Assert.Equal("post", hit.Collider.Name);
        Assert.Equal(59.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it_and_far_rays_cross_empty_space()
    {
        Add<BoxCollider>("room", Vector3.Zero).Size = new Vector3(4, 4, 4);
        Add<SphereCollider>("target", new Vector3(300, 0, 0));
        // The ray starts inside the room's box and so ignores it, reaching the near side of the
        // target at 300 - 0.5 = 299.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("target", hit.Collider.Name);
        Assert.Equal(299.5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
        // A zero direction counts as a miss and doesn't throw.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    /// <summary>The broadphase must never hide an overlap: compare against testing every collider.</summary>
    [Fact]
    public void Overlap_queries_and_trigger_pairs_agree_with_testing_every_pair()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // The fixed seed repeats the same layout and moves, so a failure can be reproduced.
        var random = new GameRandom(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var go = world.CreateObject("c" + i);
            go.Layer = i % 4;
            go.Transform.Position = random.InsideUnitSphere * 25f;
            go.Transform.EulerAngles = new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), 0);
            // The shape goes by i % 3 and the trigger flag by i % 2, so all six combinations of
            // the two occur.
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            if (c is BoxCollider b) b.Size = new Vector3(random.Range(0.2f, 9f), random.Range(0.2f, 3f), random.Range(0.2f, 3f));
            c.IsTrigger = i % 2 == 0;
            colliders.Add(c);
        }
        var physics = world.Physics();
        var results = new List<Collider>();
        for (int round = 0; round < 5; round++)
        {
            // The step brings the trigger pairs up to date with the moves made at the end of the
            // previous round.
            host.Step();
            for (int i = 0; i < colliders.Count; i++)
            {
                var a = colliders[i];
                var overlaps = new List<Collider>();
                physics.GetOverlaps(a, overlaps);
                // GetOverlaps reports pairs in which at least one side is a trigger, so touching
                // solid colliders are filtered out here. Sets are compared because this check
                // makes no demand on order.
                var expected = colliders.Where(b => b != a && (a.IsTrigger || b.IsTrigger) && BruteOverlap(a, b)).ToHashSet();
                Assert.True(expected.SetEquals(overlaps), $"round {round}: pairs of {a.Name}");
            }
            for (int q = 0; q < 40; q++)
            {
                var center = random.InsideUnitSphere * 25f;
                float radius = random.Range(0.1f, 6f);
                // Layers run from 0 to 3, so the lowest four bits of the mask choose among them.
                int mask = random.Range(1, 16);
                physics.OverlapSphere(center, radius, mask, results);
                var probe = WorldShape.Sphere(center, radius);
                // The list was filled in registration order, so filtering it also gives the order
                // OverlapSphere must return, and the lists are compared element by element.
                var expected = colliders.Where(c => (mask & (1 << c.Layer)) != 0 && ShapeMath.Overlaps(probe, c.ComputeWorldShape())).ToList();
                Assert.Equal(expected, results);
            }
            // Move a third of them, some far.
            for (int i = round % 3; i < colliders.Count; i += 3)
                colliders[i].Transform.Position += random.InsideUnitSphere * (i % 7 == 0 ? 40f : 3f);
        }
    }

    /// <summary>
    /// Goes straight from the two colliders' shapes to the shape test, without asking the physics
    /// world for candidates.
    /// </summary>
    private static bool BruteOverlap(Collider a, Collider b) => ShapeMath.Overlaps(a.ComputeWorldShape(), b.ComputeWorldShape());
}
