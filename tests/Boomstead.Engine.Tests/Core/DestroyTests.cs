/*
 * Pins down when a requested destruction takes effect and what it takes along. Inside a frame,
 * Destroy only marks its target, which keeps updating and stays in its parent until the frame end;
 * outside a frame it is carried out before the call returns. Spawn makes an object with an Actor
 * that writes its updates and its destruction into a shared journal and then runs whatever action
 * the test has set. The last test covers handlers that throw.
 */
using System.Collections;

namespace Boomstead.Engine.Tests.Core;

public sealed class DestroyTests
{
    private sealed class Actor : Component
    {
        /// <summary>
        /// Set by Spawn only after AddComponent has returned, so a handler that ran during
        /// AddComponent would find null here. The two handlers overridden below come later than
        /// that.
        /// </summary>
        public Journal Journal = null!;
        public Action<Actor>? OnUpdateAction;
        public Action<Actor>? OnDestroyAction;
        protected internal override void OnUpdate()
        {
            // Written before the action runs, so the line is there even when the action throws.
            Journal.Add(Name + ".update");
            OnUpdateAction?.Invoke(this);
        }
        protected internal override void OnDestroy()
        {
            Journal.Add(Name + ".destroy");
            OnDestroyAction?.Invoke(this);
        }
    }

    private static Actor Spawn(World world, Journal journal, string name, Transform? parent = null)
    {
        var actor = world.CreateObject(name, parent).AddComponent<Actor>();
        actor.Journal = journal;
        return actor;
    }

    [Fact]
    public void Objects_destroyed_during_updates_finish_the_frame_and_are_gone_the_next()
    {
        var journal = new Journal();
        using var host = new HeadlessHost();
        var world = host.World;
        var a = Spawn(world, journal, "a");
        var b = Spawn(world, journal, "b");
        var c = Spawn(world, journal, "c");
        host.Step();
        // b is already marked when its turn comes and still updates in this frame. "late" is
        // created in the middle of the updates and gets its first update only in the next frame.
        a.OnUpdateAction = self =>
        {
            self.World.Destroy(b.GameObject);
            self.World.Destroy(self.GameObject);
            Spawn(self.World, journal, "late");
        };
        journal.Clear();
        host.Step();
        // Destroys run at the frame end in the order they were asked for.
        Assert.Equal(["a.update", "b.update", "c.update", "b.destroy", "a.destroy"], journal);
        Assert.True(b.GameObject.IsDestroyRequested);
        journal.Clear();
        host.Step();
        Assert.Equal(["c.update", "late.update"], journal);
        // Three objects plus "late" make four, and a and b are gone, which leaves c and "late".
        Assert.Equal(2, world.ObjectCount);
    }

    [Fact]
    public void Destroying_takes_children_and_their_routines_and_leaves_the_parent_list_at_the_frame_end()
    {
        var journal = new Journal();
        using var host = new HeadlessHost();
        var world = host.World;
        var parent = Spawn(world, journal, "parent");
        var child = Spawn(world, journal, "child", parent.Transform);
        bool finallyRan = false;
        // The loop never ends by itself, so the finally block can run only when the engine
        // disposes the enumerator.
        IEnumerator Fuse()
        {
            try { while (true) yield return null; }
            finally { finallyRan = true; }
        }
        var fuse = child.StartRoutine(Fuse());
        // Makes sure the routine has entered its try block: disposing an iterator that was never
        // advanced runs no finally.
        host.Step();
        // No child count can be -1, so the check for 1 also proves that the handler ran.
        int childrenDuringFrame = -1;
        parent.OnUpdateAction = self =>
        {
            self.World.Destroy(self.GameObject);
            childrenDuringFrame = self.Transform.ChildCount;
        };
        host.Step();
        Assert.Equal(1, childrenDuringFrame);
        Assert.True(child.IsDestroyed);
        Assert.True(finallyRan);
        Assert.False(fuse.IsRunning);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void Destroy_handlers_that_destroy_other_objects_outside_a_frame_are_carried_out_in_full()
    {
        var journal = new Journal();
        var world = new World();
        var first = Spawn(world, journal, "first");
        var second = Spawn(world, journal, "second");
        var third = Spawn(world, journal, "third");
        // The chain is nested on purpose: first's handler asks for third and then second, and
        // third's handler asks for its own component while that is already being destroyed. Three
        // journal lines for three actors show that the repeated request causes no second
        // OnDestroy.
        first.OnDestroyAction = self => { self.World.Destroy(third.GameObject); self.World.Destroy(second.GameObject); };
        third.OnDestroyAction = self => self.World.Destroy(self.GetComponent<Actor>());

        // There is no host and no frame here, so the whole chain has to be finished when this call
        // returns.
        world.Destroy(first.GameObject);

        Assert.True(second.IsDestroyed);
        Assert.True(third.IsDestroyed);
        Assert.Empty(world.Roots);
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_at_the_frame_end_and_stops_updating()
    {
        var journal = new Journal();
        using var host = new HeadlessHost();
        var actor = Spawn(host.World, journal, "a");
        host.Step();
        // Destroys the component, not its GameObject, which has to survive without it.
        actor.OnUpdateAction = self => self.World.Destroy(self);
        host.Step();
        Assert.True(actor.IsDestroyed);
        Assert.Null(actor.GameObject.GetComponent<Actor>());
        Assert.False(actor.GameObject.IsDestroyed);
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_once_per_kind_and_the_frame_goes_on()
    {
        var journal = new Journal();
        using var host = new HeadlessHost();
        var faulty = Spawn(host.World, journal, "faulty");
        Spawn(host.World, journal, "healthy");
        faulty.OnUpdateAction = _ => throw new InvalidOperationException("no bombs left");
        // The handler throws in each of the three frames, yet one error line is expected, while
        // the healthy actor gets all three of its updates.
        host.Step(3);
        Assert.Equal(3, journal.Count(l => l == "healthy.update"));
        var errors = host.Capture.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("faulty", error.Message);
        Assert.Contains("OnUpdate", error.Message);
        Assert.Contains("no bombs left", error.Message);

        // Another kind of error from the same handler is news and gets its own line.
        faulty.OnUpdateAction = _ => throw new ArgumentException("bad tile");
        host.Step(2);
        Assert.Equal(2, host.Capture.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
