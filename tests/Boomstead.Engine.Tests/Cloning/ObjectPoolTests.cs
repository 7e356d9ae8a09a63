/*
 * Checks pooled cloning: once World.Pools.Enable accepts a template, a destroyed clone is parked
 * and, after ObjectPools.ParkedFrames steps, may be handed out again by Instantiate. The tests
 * follow one pattern: create a clone, change its state, destroy it, step the world long enough,
 * instantiate again and ask whether the same object came back looking like a fresh clone. Others
 * cover when a clone or template must not be reused, what a scene load does to the pool, and that
 * reuse allocates nothing. Pooled builds the usual template and Step advances the world by frames.
 */
using System.Collections;
using System.Numerics;
using Boomstead.Engine.Tests.Core;

namespace Boomstead.Engine.Tests.Cloning;

public sealed class ObjectPoolTests
{
    /// <summary>A component with every kind of state a clone carries or leaves behind.</summary>
    private sealed class Ticker : Component
    {
        public Journal Journal = null!;
        public string Label = "";
        public int Count;
        public List<int> Seen = new();
        public Transform?[] Parts = [];
        [NotCloned] public HashSet<int> Touched = new();
        /// <summary>
        /// The 7 differs from the type's default, so a reset that only zeroed the field would be
        /// noticed.
        /// </summary>
        [NotCloned] public int Hits = 7;
        public RoutineHandle Loop;
        public event Action? Ticked;

        public void Raise() => Ticked?.Invoke();

        protected internal override void OnCreate() => Journal.Add(Label + ".create");
        protected internal override void OnEnable() => Journal.Add(Label + ".enable");
        protected internal override void OnStart()
        {
            Journal.Add(Label + ".start");
            // Started here and not at construction, so each life of a pooled clone starts a
            // routine of its own and gets a new handle.
            Loop = StartRoutine(Counting());
        }
        protected internal override void OnDisable() => Journal.Add(Label + ".disable");
        protected internal override void OnDestroy() => Journal.Add(Label + ".destroy");

