/*
 * Checks the rules that decide what a clone shares, copies, rebinds or leaves behind, and when its
 * handlers run. Counter carries one field for each rule: shared assets, a field marked NotCloned,
 * a routine handle, a delegate, an event and a readonly value. Handlers writes its lifecycle calls
 * to a journal, so their order can be compared as text. The tests set up an object or template,
 * clone it with World.Instantiate and look at both sides; those that need frames to pass run in a
 * HeadlessHost.
 */
using System.Collections;
using Boomstead.Engine.Tests.Core;

namespace Boomstead.Engine.Tests.Cloning;

public sealed class CloneRulesTests
{
    [SharedAsset]
    private sealed class Mesh
    {
        public float[] Vertices = [1, 2, 3];
    }

    /// <summary>
    /// The mark sits on the interface and Clip carries none itself, yet a clip held through this
    /// interface must be shared by clones.
    /// </summary>
    [SharedAsset]
    private interface IClip;

    private sealed class Clip : IClip
    {
        public string Name = "boom";
    }

    private sealed class Counter : Component
    {
        public int Ticks;
        public Mesh? Mesh;
        public IClip? Clip;
        public RoutineHandle Running;
        /// <summary>
        /// The copy keeps what its own construction put here, a new list holding "fresh", and takes
        /// nothing from the component it was cloned from.
        /// </summary>
        [NotCloned] public List<string> Scratch = new() { "fresh" };
        public Action? Callback;
        /// <summary>
        /// Unlike the plain delegate above, which follows the copy, the subscribers of an event are
        /// not carried over.
        /// </summary>
        public event Action? Changed;
        public readonly int Seed;
        public Counter() : this(0) { }
        public Counter(int seed) => Seed = seed;
        public void Tick() => Ticks++;
        public void RaiseChanged() => Changed?.Invoke();

        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Writes each call as the object's name and the hook, so one journal shared by several objects
    /// shows their order. Lines has to be set before a hook runs, which is why the test adds this
    /// component to templates.
    /// </summary>
    private sealed class Handlers : Component
    {
        public Journal Lines = null!;
        protected internal override void OnCreate() => Lines.Add(Name + ".create");
        protected internal override void OnEnable() => Lines.Add(Name + ".enable");
        protected internal override void OnStart() => Lines.Add(Name + ".start");
    }

    [Fact]
    public void Shared_assets_stay_shared_and_not_cloned_fields_take_the_copys_own_value()
    {
        var world = new World();
        var original = world.CreateObject("o");
        var counter = original.AddComponent<Counter>();
        counter.Mesh = new Mesh();
        counter.Clip = new Clip();
        // Makes the list differ from its constructed state, so a copy of it could not pass for a
        // new one.
        counter.Scratch.Add("used");

        var copy = world.Instantiate(original).GetComponent<Counter>()!;

        Assert.Same(counter.Mesh, copy.Mesh);
        Assert.Same(counter.Clip, copy.Clip);
        Assert.Equal(["fresh"], copy.Scratch);
        Assert.NotSame(counter.Scratch, copy.Scratch);
    }

    [Fact]
    public void Engine_assets_are_shared_by_clones_and_a_renderers_own_material_is_not_taken_over()
    {
        var world = new World();
        var original = world.CreateObject("crate");
        var renderer = original.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.Cube();
        renderer.SharedMaterial = new Material("wood");

        var copy = world.Instantiate(original).GetComponent<MeshRenderer>()!;

        Assert.Same(renderer.Mesh, copy.Mesh);
        Assert.Same(renderer.SharedMaterial, copy.SharedMaterial);
        // Up to here both renderers use one material. Reading Material gives the copy its own
        // instance, so the red tint does not reach the material the first renderer still shows.
        copy.Material.Color = Color.Red; // the copy asks for its own material
        Assert.NotSame(renderer.SharedMaterial, copy.SharedMaterial);
        Assert.NotEqual(Color.Red, renderer.SharedMaterial!.Color);
    }

    [Fact]
    public void Running_routines_stay_with_the_original_and_the_copys_handle_is_empty()
    {
        using var host = new HeadlessHost();
        var original = host.World.CreateObject("o");
        var counter = original.AddComponent<Counter>();
        counter.Running = counter.StartRoutine(counter.Count());
        host.Step(2);

        var copy = host.World.Instantiate(original).GetComponent<Counter>()!;
        // Ticks is an ordinary field and is copied with the value it has reached. Three more steps
        // then add 3 to the first counter and nothing to the copy, as no routine runs for it.
        int copiedTicks = copy.Ticks;
        host.Step(3);

        Assert.Equal(default, copy.Running);
        Assert.False(copy.Running.IsRunning);
        Assert.True(counter.Running.IsRunning);
        Assert.Equal(copiedTicks, copy.Ticks);
        Assert.Equal(copiedTicks + 3, counter.Ticks);
        copy.Running.Stop(); // a default handle stops nothing
        Assert.True(counter.Running.IsRunning);
    }

