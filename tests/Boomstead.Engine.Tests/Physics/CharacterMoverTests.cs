/*
 * Drives a CharacterMover through a headless world and checks where its capsule ends up against
 * floors, walls, ledges, ignored boxes and triggers. xUnit creates the class anew for each test
 * case, so no case sees another's world. Where gravity or walking matters, a Walker component
 * calls Move from OnUpdate while the host steps; the disabled and ignored-pair test calls Move
 * directly. Expected positions follow from geometry: a face offset by the capsule radius of 0.5.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Physics;

public sealed class CharacterMoverTests
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    private BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Ground whose top face is at y = 0.</summary>
    private BoxCollider Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

    /// <summary>A mover whose feet are at its object's position (capsule 2 high, radius 0.5).</summary>
    private CharacterMover Character(Vector3 feet)
    {
        var go = World.CreateObject("player");
        go.Tag = "Player";
        go.Transform.Position = feet;
        var mover = go.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0, 1, 0);
        return mover;
    }

    /// <summary>Drives the mover like a player: gravity each frame, then walking.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Walk;
        public float FallSpeed;
        protected internal override void OnUpdate()
        {
            var mover = GetComponent<CharacterMover>()!;
            if (!mover.Enabled) return;
            float dt = Time.DeltaTime;
            // While grounded, the fall restarts at -1 rather than 0, so the next vertical move
            // still presses the capsule onto the ground. One frame of gravity at 1/60 s then gives
            // about -1.16, inside the -2 limit of the landing test.
            if (mover.IsGrounded && FallSpeed < 0) FallSpeed = -1f;
            FallSpeed += -9.81f * dt;
            mover.Move(new Vector3(0, FallSpeed * dt, 0));
            mover.Move(Walk * dt);
        }
    }

    /// <summary>
    /// At 28 m/s the capsule covers about 0.47 m in a 1/60 s step, many times the thin slab, so
    /// testing just the end positions could miss it. The 40 m drop takes about 2.9 s of the 6 s
    /// run.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0.02f, 40f)] // a thin slab hit at about 28 m/s
    public void Falling_onto_the_ground_lands_on_it_and_never_sinks(float thickness, float dropHeight)
    {
        Box("floor", new Vector3(0, -thickness / 2, 0), new Vector3(60, thickness, 60));
        var mover = Character(new Vector3(0, dropHeight, 0));
        var walker = mover.GameObject.AddComponent<Walker>();
        // The minimum over the whole run catches a capsule that sinks and is pushed out again,
        // which the final position would hide.
        float lowest = float.MaxValue;
        for (int i = 0; i < 360; i++)
        {
            _host.Step();
            lowest = MathF.Min(lowest, mover.Transform.Position.Y);
        }
        Assert.True(mover.IsGrounded);
        Assert.True(lowest > -0.01f, $"sank to {lowest}");
        Assert.Equal(0f, mover.Transform.Position.Y, 2);
        Assert.True(walker.FallSpeed > -2f, "grounding resets the fall");
    }

    /// <summary>
    /// The wall stops X at 2.5 - 0.5 = 2.0. Z should keep its full speed and reach about 4 * 2 = 8,
    /// so the 7.5 limit fails if the contact slows the slide.
    /// </summary>
    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_and_stays_on_the_ground()
    {
        Floor();
        Box("wall", new Vector3(3, 2, 0), new Vector3(1, 4, 40)); // face at x = 2.5
        var mover = Character(new Vector3(0, 0, 0));
        var walker = mover.GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(4, 0, 4);
        _host.RunFor(2.0);

        var p = mover.Transform.Position;
        Assert.Equal(2.0f, p.X, 2);          // touching the wall with its radius
        Assert.True(p.Z > 7.5f, $"slid only to z {p.Z}");
        Assert.Equal(0f, p.Y, 2);
        Assert.True(mover.IsGrounded);
        Assert.True((mover.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    /// <summary>
    /// The ledge spans x = 2 to 6. A blocked capsule stops at 2 - 0.5 = 1.5; a climbing one walks
    /// about 3 * 1.5 = 4.5 and ends on top.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void A_ledge_lower_than_the_step_offset_is_climbed_and_a_higher_one_blocks(float ledgeHeight, bool climbs)
    {
        Floor();
        Box("ledge", new Vector3(4, ledgeHeight / 2, 0), new Vector3(4, ledgeHeight, 10));
        var mover = Character(Vector3.Zero);
        mover.GameObject.AddComponent<Walker>().Walk = new Vector3(3, 0, 0);
        _host.RunFor(1.5);
        var p = mover.Transform.Position;
        if (climbs)
        {
            Assert.Equal(ledgeHeight, p.Y, 2);
            Assert.True(p.X > 3f);
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.Equal(1.5f, p.X, 2);
        }
    }

    [Fact]
    public void A_disabled_mover_does_not_move_and_an_ignored_box_does_not_block()
    {
        Floor();
        var mover = Character(Vector3.Zero);
        mover.Enabled = false;
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        mover.Enabled = true;
        mover.Move(new Vector3(float.NaN, 0, float.PositiveInfinity)); // a broken speed must not lose the character
        Assert.Equal(Vector3.Zero, mover.Transform.Position);

        var piece = Box("piece", new Vector3(2, 0.5f, 0), new Vector3(1, 1, 1));
        World.Physics().IgnoreCollision(mover, piece);
        // Twenty moves of 0.2 add up to x = 4, straight through the piece at 1.5 to 2.5; if it
        // blocked, the capsule would stop at x = 1.
        for (int i = 0; i < 20; i++) mover.Move(new Vector3(0.2f, 0, 0));
        Assert.Equal(4f, mover.Transform.Position.X, 3);
    }

    /// <summary>Counts the trigger contacts the player's object hears.</summary>
    private sealed class Contacts : Component
    {
        public int Entered, Left;
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
        protected internal override void OnTriggerExit(Collider other) => Left++;
    }

    [Fact]
    public void The_movers_capsule_enters_and_leaves_triggers_and_a_disabled_mover_leaves_them()
    {
        Floor();
        var pad = Box("pad", new Vector3(3, 0.5f, 0), new Vector3(1, 1, 1));
        pad.IsTrigger = true;
        var mover = Character(Vector3.Zero);
        var contacts = mover.GameObject.AddComponent<Contacts>();
        var walker = mover.GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(3, 0, 0);

        // The pad begins at x = 2.5, so the capsule first touches it near x = 2.0.
        Assert.True(_host.RunUntil(() => contacts.Entered == 1, 2.0));
        Assert.True(mover.Transform.Position.X is > 1.9f and < 2.6f, "a trigger does not block");
        // Switching the mover off must produce an exit although the object stays where it is. The
        // Walker pauses too, so switching it on again at the same spot gives a second enter.
        mover.Enabled = false;
        _host.Step();
        Assert.Equal(1, contacts.Left);
        var overlaps = new List<Collider>();
        World.Physics().GetOverlaps(pad, overlaps);
        Assert.DoesNotContain(mover, overlaps);

        mover.Enabled = true;
        _host.Step();
        Assert.Equal(2, contacts.Entered);
    }
}