        private IEnumerator Counting()
        {
            while (true)
            {
                // Counts before it waits, so two steps after a clone is made the count reads 2.
                Count++;
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>A plain designer record, with a cycle back to itself.</summary>
    private sealed class Settings
    {
        public int Lives = 3;
        public float[] Steps = [0.1f, 0.2f];
        /// <summary>
        /// Lets a record point at itself; resetting it must restore the loop within the copy and
        /// not point at the template's record.
        /// </summary>
        public Settings? Self;
    }

    /// <summary>State only: no routines, so reusing it can be measured to the byte.</summary>
    private sealed class Holder : Component
    {
        public Settings Tuning = new();
        public List<Vector3> Points = new();
        public GameObject?[] Links = [];
        public Transform? Part;
        [NotCloned] public readonly List<Collider> Found = new();
    }

    private sealed class Scratch;

    /// <summary>Its constructor gives each instance a record of its own, which cannot be put back without a new one.</summary>
    private sealed class Unresettable : Component
    {
        [NotCloned] public Scratch Cache = new();
        [NotCloned] public readonly System.Text.StringBuilder Text = new("x");
    }

    /// <summary>
    /// Makes a template with one child part and a Ticker that refers to it, then enables pooling.
    /// The assertion on Enable matters: if the template were refused, every clone would be new and
    /// the reuse tests would fail for another reason. The part's local (0, 1, 0) gives a known
    /// value to come back to.
    /// </summary>
    private static (World world, GameObject template, Journal journal) Pooled()
    {
        var world = new World();
        var journal = new Journal();
        var template = world.CreateTemplate("Bomb");
        var part = world.CreateObject("Part", template.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var ticker = template.AddComponent<Ticker>();
        ticker.Journal = journal;
        ticker.Label = "t";
        ticker.Seen.AddRange([1, 2]);
        ticker.Parts = [part.Transform];
        Assert.True(world.Pools.Enable(template));
        return (world, template, journal);
    }

    /// <summary>
    /// Parking time is counted in world steps, so tests wait by number of frames; each one here
    /// lasts a sixtieth of a second.
    /// </summary>
    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(1 / 60.0);
    }

    [Fact]
    public void A_destroyed_clone_is_parked_then_comes_back_as_a_fresh_clone_with_its_handlers_run_again()
    {
        var (world, template, journal) = Pooled();
        var holder = world.CreateObject("Holder");
        var first = world.Instantiate(template, holder.Transform);
        Step(world, 3);
        var t = first.GetComponent<Ticker>()!;
        // Both collections are kept by reference, to see later whether reuse refills the same
        // objects or puts new ones in their place.
        var seen = t.Seen;
        var touched = t.Touched;
        // From here on each kind of state is spoilt: list contents, a part's position, both
        // NotCloned fields, an event subscriber, the name and the tag. Whatever the reset misses
        // shows in the checks after reuse.
        t.Seen.Add(9);
        t.Parts[0]!.LocalPosition = new Vector3(5f, 5f, 5f);
        t.Touched.Add(3);
        t.Hits = 1;
        bool oldSubscriberRan = false;
        t.Ticked += () => oldSubscriberRan = true;
        first.Name = "renamed";
        first.Tag = "Player";
        journal.Clear();

        world.Destroy(first);
        // Both hooks have run before Destroy returns, disable first, and the clone counts as
        // destroyed, detached and parked without a step in between.
        Assert.Equal(["t.disable", "t.destroy"], journal);
        Assert.True(first.IsDestroyed);
        Assert.False(GameObject.IsAlive(first));
        Assert.Empty(holder.Transform.Children);
        Assert.Equal(1, world.Pools.ParkedCount(template));

        // Too early: services that drop destroyed objects lazily have not all looked yet.
        Step(world, ObjectPools.ParkedFrames - 1);
        var early = world.Instantiate(template);
        Assert.NotSame(first, early);
        world.Destroy(early);
        // The first clone has now waited the full number of frames, while early was parked only
        // one step ago, so first is the one that can come back.
        Step(world, 1);

        journal.Clear();
        var again = world.Instantiate(template, new Vector3(3f, 0f, 4f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(["t.create", "t.enable"], journal);
        Assert.False(again.IsDestroyed);
        Assert.Null(again.Transform.Parent);
        Assert.Contains(again, world.Roots);
        Assert.Equal(("Bomb", GameObject.Untagged), (again.Name, again.Tag));
        // The root's (3, 0, 4) plus the part's local (0, 1, 0) gives (3, 1, 4), which also shows
        // that the (5, 5, 5) of the old life is gone.
        Assert.Equal(new Vector3(3f, 1f, 4f), again.Transform.GetChild(0).Position);
        Assert.Same(seen, t.Seen);           // refilled where it stands
        Assert.Equal([1, 2], t.Seen);
        Assert.Same(again.Transform.GetChild(0), t.Parts[0]);
        Assert.Same(touched, t.Touched);     // emptied, as its constructor leaves it
        Assert.Empty(t.Touched);
        // Count returns to the template's 0, while Hits, marked NotCloned, returns to the 7 of its
        // initializer.
        Assert.Equal((0, 7), (t.Count, t.Hits));
        t.Raise();
        Assert.False(oldSubscriberRan);

        Step(world, 2);
        // As with a new clone, start does not run inside Instantiate but with the steps after it.
        Assert.Equal(["t.create", "t.enable", "t.start"], journal);
        Assert.Equal(2, t.Count);
        Assert.Same(again, world.Find("Bomb"));
    }

    [Fact]
    public void Routines_tweens_and_handles_of_the_old_life_never_reach_the_new_one()
    {
        var (world, template, _) = Pooled();
        var first = world.Instantiate(template);
        Step(world, 2);
        var t = first.GetComponent<Ticker>()!;
        var oldLoop = t.Loop;
        // Ten seconds is far longer than the frames stepped here, so the tween can only have ended
        // because its object was destroyed.
        var oldTween = first.Transform.TweenMove(new Vector3(100f, 0f, 0f), 10f);
        Assert.True(oldLoop.IsRunning);
        world.Destroy(first);
        Step(world, ObjectPools.ParkedFrames);
        Assert.False(oldLoop.IsRunning);
        Assert.False(oldTween.IsActive);

        var again = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        Step(world, 2);
        Assert.True(t.Loop.IsRunning);
        // The component is the same object in both lives, so the handle itself must tell the two
        // routines apart. Otherwise stopping the old handle below would stop the new loop.
        Assert.NotEqual(oldLoop, t.Loop);
        oldLoop.Stop();
        oldTween.Kill();
        Assert.True(t.Loop.IsRunning);
        // Exactly one routine is left: the new loop is running and nothing of the old one lingers.
        Assert.Equal(1, world.Routines.Count);
        Assert.False(world.Tweens().IsTweening(again.Transform));
        Assert.Equal(Vector3.Zero, again.Transform.Position);
    }

    [Fact]
    public void A_clone_gets_back_its_own_parts_and_components_drops_what_was_put_under_it_and_is_made_afresh_once_it_gained_a_component()
    {
        var (world, template, journal) = Pooled();
        var first = world.Instantiate(template);
        var guest = world.CreateObject("Guest", first.Transform);
        world.Destroy(first.Transform.GetChild(0).GameObject); // its own part, destroyed on its own
        world.Destroy(first.GetComponent<Ticker>());            // and its own component
        Step(world, 1);
        // The one remaining child is the guest; the clone's own part and its Ticker are gone by
        // now, so the clone is parked without them.
        Assert.Equal(1, first.Transform.ChildCount);
        Assert.Null(first.GetComponent<Ticker>());
        world.Destroy(first);
        Assert.True(guest.IsDestroyed);
        Step(world, ObjectPools.ParkedFrames);

        journal.Clear();
        var again = world.Instantiate(template);
        Assert.Same(first, again);
        // Again one child, but this time it is the clone's own part: the guest was destroyed with
        // the old life and the missing pieces were put back.
        Assert.Equal(1, again.Transform.ChildCount);
        var part = again.Transform.GetChild(0).GameObject;
        Assert.Equal(("Part", false, true), (part.Name, part.IsDestroyed, part.ActiveInHierarchy));
        var ticker = again.GetComponent<Ticker>()!;
        Assert.Same(part.Transform, ticker.Parts[0]);
        Assert.Equal(["t.create", "t.enable"], journal);
        Assert.Single(again.Components);

        // A component the template lacks changes the clone's make-up. Such a clone is not parked,
        // so the count is 0 and the next clone is a new object without a Holder.
        again.AddComponent<Holder>();
        world.Destroy(again);
        Step(world, ObjectPools.ParkedFrames);
        Assert.Equal(0, world.Pools.ParkedCount(template));
        var fresh = world.Instantiate(template);
        Assert.NotSame(again, fresh);
        Assert.NotNull(fresh.GetComponent<Ticker>());
        Assert.Null(fresh.GetComponent<Holder>());

        // A template that changes after its clones were parked makes them no copies of it.
        world.Destroy(fresh);
        Step(world, ObjectPools.ParkedFrames);
        Assert.Equal(1, world.Pools.ParkedCount(template));
        // The parked clone has one child while the template now has two, so handing it out would
        // give an outdated copy. A new clone is made instead, even though one has waited long
        // enough.
        world.CreateObject("Extra", template.Transform);
        var afterChange = world.Instantiate(template);
        Assert.NotSame(fresh, afterChange);
        Assert.Equal(2, afterChange.Transform.ChildCount);
    }

    [Fact]
    public void Reusing_a_clone_allocates_nothing()
    {
        var world = new World();
        var template = world.CreateTemplate("Marker");
        var part = world.CreateObject("Part", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Points.AddRange([Vector3.One, Vector3.UnitX]);
        holder.Links = [part, template];
        holder.Part = part.Transform;
        world.Pools.Enable(template);

        // One whole life: take a clone, change its list, record and array, destroy it, and wait
        // until it may be reused. With the wait inside the loop, one clone can serve every round.
        void Cycle(int times)
        {
            for (int i = 0; i < times; i++)
            {
                var copy = world.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
                var h = copy.GetComponent<Holder>()!;
                // A third element beyond the template's two makes the list grow in an early round;
                // later rounds need the capacity it kept to stay free of allocations.
                h.Points.Add(Vector3.UnitZ);
                h.Tuning.Lives--;
                h.Tuning.Steps[0] = i;
                world.Destroy(copy);
                Step(world, ObjectPools.ParkedFrames);
            }
        }

        // Set after Enable but before the first clone is made; the copies must still have it, each
        // pointing at its own record.
        holder.Tuning.Self = holder.Tuning;
        // Warm-up rounds: the first clone, grown collections and other one-time costs must be paid
        // before the measurement starts.
        Cycle(4);
        // The counter covers only the current thread, so allocations on other threads do not
        // disturb the exact comparison with 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, world.Pools.ParkedCount(template));

        // And what it holds is the template's again, in the objects it already had.
        var parked = world.Instantiate(template).GetComponent<Holder>()!;
        var tuning = parked.Tuning;
        Assert.NotSame(holder.Tuning, tuning);
        // Every round lowered Lives and overwrote the first step, so 3 and 0.1 can only come from
        // the template.
        Assert.Equal((3, 0.1f), (tuning.Lives, tuning.Steps[0]));
        Assert.Same(tuning, tuning.Self);
        Assert.Equal([Vector3.One, Vector3.UnitX], parked.Points);
        Assert.Same(parked.GameObject.Transform.GetChild(0).GameObject, parked.Links[0]);
        Assert.Same(parked.GameObject, parked.Links[1]); // the template root stands for the copy's own root
    }

    [Fact]
    public void A_template_that_cannot_be_reset_in_place_is_not_pooled_and_its_clones_are_made_afresh()
    {
        var world = new World();
        var log = new LogCapture();
        world.Log.AddSink(log);
        var template = world.CreateTemplate("Odd");
        template.AddComponent<Unresettable>();
        // Enable reports refusal by returning false and logging a warning that names the field in
        // its way; it does not throw. Instantiate goes on working for the template, only without
        // reuse.
        Assert.False(world.Pools.Enable(template));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Unresettable.Cache"));
        var first = world.Instantiate(template);
        world.Destroy(first);
        Step(world, ObjectPools.ParkedFrames);
        Assert.NotSame(first, world.Instantiate(template));
        // Passing a live object in place of a template is an error of the caller and throws,
        // unlike the refusal above.
        Assert.Throws<ArgumentException>(() => world.Pools.Enable(world.CreateObject("Live")));
    }

    [Fact]
    public void Parked_clones_are_dropped_when_a_scene_loads()
    {
        var (world, template, _) = Pooled();
        world.Scenes.Register("next", _ => { });
        var first = world.Instantiate(template);
        world.Destroy(first);
        Assert.Equal(1, world.Pools.ParkedCount(template));
        // The first clone has not waited long enough, so this is a second one, and the load
        // happens with one clone parked and one alive.
        var alive = world.Instantiate(template);
        world.Scenes.LoadScene("next");
        // One frame more than the waiting time, so the new objects below cannot be explained by
        // clones that were still too young.
        Step(world, ObjectPools.ParkedFrames + 1);
        Assert.True(alive.IsDestroyed);
        Assert.Equal(0, world.Pools.ParkedCount(template));
        // Only the parked clones are dropped; the template stays enabled and can fill its pool
        // again.
        Assert.True(world.Pools.IsEnabled(template));
        var next = world.Instantiate(template);
        Assert.NotSame(first, next);
        Assert.NotSame(alive, next);
    }

    /// <summary>Holds a scene's template, as a game's spawner does.</summary>
    private sealed class Spawner : Component
    {
        public GameObject? Template;
    }

    [Fact]
    public void A_pooled_template_of_an_unloaded_scene_is_not_kept_alive_by_its_pool()
    {
        var world = new World();
        world.Scenes.Register("first", w =>
        {
            var template = w.CreateTemplate("Puff");
            template.AddComponent<Holder>();
            w.Pools.Enable(template);
            // The spawner keeps the template reachable only as long as its scene lives, and lets
            // LoadAndUse find it without a variable in the calling test.
            w.CreateObject("Spawner").AddComponent<Spawner>().Template = template;
        });
        world.Scenes.Register("next", _ => { });
        var watched = LoadAndUse(world);
        world.Scenes.LoadScene("next");
        Step(world, ObjectPools.ParkedFrames + 1);
        // The second collection picks up objects that were still held for finalization during the
        // first, so a target that survives both is really referenced from somewhere.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(watched.TryGetTarget(out _));
    }

    // Out of line, so no local of the caller's frame keeps the template reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> LoadAndUse(World world)
    {
        world.Scenes.LoadScene("first");
        Step(world, 1);
        var template = world.FindFirst<Spawner>()!.Template!;
        var clone = world.Instantiate(template);
        world.Destroy(clone);
        Step(world, 1);
        // Confirms that the pool holds a clone of the template when the scene goes; with an empty
        // pool the test would prove less.
        Assert.Equal(1, world.Pools.ParkedCount(template));
        return new WeakReference<GameObject>(template);
    }

    [Fact]
    public void A_reused_renderer_shows_its_template_material_and_takes_its_own_copy_without_a_new_one()
    {
        var world = new World();
        var template = world.CreateTemplate("Fuse");
        var shared = new Material("Glow", Color.White);
        shared.SetFloat(Material.FuseProperty, 1f);
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        world.Pools.Enable(template);

        // One life of a clone: reading Material gives the renderer its own instance, which must
        // start with the template's fuse of 1 and white colour, not with what the previous life
        // wrote. It then leaves another fuse value and red behind for the next life to get rid of.
        void Life(float fuse, bool check = true)
        {
            var copy = world.Instantiate(template);
            var renderer = copy.GetComponent<MeshRenderer>()!;
            var own = renderer.Material;
            if (check)
            {
                Assert.NotSame(shared, own);
                Assert.Equal(("Glow (Instance)", 1f, Color.White), (own.Name, own.GetFloat(Material.FuseProperty), own.Color));
            }
            own.SetFloat(Material.FuseProperty, fuse);
            own.Color = Color.FromHex("#FF0000");
            world.Destroy(copy);
            Step(world, ObjectPools.ParkedFrames);
        }

        var renderer = world.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, renderer.SharedMaterial); // as a fresh clone starts: on the template's material
        world.Destroy(renderer.GameObject);
        Step(world, ObjectPools.ParkedFrames);
        // Two lives before measuring, so that the clone's own material already exists and only its
        // reuse is counted.
        Life(0.5f);
        Life(0.25f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The checks are left out because assertions and the values they compare may allocate,
        // which would spoil the count.
        for (int i = 0; i < 20; i++) Life(i / 20f, check: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every life wrote to its own material only, so the shared one still has its first values.
        Assert.Equal(1f, shared.GetFloat(Material.FuseProperty));
        Assert.Equal(Color.White, shared.Color);
        // A last checked life after the twenty unchecked ones shows that the own material is still
        // being reset.
        Life(0.5f);
    }

    [Fact]
    public void A_reused_emitter_seeds_its_particles_as_a_fresh_one_does()
    {
        var world = new World();
        var template = world.CreateTemplate("Puff");
        var emitter = template.AddComponent<ParticleEmitter>();
        emitter.Seed = 5;
        emitter.StartSpeed = new FloatRange(1f, 4f);
        emitter.PlayOnCreate = false; // only bursts on demand: nothing seeds it but its first burst
        world.Pools.Enable(template);

        var first = world.Instantiate(template);
        first.GetComponent<ParticleEmitter>()!.Emit(3);
        // Two bursts move the emitter's random sequence on. If reuse did not take it back to the
        // seed, the next burst would continue that sequence and differ from a fresh emitter's.
        first.GetComponent<ParticleEmitter>()!.Emit(3);
        world.Destroy(first);
        Step(world, ObjectPools.ParkedFrames);

        var again = world.Instantiate(template);
        Assert.Same(first, again);
        // The only parked clone has just been taken, so this one is new and serves as the
        // reference.
        var fresh = world.Instantiate(template);
        again.GetComponent<ParticleEmitter>()!.Emit(3);
        fresh.GetComponent<ParticleEmitter>()!.Emit(3);
        var expected = fresh.GetComponent<ParticleEmitter>()!.Particles.ToArray();
        Assert.Equal(3, expected.Length);
        // Compares complete particles, so each random value has to match and not just the number
        // of particles.
        Assert.Equal(expected, again.GetComponent<ParticleEmitter>()!.Particles.ToArray());
    }

    [Fact]
    public void A_live_reference_lets_go_when_its_object_is_destroyed_and_does_not_follow_the_clone_into_its_next_life()
    {
        var (world, template, _) = Pooled();
        var first = world.Instantiate(template);
        LiveRef<Ticker> held = first.GetComponent<Ticker>();
        Assert.Same(first.GetComponent<Ticker>(), held.Target);
        world.Destroy(first);
        // The reference lets go as soon as Destroy returns, with no step needed.
        Assert.Null(held.Target);
        Step(world, ObjectPools.ParkedFrames);
        var again = world.Instantiate(template);
        Assert.Same(first, again);
        // The very component it was taken from is alive again in the same object, so LiveRef
        // cannot decide by identity and liveness alone; it has to tell one life from another.
        Assert.Null(held.Target);
        LiveRef<Ticker> current = again.GetComponent<Ticker>();
        Assert.NotNull(current.Target);
        // Here the component is destroyed alone while its object lives on, and the reference must
        // let go of that as well.
        world.Destroy(again.GetComponent<Ticker>());
        Step(world, 1);
        Assert.Null(current.Target);
        // A default reference, made from no component, reads as null and does not throw.
        Assert.Null(default(LiveRef<Ticker>).Target);
    }

    private sealed class Pair : Component
    {
        /// <summary>
        /// The two lists start with different contents, so mixing them up shows in the values.
        /// </summary>
        public List<int> First = new() { 1 };
        public List<int> Second = new() { 2 };
    }

    [Fact]
    public void Two_fields_that_came_to_share_one_list_in_a_life_get_two_lists_again()
    {
        var world = new World();
        var template = world.CreateTemplate("Pair");
        template.AddComponent<Pair>();
        world.Pools.Enable(template);
        var first = world.Instantiate(template);
        var pair = first.GetComponent<Pair>()!;
        // Both fields now lead to one list. Refilling each field in place would write 1 and then 2
        // into that same list and leave [2] in both, so the reset must notice the sharing and give
        // one field a list of its own.
        pair.Second = pair.First;
        world.Destroy(first);
        Step(world, ObjectPools.ParkedFrames);

        Assert.Same(first, world.Instantiate(template));
        Assert.NotSame(pair.First, pair.Second);
        Assert.Equal([1], pair.First);
        Assert.Equal([2], pair.Second);
    }
}
