/*
 * Checks how Rigidbody moves, bounces, sleeps, wakes and takes forces in a headless world. Tests
 * build a scene from Box, Floor and Piece, set velocities or forces, and let the host run for a
 * time or until a condition holds. Expected values come from simple mechanics: a 0.4 cube rests
 * with its centre at 0.2, and free fall gives the distances. Impulses and velocity changes are
 * read back at once, while a plain force needs a step first.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    private BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    private BoxCollider Floor() => Box("floor", new Vector3(0, -1, 0), new Vector3(100, 2, 100));

    private Rigidbody Piece(Vector3 position, float size = 0.4f)
    {
        var go = World.CreateObject("piece");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_thrown_body_bounces_slides_and_comes_to_rest_on_the_ground_within_a_few_seconds()
    {
        Floor();
        var body = Piece(new Vector3(0, 2, 0));
        body.AddForce(new Vector3(3, 4, 1), ForceMode.VelocityChange);
        body.AngularVelocity = new Vector3(5, 2, 0);

        float lowest = float.MaxValue;
        bool rose = false;
        var heights = new List<float>();
        // The condition also records the path while the host runs. Thrown up at 4 m/s from y = 2,
        // the body peaks near 2 + 16 / 19.62 = 2.8, so it should pass 2.5.
        bool settled = _host.RunUntil(() =>
        {
            float y = body.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            rose |= y > 2.5f;
            return body.IsSleeping;
        }, 4.0);

        Assert.True(rose);
        Assert.True(settled, "the body should fall asleep within 4 s");
        Assert.Equal(0.2f, body.Transform.Position.Y, 2); // resting on its half size
        Assert.True(lowest > 0.15f, $"sank to {lowest}");
        Assert.True(body.Transform.Position.X is > 1f and < 10f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0, World.Physics().AwakeBodyCount);

        var rest = body.Transform.Position;
        // The comparison after these steps is exact: a sleeping body must not creep at all.
        _host.Step(30);
        Assert.Equal(rest, body.Transform.Position);
    }

    [Fact]
    public void A_body_that_hits_a_wall_bounces_back()
    {
        Floor();
        Box("wall", new Vector3(5, 2, 0), new Vector3(1, 4, 10));
        var body = Piece(new Vector3(0, 0.2f, 0));
        body.Bounciness = 0.5f;
        body.Velocity = new Vector3(8, 0, 0);
        _host.RunFor(1.0);
        // The wall's face is at x = 4.5 and the piece's half size is 0.2, so they touch at 4.3,
        // after roughly 0.54 s. Being short of that after 1 s means the body has come back.
        Assert.True(body.Transform.Position.X < 4.3f);
        Assert.True(body.Velocity.X <= 0f);
    }

    [Fact]
    public void Gravity_switch_kinematic_flag_and_ignored_pairs()
    {
        var floor = Floor();
        var floating = Piece(new Vector3(0, 3, 0));
        floating.UseGravity = false;
        var kinematic = Piece(new Vector3(2, 3, 0));
        kinematic.IsKinematic = true;
        kinematic.AddForce(Vector3.UnitX * 100, ForceMode.Impulse);
        var ghost = Piece(new Vector3(4, 1, 0));
        World.Physics().IgnoreCollision(ghost.GetComponent<BoxCollider>()!, floor);

        _host.RunFor(1.0);
        Assert.Equal(new Vector3(0, 3, 0), floating.Transform.Position);
        Assert.True(floating.IsSleeping, "a still body without gravity sleeps");
        Assert.Equal(new Vector3(2, 3, 0), kinematic.Transform.Position);
        // One second of free fall from y = 1 covers about 4.9 m, which takes the piece below the
        // slab's underside at -2.
        Assert.True(ghost.Transform.Position.Y < -2f, "an ignored pair does not collide");

        floating.UseGravity = true; // wakes it
        _host.RunFor(2.0);
        Assert.Equal(0.2f, floating.Transform.Position.Y, 2);
    }

    [Fact]
    public void Explosion_force_pushes_away_from_the_centre_and_fades_with_distance()
    {
        var near = Piece(new Vector3(1, 0, 0));
        var far = Piece(new Vector3(0, 0, -3));
        var outside = Piece(new Vector3(0, 5, 0));
        foreach (var b in new[] { near, far, outside })
        {
            b.UseGravity = false;
            b.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);
        }
        // The push fades linearly with distance: 10 * (1 - 1/4) = 7.5 at distance 1 and 10 * (1 -
        // 3/4) = 2.5 at distance 3. At distance 5 the body is beyond the radius of 4 and gets
        // nothing.
        Assert.Equal(new Vector3(7.5f, 0, 0), near.Velocity);
        Assert.Equal(new Vector3(0, 0, -2.5f), far.Velocity);
        Assert.Equal(Vector3.Zero, outside.Velocity);

        var lifted = Piece(new Vector3(2, 0, 0));
        lifted.UseGravity = false;
        // Radius 0 switches the fading off. The lift of 2 moves the blast down to (0, -2, 0), so
        // the push towards (2, 0, 0) points along (1, 1, 0).
        lifted.AddExplosionForce(10f, Vector3.Zero, 0f, 2f, ForceMode.VelocityChange);
        Assert.Equal(Vector3.Normalize(new Vector3(1, 1, 0)) * 10f, lifted.Velocity);

        // A plain force acts over the next step.
        var pushed = Piece(new Vector3(30, 0, 0));
        pushed.UseGravity = false;
        pushed.Mass = 2f;
        // At full strength, 120 / mass 2 gives an acceleration of 60, and one step of 1/60 s turns
        // that into a speed of 1.
        pushed.AddExplosionForce(120f, new Vector3(29, 0, 0), 0f);
        _host.Step();
        Assert.Equal(1f, pushed.Velocity.X, 4);
    }

    [Fact]
    public void A_sleeping_body_wakes_and_falls_when_its_ground_goes_away()
    {
        var floor = Floor();
        var body = Piece(new Vector3(0, 1, 0));
        Assert.True(_host.RunUntil(() => body.IsSleeping, 3.0));
        // Nothing acts on the body directly, so losing its support must wake it. Half a second of
        // falling takes it from 0.2 to about -1.
        floor.Enabled = false;
        _host.RunFor(0.5);
        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Pieces_parented_under_an_object_fly_in_world_space_and_a_clone_starts_at_rest()
    {
        Floor();
        var crate = World.CreateObject("crate");
        crate.Transform.Position = new Vector3(10, 3, 0);
        crate.Transform.LocalScale = new Vector3(2, 2, 2);
        var piece = Piece(new Vector3(10, 3, 0), size: 0.4f);
        // The parent's scale of 2 must not reach the body's size or speed: it still rests at 0.2,
        // and a fall of nearly 0.8 s at 2 m/s carries it well past z = 0.5.
        piece.Transform.SetParent(crate.Transform); // keeps its world size
        piece.Velocity = new Vector3(0, 0, 2);
        // The clone is taken while the source is moving, so a velocity carried over would show.
        var copy = World.Instantiate(piece.GameObject).GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, copy.Velocity);

        Assert.True(_host.RunUntil(() => piece.IsSleeping, 4.0));
        Assert.Equal(0.2f, piece.Transform.Position.Y, 2);
        Assert.True(piece.Transform.Position.Z > 0.5f);
    }
}