    [Fact]
    public void Delegates_bound_inside_the_hierarchy_are_rebound_and_event_subscribers_are_dropped()
    {
        var world = new World();
        var original = world.CreateObject("o");
        var child = world.CreateObject("c", original.Transform);
        var outside = world.CreateObject("x").AddComponent<Counter>();
        var counter = original.AddComponent<Counter>();
        var childCounter = child.AddComponent<Counter>();
        counter.Callback = childCounter.Tick;
        // The delegate now has two targets and each is treated by itself: the call to the child
        // moves to the copied child, the call to outside stays. One invocation on the copy
        // therefore leaves counts of 1, 0 and 1 for the copied child, the child and outside.
        counter.Callback += outside.Tick;
        int heard = 0;
        counter.Changed += () => heard++;

        var copy = world.Instantiate(original);
        var copied = copy.GetComponent<Counter>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject.GetComponent<Counter>()!;
        copied.Callback!();
        copied.RaiseChanged();

        Assert.Equal(1, copiedChild.Ticks);
        Assert.Equal(0, childCounter.Ticks);
        Assert.Equal(1, outside.Ticks);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Lambdas_that_captured_the_hierarchy_follow_the_copy_and_keep_their_other_captures_shared()
    {
        var world = new World();
        var original = world.CreateObject("o");
        var child = world.CreateObject("c", original.Transform).AddComponent<Counter>();
        var counter = original.AddComponent<Counter>();
        var calls = new List<string>();
        // As a captured local this lives in the lambda's closure object, so the copy needs a
        // closure of its own in which target is the copied child while calls is still the same
        // list.
        Counter target = child;
        counter.Callback = () =>
        {
            target.Tick();
            calls.Add("called");
        };
        var outsideOnly = Recorder(calls); // its own closure: it captured nothing of the hierarchy
        child.Callback = outsideOnly;

        var copy = world.Instantiate(original);
        var copiedChild = copy.Transform.GetChild(0).GameObject.GetComponent<Counter>()!;
        copy.GetComponent<Counter>()!.Callback!();

        Assert.Equal(1, copiedChild.Ticks);
        Assert.Equal(0, child.Ticks);
        Assert.Equal(["called"], calls);
        Assert.Same(outsideOnly, copiedChild.Callback);
        // The first lambda must still reach the first child, whose count goes from 0 to 1 only
        // now.
        counter.Callback();
        Assert.Equal(1, child.Ticks);
    }

    /// <summary>
    /// A separate method, because lambdas in one scope share a closure object. Written inline, this
    /// one would hang on the closure that also holds target and would be copied along with it.
    /// </summary>
    private static Action Recorder(List<string> calls) => () => calls.Add("outside");

    [Fact]
    public void Every_engine_component_type_can_be_cloned()
    {
        var world = new World();
        // The copies go under a template, so they become templates themselves and their components
        // are not active while every type is tried.
        var shelf = world.CreateTemplate("shelf");
        var types = typeof(World).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null)
            .ToList();
        // Without this, a filter that matched no type would let the loop pass without checking
        // anything.
        Assert.NotEmpty(types);
        foreach (var type in types)
        {
            var template = world.CreateTemplate(type.Name);
            template.AddComponent((Component)Activator.CreateInstance(type)!);
            var copy = world.Instantiate(template, shelf.Transform);
            Assert.IsType(type, Assert.Single(copy.Components));
        }
    }

    [Fact]
    public void Components_without_a_parameterless_constructor_are_copied_field_by_field()
    {
        var world = new World();
        var original = world.CreateObject("o");
        // Seed is readonly and the parameterless constructor would leave it at 0, so finding 42 on
        // the copy shows that the field's value itself was carried over.
        var counter = (Counter)original.AddComponent(new Counter(42) { Ticks = 3 });

        var copy = world.Instantiate(original).GetComponent<Counter>()!;

        Assert.Equal(42, copy.Seed);
        Assert.Equal(3, copy.Ticks);
    }

    [Fact]
    public void The_copy_is_created_and_enabled_at_once_with_its_inactive_and_disabled_parts_as_they_were()
    {
        var lines = new Journal();
        using var host = new HeadlessHost();
        var world = host.World;
        var template = world.CreateTemplate("root");
        template.AddComponent<Handlers>().Lines = lines;
        var off = world.CreateTemplate("off", template.Transform);
        off.SetActive(false);
        off.AddComponent<Handlers>().Lines = lines;
        var disabled = world.CreateTemplate("disabled", template.Transform);
        var d = disabled.AddComponent<Handlers>();
        d.Lines = lines;
        d.Enabled = false;

        var copy = world.Instantiate(template);

        // The copy's create and enable calls happen inside Instantiate. An inactive object gets
        // neither, and a disabled component on an active object gets create but no enable.
        Assert.Equal(["root.create", "root.enable", "disabled.create"], lines);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(copy.Transform.GetChild(1).GameObject.GetComponent<Handlers>()!.Enabled);
        lines.Clear();
        host.Step();
        // Start waits for the next step and comes only to the enabled component on the root.
        Assert.Equal(["root.start"], lines);
        lines.Clear();
        // The first activation makes up for the skipped calls, create before enable.
        copy.Transform.GetChild(0).GameObject.SetActive(true);
        Assert.Equal(["off.create", "off.enable"], lines);
    }
}
