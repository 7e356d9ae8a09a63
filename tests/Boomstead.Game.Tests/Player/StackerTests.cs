/*
 * Checks how a Stacker flies items into its cells, turns them, trails them as a carried pile and
 * counts picked resources. Each test builds a Rig, whose constructor makes a small scene, lets the
 * test override the stacker's settings, loads it and steps once, so startup has run before the
 * first assertion. Tests then create items, hand them over through ReceiveItem or GotToStacker,
 * and advance the headless host with FlyOut or RunFor. Time moves only in those calls, so an
 * assertion placed right after a hand-over sees the item still in flight.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Player;

/// <summary>
/// The resource tests read GameManager.instance, which is static. xUnit runs the tests of one
/// collection one after another, so no other class in this collection can replace that instance
/// midway.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public sealed class StackerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host;
        /// <summary>
        /// The scene callback assigns these while LoadScene runs, so they are set by the time the
        /// constructor returns.
        /// </summary>
        public Stacker stacker = null!;
        public Transform carrier = null!;
        public Transform followPoint = null!;
        public Transform fixedContainer = null!;

        public Rig(Action<Stacker> configure)
        {
            host = TestContent.HostWithScene("stack", (w, parts) =>
            {
                fixedContainer = w.CreateObject("wobble stacks").Transform;
                parts.Controller.wobbleStackersCollector = fixedContainer;
                carrier = w.CreateObject("carrier").Transform;
                // Away from the origin, a local offset mistaken for a world position would land 10
                // units off and fail.
                carrier.Position = new Vector3(10f, 0f, 0f);
                var collector = w.CreateObject("collector", carrier).Transform;
                followPoint = w.CreateObject("follow", carrier).Transform;
                followPoint.LocalPosition = new Vector3(0f, 1f, -0.5f);
                stacker = carrier.GameObject.AddComponent<Stacker>();
                stacker.collector = collector;
                stacker.tempCollector = collector;
                stacker.followStartPoint = followPoint;
                stacker.receiveTime = 0.5f;
                stacker.scaleValue = new Vector3(0.5f);
                stacker.yDir = 1;
                stacker.xDir = 1;
                stacker.zDir = 1;
                stacker.distanceEachBox = 0.6f;
                stacker.distance_Y = 0.4f;
                // Runs after the defaults, so a test's values win, and before the first step, so
                // startup already sees flags such as haveWobblinger.
                configure(stacker);
            });
            host.LoadScene("stack");
            host.Step();
        }

        public Transform Item(Vector3 position, bool follower = false, int count = 0)
        {
            var go = host.World.CreateObject("item");
            go.Transform.Position = position;
            if (follower)
            {
                var w = go.AddComponent<Wobblinger>();
                // Starts switched off, so a test can tell that the stacker enabled it at landing.
                w.Enabled = false;
                w.followSpeed = 10f;
                w.multiplier = 3f;
                // With these values item 0 follows at 10 and item 1 at 10 - 3 = 7, both still
                // above this minimum of 5.
                w.minFixedFollowSpeed = 5f;
                w.rotationSpeed = 5f;
            }
            if (count > 0)
            {
                var r = go.AddComponent<Resource>();
                r.resourceCount = count;
                // Index 0 ties the item to resourcesList[0], the ledger entry the tests read.
                r.resourceIndex = 0;
            }
            return go.Transform;
        }

        /// <summary>Steps until nothing tweens on <paramref name="item"/>; returns the highest it rose above <paramref name="baseHeight"/>.</summary>
        public float FlyOut(Transform item, float baseHeight)
        {
            // Starting from 0 means an item that stays below the base height reports 0, not a
            // negative rise.
            float peak = 0f;
            // The cap of 600 steps keeps a tween that never ends from hanging the run; the
            // caller's own assertions must then catch the unfinished flight.
            for (int i = 0; i < 600 && item.IsTweening(); i++)
            {
                host.Step();
                peak = MathF.Max(peak, item.Position.Y - baseHeight);
            }
            return peak;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Building_stack_fills_its_cells_with_jumps_half_a_unit_high_until_a_layer_is_full()
    {
        using var rig = new Rig(s => { s.maxCountOf_Row = 2; s.maxCountOf_Col = 2; });
        var layout = rig.stacker.Layout;
        var origin = rig.stacker.tempCollector!.Position;
        var peaks = new List<float>();
        var items = new List<Transform>();
        // Each item lands before the next is received. Four cells fill a 2 by 2 layer, so the
        // fifth item opens the second one.
        for (int i = 0; i < 5; i++)
        {
            // Start level with the goal, so the rise above it is the arc alone.
            var goal = origin + layout.Offset(i);
            var item = rig.Item(goal + new Vector3(0f, 0f, 3f));
            items.Add(item);
            rig.stacker.ReceiveItem(item, false);
            peaks.Add(rig.FlyOut(item, goal.Y));
        }
        // The fourth item, which completes the layer, already jumps a full unit, as does the fifth
        // above it. Heights are sampled once per step, so the peak can fall slightly short of the
        // true top and is rounded to two decimals.
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 1f, 1f }, peaks.Select(p => MathF.Round(p, 2)));
        for (int i = 0; i < items.Count; i++)
        {
            Assert.Same(rig.stacker.collector, items[i].Parent);
            // Sibling order must match arrival order, because the cell offset is looked up by the
            // same index.
            Assert.Equal(i, items[i].GetSiblingIndex());
            Assert.True(Vector3.Distance(layout.Offset(i), items[i].LocalPosition) < 1e-4f, $"item {i} at {items[i].LocalPosition}");
            Assert.True(Vector3.Distance(new Vector3(0.5f), items[i].LocalScale) < 1e-4f);
        }

        // A receive into a resting stack leaves the resting items where they are.
        var last = rig.Item(origin + new Vector3(0f, 0f, 5f));
        rig.stacker.ReceiveItem(last, false);
        // No step has run since the hand-over, so this catches any tween started on a resting
        // item, and shows that the newcomer counts as last while still flying.
        Assert.True(last.IsTweening());
        Assert.DoesNotContain(items, t => t.IsTweening());
        Assert.Same(rig.stacker.GetLastObjectTrans(), last);
    }

    [Fact]
    public void Laying_out_without_tweens_puts_every_item_in_its_cell_at_once()
    {
        using var rig = new Rig(s => { s.maxCountOf_Row = 2; s.maxCountOf_Col = 3; });
        rig.stacker.testTemplate = rig.host.World.CreateTemplate("box");
        // One more than the 2 × 3 = 6 cells of a layer, so the last box tests the move up to the
        // next layer.
        rig.stacker.testCount = 7;
        rig.stacker.Fill();
        rig.stacker.Test();
        var layout = rig.stacker.Layout;
        for (int i = 0; i < 7; i++)
        {
            var item = rig.stacker.collector!.GetChild(i);
            Assert.False(item.IsTweening());
            // Exact equality is possible here, with no tween to leave a rounding error; the
            // landing test above needs a tolerance.
            Assert.Equal(layout.Offset(i), item.LocalPosition);
            Assert.Equal(new Vector3(0.5f), item.LocalScale);
        }
        rig.stacker.ClearAll();
        // The count is read only after a step, so ClearAll need not empty the stack within the
        // call.
        rig.host.Step();
        Assert.Equal(0, rig.stacker.Count);
    }

    [Fact]
    public void Random_turn_is_a_whole_number_of_degrees_about_the_chosen_axis()
    {
        using var rig = new Rig(s =>
        {
            s.randomRotation = true;
            s.rotationAxis = RotationAxisType.y;
            s.minRotation = 10;
            s.maxRotation = 40;
        });
        for (int i = 0; i < 6; i++)
        {
            var item = rig.Item(new Vector3(0f, 0f, 5f));
            rig.stacker.ReceiveItem(item, false);
            rig.FlyOut(item, 0f);
            var euler = item.LocalEulerAngles;
            Assert.Equal(0f, euler.X, 3);
            Assert.Equal(0f, euler.Z, 3);
            // The upper bound is exclusive: whole degrees from 10 to 39 pass, with 0.01 of slack
            // for the conversion to Euler angles, while 40 fails.
            Assert.InRange(euler.Y, 9.99f, 39.01f);
            Assert.Equal(MathF.Round(euler.Y), euler.Y, 2);
        }
    }

    [Fact]
    public void Carried_pile_leaves_the_carrier_and_its_items_follow_once_landed()
    {
        using var rig = new Rig(s => s.haveWobblinger = true);
        // The first step has already moved the collector out from under the carrier, so the pile
        // no longer moves rigidly with it.
        Assert.Same(rig.fixedContainer, rig.stacker.collector!.Parent);

        var first = rig.Item(new Vector3(12f, 0f, 3f), follower: true);
        var second = rig.Item(new Vector3(8f, 0f, 3f), follower: true);
        rig.stacker.ReceiveItem(first, true);
        // Both items are handed over before either lands, so each needs its own place in the pile
        // while the other is still in the air.
        rig.stacker.ReceiveItem(second, true);
        var w0 = first.GameObject.GetComponent<Wobblinger>()!;
        var w1 = second.GameObject.GetComponent<Wobblinger>()!;
        Assert.False(w0.Enabled);
        rig.FlyOut(first, 0f);
        rig.FlyOut(second, 0f);
        Assert.True(w0.Enabled && w1.Enabled);
        Assert.Equal(10f, w0.fixedFollowSpeed);
        Assert.Equal(7f, w1.fixedFollowSpeed);

        // The carrier walks away; the column trails it, item i held i layers above the follow point.
        rig.carrier.Position += new Vector3(0f, 0f, 6f);
        rig.host.RunFor(3);
        // Read after the run, because the follow point is a child of the carrier and has moved
        // with it.
        var top = rig.followPoint.Position;
        Assert.True(Vector3.Distance(top, first.Position) < 0.01f, $"{first.Position} vs {top}");
        Assert.True(Vector3.Distance(top + new Vector3(0f, 0.4f, 0f), second.Position) < 0.01f);

        // A follower's rate is fixed at hand-over, and the column closes up through the current index.
        first.SetParent(null);
        rig.host.RunFor(3);
        Assert.Equal(7f, w1.fixedFollowSpeed);
        Assert.True(Vector3.Distance(top, second.Position) < 0.01f);
    }

    [Fact]
    public void Picked_resource_counts_once_and_only_after_its_flight()
    {
        using var rig = new Rig(s => s.haveWobblinger = true);
        var ledger = GameManager.instance!.resourcesManager;
        // Counts are compared with this starting value, so the test does not depend on what the
        // ledger holds at load.
        int before = ledger.resourcesList[0].resourceCount;
        var item = rig.Item(new Vector3(14f, 0f, 0f), follower: true, count: 3);
        var resource = item.GameObject.GetComponent<Resource>()!;

        resource.GotToStacker(rig.stacker);
        // The second call comes while the item is in flight and must not start another pickup or
        // add another 3.
        resource.GotToStacker(rig.stacker);
        Assert.True(resource.pickedUp);
        // The flight takes receiveTime, 0.5 s: at 0.45 s nothing may be counted, and at 0.65 s the
        // item has landed.
        rig.host.RunFor(0.45);
        Assert.Equal(before, ledger.resourcesList[0].resourceCount);

        rig.host.RunFor(0.2);
        Assert.Equal(before + 3, ledger.resourcesList[0].resourceCount);
        Assert.Equal(1, rig.stacker.Count);

        // Repeated after landing, when the item is at rest and counted; neither the ledger nor the
        // stack may grow.
        resource.GotToStacker(rig.stacker);
        rig.host.RunFor(1);
        Assert.Equal(before + 3, ledger.resourcesList[0].resourceCount);
        Assert.Equal(1, rig.stacker.Count);
    }

    [Fact]
    public void Gathering_piece_after_piece_makes_nothing_per_piece_and_each_is_counted_and_followed()
    {
        using var rig = new Rig(s => s.haveWobblinger = true);
        var world = rig.host.World;
        var ledger = GameManager.instance!.resourcesManager;
        var template = world.CreateTemplate("piece");
        var follower = template.AddComponent<Wobblinger>();
        follower.Enabled = false;
        follower.followSpeed = 10f;
        template.AddComponent<Resource>().resourceCount = 2;
        // Pooling must be on before the first Instantiate, so that destroyed pieces are reused and
        // the loop below can run without allocating.
        Assert.True(world.Pools.Enable(template));

        // Each piece flies onto the back, is counted once landed, is followed, and is then spent as a trade would.
        bool Gather()
        {
            var piece = world.Instantiate(template, new Vector3(14f, 0f, 0f), Quaternion.Identity);
            var resource = piece.GetComponent<Resource>()!;
            resource.GotToStacker(rig.stacker);
            // Longer than the 0.5 s flight, so the piece has landed when it is checked.
            rig.host.RunFor(0.7);
            bool landed = resource.IsCounted && piece.GetComponent<Wobblinger>()!.Enabled;
            world.Destroy(piece);
            // Lets the destroy take effect before the next round asks for a piece.
            rig.host.Step();
            return landed;
        }
        // Warm-up rounds: pools, lists and first-call costs settle here, outside the measurement.
        // The ledger is read afterwards, so these four pieces are not part of the expected gain.
        for (int i = 0; i < 4; i++) Gather();
        int counted = ledger.resourcesList[0].resourceCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        int done = 0;
        for (int i = 0; i < 10; i++) done += Gather() ? 1 : 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Ten pieces of 2 add 20. Comparing all three values together shows that zero bytes were
        // allocated while every piece still landed, was followed and was counted.
        Assert.Equal((0L, 10, counted + 20), (allocated, done, ledger.resourcesList[0].resourceCount));
    }
}
