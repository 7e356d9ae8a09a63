/*
 * Checks which objects hear trigger enters and leaves, in what order, and in which step. Each test
 * builds a Fixture, whose Add gives every object a Listener and a collider, then changes the world
 * and calls Step. All listeners of a fixture write to one Journal, so the list Step returns shows
 * both who was told and the order across objects. Changes to positions, flags or ignored pairs are
 * reported by the next Step, not when they are made.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Physics;

public sealed class TriggerNotificationTests
{
    /// <summary>One journal for the whole fixture; clones keep writing to it.</summary>
    [SharedAsset]
    private sealed class Journal : List<string>;

    /// <summary>Writes every enter and leave it hears as "self+other" / "self-other".</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Must be set before the first notification; Fixture.Add does so for the objects it
        /// builds.
        /// </summary>
        public Journal Journal = null!;
        /// <summary>
        /// Lets a test act from inside the enter notification, for example by throwing or by
        /// disabling the other collider.
        /// </summary>
        public Action<Collider>? OnEnter;
        protected internal override void OnTriggerEnter(Collider other)
        {
            // Written before the handler runs, so the line is in the journal even when the handler
            // throws.
            Journal.Add($"{Name}+{other.Name}");
            OnEnter?.Invoke(other);
        }

        protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}-{other.Name}");
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly Journal Journal = new();
        public World World => Host.World;

        /// <summary>
        /// The order of Add calls matters: colliders register in that order, and the expected lists
        /// depend on it. The position is in world space even with a parent: a ball added at x = 10
        /// under a cart at x = 10 has a local position of zero.
        /// </summary>
        public T Add<T>(string name, Vector3 position, bool trigger = false, Transform? parent = null) where T : Collider, new()
        {
            var go = World.CreateObject(name, parent);
            go.Transform.Position = position;
            go.AddComponent<Listener>().Journal = Journal;
            var c = go.AddComponent<T>();
            c.IsTrigger = trigger;
            return c;
        }

        public List<string> Step(int frames = 1)
        {
            // Empties the journal first and returns a copy, so a result holds only the lines of
            // these frames and a later Step cannot change it.
            Journal.Clear();
            Host.Step(frames);
            return new List<string>(Journal);
        }
    }

    [Fact]
    public void Moving_into_and_out_of_a_trigger_reports_enter_then_leave_to_both_objects()
    {
        var f = new Fixture();
        f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var ball = f.Add<SphereCollider>("ball", new Vector3(5, 0, 0));
        Assert.Empty(f.Step());

        ball.Transform.Position = new Vector3(0.8f, 0, 0);
        // The zone was added first, so it is told first; each side gets its own line.
        Assert.Equal(["zone+ball", "ball+zone"], f.Step());
        Assert.Empty(f.Step());

        ball.Transform.Position = new Vector3(0.7f, 0.1f, 0); // still inside: nothing new
        Assert.Empty(f.Step());

        ball.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(["zone-ball", "ball-zone"], f.Step());
    }

    /// <summary>
    /// The ways one half of an overlapping pair can go away. All act on the ball or its parent
    /// except the last, which acts on the zone.
    /// </summary>
    public enum Departure { DisableCollider, DeactivateObject, DeactivateParent, DestroyObject, DestroyCollider, TurnOffTriggerFlag }

    /// <summary>
    /// Two lines are expected where both listeners stay active, as when only the collider goes. One
    /// line is expected where the ball's whole object is inactive or destroyed, since then only the
    /// zone can still hear.
    /// </summary>
    [Theory]
    [InlineData(Departure.DisableCollider, new[] { "zone-ball", "ball-zone" })]
    [InlineData(Departure.DestroyCollider, new[] { "zone-ball", "ball-zone" })]
    [InlineData(Departure.DeactivateObject, new[] { "zone-ball" })]
    [InlineData(Departure.DeactivateParent, new[] { "zone-ball" })]
    [InlineData(Departure.DestroyObject, new[] { "zone-ball" })]
    [InlineData(Departure.TurnOffTriggerFlag, new[] { "zone-ball", "ball-zone" })]
    public void A_pair_that_existed_is_left_when_one_side_goes_away(Departure how, string[] expected)
    {
        var f = new Fixture();
        var holder = f.World.CreateObject("holder");
        var zone = f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var ball = f.Add<SphereCollider>("ball", Vector3.Zero, parent: holder.Transform);
        Assert.Equal(["zone+ball", "ball+zone"], f.Step());

        switch (how)
        {
            case Departure.DisableCollider: ball.Enabled = false; break;
            case Departure.DestroyCollider: f.World.Destroy(ball); break;
            case Departure.DeactivateObject: ball.GameObject.SetActive(false); break;
            case Departure.DeactivateParent: holder.SetActive(false); break;
            case Departure.DestroyObject: f.World.Destroy(ball.GameObject); break;
            // With the flag off neither collider is a trigger, so the pair ends although the two
            // still overlap; both objects remain active and both hear it.
            case Departure.TurnOffTriggerFlag: zone.IsTrigger = false; break;
        }

        // Components that are still enabled hear the leave; those of an inactive or destroyed object do not.
        Assert.Equal(expected, f.Step());
        // The leave is reported once, and the pair must also be gone from the physics bookkeeping,
        // or it would pile up with each departure.
        Assert.Empty(f.Step());
        Assert.Equal(0, f.World.Physics().TriggerPairCount);
    }

    [Fact]
    public void A_collider_enabled_again_enters_again_and_a_flip_within_one_frame_reports_leave_then_enter()
    {
        var f = new Fixture();
        f.Add<SphereCollider>("zone", Vector3.Zero, trigger: true);
        var ball = f.Add<SphereCollider>("ball", Vector3.Zero);
        f.Step();

        // The collider ends as it began, so comparing only the state at two steps would show no
        // change; the flip must still end the old pair and start a new one.
        ball.Enabled = false;
        ball.Enabled = true;
        Assert.Equal(["zone-ball", "ball-zone", "zone+ball", "ball+zone"], f.Step());

        ball.GameObject.SetActive(false);
        // The ball's listener is inactive along with its object, so the zone alone hears this
        // leave, while both hear the enter after reactivation.
        Assert.Equal(["zone-ball"], f.Step());
        ball.GameObject.SetActive(true);
        Assert.Equal(["zone+ball", "ball+zone"], f.Step());
    }

    [Fact]
    public void Teleporting_across_a_trigger_in_one_frame_reports_nothing_and_teleporting_out_reports_a_leave()
    {
        var f = new Fixture();
        f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var ball = f.Add<SphereCollider>("ball", new Vector3(-5, 0, 0));
        f.Step();

        ball.Transform.Position = Vector3.Zero;
        ball.Transform.Position = new Vector3(5, 0, 0); // passed through between two steps: never seen inside
        Assert.Empty(f.Step());

        ball.Transform.Position = Vector3.Zero;
        f.Step();
        // Only one move this time, from inside to far outside, so the pair known from the last
        // step has to be ended.
        ball.Transform.Position = new Vector3(500, 0, 0);
        Assert.Equal(["zone-ball", "ball-zone"], f.Step());
    }

    [Fact]
    public void A_collider_carried_by_its_parent_or_re_parented_is_tracked()
    {
        var f = new Fixture();
        f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var cart = f.World.CreateObject("cart");
        cart.Transform.Position = new Vector3(10, 0, 0);
        var ball = f.Add<SphereCollider>("ball", new Vector3(10, 0, 0), parent: cart.Transform);
        f.Step();

        cart.Transform.Position = Vector3.Zero; // only the parent moved
        Assert.Equal(["zone+ball", "ball+zone"], f.Step());

        var far = f.World.CreateObject("far");
        far.Transform.Position = new Vector3(0, 50, 0);
        // The ball's local position is zero, because it was added at the cart's own position.
        // Under the new parent it therefore lands at (0, 50, 0), well clear of the zone.
        ball.Transform.SetParent(far.Transform, keepWorldPose: false); // local pose kept, world pose follows the new parent
        Assert.Equal(["zone-ball", "ball-zone"], f.Step());
    }

    [Fact]
    public void A_trigger_on_a_child_object_notifies_that_child_and_not_its_parent()
    {
        var f = new Fixture();
        var explosionRoot = f.World.CreateObject("explosionRoot");
        // The root listens but has no collider. If notifications climbed to parents, an
        // "explosionRoot+crate" line would appear.
        explosionRoot.AddComponent<Listener>().Journal = f.Journal;
        f.Add<SphereCollider>("blast", Vector3.Zero, trigger: true, parent: explosionRoot.Transform);
        f.Add<BoxCollider>("crate", new Vector3(0.5f, 0, 0));
        Assert.Equal(["blast+crate", "crate+blast"], f.Step());
    }

    [Fact]
    public void Two_solid_colliders_and_colliders_of_one_object_never_notify()
    {
        // Covers two silent cases at once: a and b overlap but neither is a trigger, while c's
        // trigger sphere overlaps a solid box on its own object. c stands 20 units away so that it
        // cannot meet a or b.
        var f = new Fixture();
        f.Add<BoxCollider>("a", Vector3.Zero);
        f.Add<SphereCollider>("b", Vector3.Zero);
        var c = f.Add<SphereCollider>("c", new Vector3(20, 0, 0), trigger: true);
        c.GameObject.AddComponent<BoxCollider>();
        Assert.Empty(f.Step());
    }

    [Fact]
    public void Ignored_pairs_never_notify_and_ignoring_an_overlapping_pair_leaves_it()
    {
        var f = new Fixture();
        var zone = f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var ghost = f.Add<SphereCollider>("ghost", new Vector3(5, 0, 0));
        var ball = f.Add<SphereCollider>("ball", Vector3.Zero);
        var physics = f.World.Physics();
        // Ignored before they ever touch, so moving the ghost into the zone later reports nothing.
        physics.IgnoreCollision(zone, ghost);
        Assert.Equal(["zone+ball", "ball+zone"], f.Step());

        ghost.Transform.Position = Vector3.Zero;
        Assert.Empty(f.Step());

        // Ignoring a pair that already overlaps ends it, with a leave to both sides. The arguments
        // are given as (ball, zone) and asked for as (zone, ball): the order does not matter.
        physics.IgnoreCollision(ball, zone);
        Assert.Equal(["zone-ball", "ball-zone"], f.Step());
        Assert.True(physics.IsCollisionIgnored(zone, ball));

        // The ghost is already inside, so lifting the ignore brings an enter without any movement.
        // The ball stays ignored and stays silent.
        physics.IgnoreCollision(zone, ghost, ignore: false);
        Assert.Equal(["zone+ghost", "ghost+zone"], f.Step());
    }

    [Fact]
    public void Ignoring_survives_disable_and_enable_but_not_destruction()
    {
        var f = new Fixture();
        var zone = f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var ball = f.Add<SphereCollider>("ball", Vector3.Zero);
        var physics = f.World.Physics();
        physics.IgnoreCollision(zone, ball);
        ball.Enabled = false;
        // Switching the collider off and on must not lose the ignore, or the overlapping ball
        // would enter here.
        ball.Enabled = true;
        Assert.Empty(f.Step());

        f.World.Destroy(ball.GameObject);
        f.Step();
        // Asking about a destroyed collider is allowed and answers false, so an ignored pair does
        // not outlive its members.
        Assert.False(physics.IsCollisionIgnored(zone, ball));
    }

    [Fact]
    public void Several_pairs_in_one_step_are_delivered_in_registration_order_of_their_colliders()
    {
        var f = new Fixture();
        // Registration order is b, zone, a. The pair b with zone comes before zone with a, and
        // within a pair the earlier collider is told first.
        var b = f.Add<SphereCollider>("b", new Vector3(30, 0, 0));
        var zone = f.Add<BoxCollider>("zone", new Vector3(30, 0, 30), trigger: true);
        var a = f.Add<SphereCollider>("a", new Vector3(-30, 0, 0));
        f.Step();

        // Moved in the opposite order to registration, so a result that followed the order of
        // movement would fail. a and b also overlap each other here, but both are solid and add no
        // lines.
        a.Transform.Position = zone.Transform.Position;
        b.Transform.Position = zone.Transform.Position;
        Assert.Equal(["b+zone", "zone+b", "zone+a", "a+zone"], f.Step());

        a.Transform.Position = Vector3.Zero;
        b.Transform.Position = Vector3.Zero;
        Assert.Equal(["b-zone", "zone-b", "zone-a", "a-zone"], f.Step());
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_other_notifications_of_the_step_still_arrive()
    {
        var f = new Fixture();
        var b = f.Add<SphereCollider>("b", new Vector3(30, 0, 0));
        var zone = f.Add<BoxCollider>("zone", new Vector3(30, 0, 30), trigger: true);
        var a = f.Add<SphereCollider>("a", new Vector3(-30, 0, 0));
        // b is the first to be told in the coming step, so three notifications still have to
        // arrive after the exception.
        b.GetComponent<Listener>()!.OnEnter = _ => throw new InvalidOperationException("broken pick-up");
        f.Step();

        a.Transform.Position = zone.Transform.Position;
        b.Transform.Position = zone.Transform.Position;
        Assert.Equal(["b+zone", "zone+b", "zone+a", "a+zone"], f.Step());
        // The exception does not escape Step; it becomes a single error entry that names the
        // callback and carries the exception's message.
        var error = Assert.Single(f.Host.Capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("OnTriggerEnter", error.Message);
        Assert.Contains("broken pick-up", error.Message);
        // Both pairs are kept despite the exception, so their leaves can still be reported later.
        Assert.Equal(2, f.World.Physics().TriggerPairCount);
    }

    [Fact]
    public void A_handler_that_disables_the_other_collider_gets_its_leave_in_the_same_step()
    {
        var f = new Fixture();
        var zone = f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var ball = f.Add<SphereCollider>("ball", new Vector3(5, 0, 0));
        // Runs during the zone's enter, before the ball has been told. The ball still hears its
        // own enter, because only its collider is disabled and not its listener, and then both
        // leaves follow within the same step.
        zone.GetComponent<Listener>()!.OnEnter = other => other.Enabled = false;
        ball.Transform.Position = Vector3.Zero;
        Assert.Equal(["zone+ball", "ball+zone", "zone-ball", "ball-zone"], f.Step());
        Assert.Empty(f.Step());
    }

    [Fact]
    public void Disabled_listeners_hear_nothing_and_a_clone_overlaps_on_its_own()
    {
        var f = new Fixture();
        f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var ball = f.Add<SphereCollider>("ball", Vector3.Zero);
        ball.GetComponent<Listener>()!.Enabled = false;
        Assert.Equal(["zone+ball"], f.Step());

        var copy = f.World.Instantiate(ball.GameObject);
        copy.Name = "copy";
        // The clone takes over the disabled state of the ball's listener, so it has to be switched
        // on before it can hear anything.
        copy.GetComponent<Listener>()!.Enabled = true;
        Assert.Equal(["zone+copy", "copy+zone"], f.Step());

        f.World.Destroy(copy);
        // The copy is destroyed and hears nothing; only the zone reports the leave.
        Assert.Equal(["zone-copy"], f.Step());
        Assert.Equal(1, f.World.Physics().TriggerPairCount); // the original's pair is untouched
    }

    [Fact]
    public void Templates_take_no_part_until_cloned()
    {
        var f = new Fixture();
        f.Add<BoxCollider>("zone", Vector3.Zero, trigger: true);
        var template = f.World.CreateTemplate("template");
        template.AddComponent<Listener>().Journal = f.Journal;
        template.AddComponent<SphereCollider>();
        Assert.Empty(f.Step());
        // Only the zone counts; the template's collider is not registered.
        Assert.Equal(1, f.World.Physics().ColliderCount);

        // Named before the next step, so the journal lines already show the new name.
        f.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).Name = "clone";
        Assert.Equal(["zone+clone", "clone+zone"], f.Step());
    }
}
