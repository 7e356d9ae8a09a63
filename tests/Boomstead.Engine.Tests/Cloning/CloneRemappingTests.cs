/*
 * Checks what a clone's fields refer to after World.Instantiate: references into the copied
 * hierarchy must lead to the copy, and references elsewhere must stay as they were. The first
 * three tests fill a Wiring on the root made by Build, clone that root and compare the Wiring on
 * the copy with the one it came from. Tuning and Slot put references inside records and structs,
 * so the remapping has to reach below a component's own fields. The later tests cover where the
 * copy stands: at a given pose, under a parent, without one, or under a template.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Cloning;

public sealed class CloneRemappingTests
{
    /// <summary>
    /// Serves as a target for references; Id tells two markers on the same object apart.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Id;
    }

    private enum Mood { Calm, Angry }

    private struct Slot
    {
        public string Label;
        /// <summary>
        /// A reference held inside a value type: copying the struct as it is would leave this
        /// pointing into the original hierarchy.
        /// </summary>
        public Transform? Anchor;
        public Vector3 Offset;
    }

    /// <summary>A plain designer record, as the game's tuning records are.</summary>
    private sealed class Tuning
    {
        public float Speed = 1f;
        public GameObject? Spawned;
        public GameObject? Template;
        public List<Tuning> Stages = new();
        public Tuning? Back; // cycles must survive
    }

    private sealed class Wiring : Component
    {
        public GameObject? Child;
        public Transform? ChildTransform;
        public Marker? ChildMarker;
        public Marker? OwnMarker;
        public GameObject? Outside;
        public GameObject? Template;
        public List<Transform> Items = new();
        /// <summary>
        /// Ordinary code cannot assign this field after construction, yet the copy's list must
        /// still end up with the copied objects.
        /// </summary>
        public readonly List<GameObject> Fixed = new();
        public GameObject?[] Row = [];
        public Slot[] Slots = [];
        public Vector3[] Points = [];
        public int[,] Grid = new int[0, 0];
        public Tuning Settings = new();
        public Tuning? SharedSettings;
        public object? Boxed;
        public Dictionary<GameObject, int> Counts = new();
        public HashSet<Marker> Seen = new();
        public Mood Mood;
        public string Text = "";
    }

    /// <summary>
    /// Builds the tree root &gt; child &gt; grand, with outside and template standing apart from
    /// it. The grandchild is not returned; a test reaches it as the first child of child.
    /// </summary>
    private static (World world, GameObject root, GameObject child, GameObject outside, GameObject template) Build()
    {
        var world = new World();
        var outside = world.CreateObject("outside");
        var template = world.CreateTemplate("template");
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root.Transform);
        var grandChild = world.CreateObject("grand", child.Transform);
        return (world, root, child, outside, template);
    }

    [Fact]
    public void References_into_the_hierarchy_point_at_the_copy_and_outside_ones_stay()
    {
        var (world, root, child, outside, template) = Build();
        var grand = child.Transform.GetChild(0).GameObject;
        var childMarker = child.AddComponent<Marker>();
        var w = root.AddComponent<Wiring>();
        var own = root.AddComponent<Marker>();
        w.Child = child;
        w.ChildTransform = child.Transform;
        w.ChildMarker = childMarker;
        w.OwnMarker = own;
        w.Outside = outside;
        w.Template = template;
        // Mixes all cases in one list: two transforms inside the hierarchy, which must change, and
        // one outside it, which must not, with the order kept.
        w.Items.AddRange([child.Transform, grand.Transform, outside.Transform]);
        w.Fixed.Add(grand);
        // Null has to survive in its place, and the root itself belongs to the hierarchy, so the
        // copy's row reads copied child, null, outside, copied root.
        w.Row = [child, null, outside, root];
        // Keys are remapped too, so the new dictionary must file this entry under the copied
        // child: looking up copyChild gives 2, while looking up child finds nothing.
        w.Counts[child] = 2;
        w.Counts[outside] = 5;
        w.Seen.Add(childMarker);

        var copy = world.Instantiate(root);
        var cw = copy.GetComponent<Wiring>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;
        var copyGrand = copyChild.Transform.GetChild(0).GameObject;

        Assert.NotSame(w, cw);
        Assert.Same(copyChild, cw.Child);
        Assert.Same(copyChild.Transform, cw.ChildTransform);
        Assert.Same(copyChild.GetComponent<Marker>(), cw.ChildMarker);
        Assert.Same(copy.GetComponent<Marker>(), cw.OwnMarker);
        Assert.Same(outside, cw.Outside);
        Assert.Same(template, cw.Template);
        Assert.NotSame(w.Items, cw.Items);
        Assert.Equal([copyChild.Transform, copyGrand.Transform, outside.Transform], cw.Items);
        Assert.Equal([copyGrand], cw.Fixed);
        Assert.NotSame(w.Row, cw.Row);
        Assert.Equal([copyChild, null, outside, copy], cw.Row);
        Assert.Equal(2, cw.Counts[copyChild]);
        Assert.Equal(5, cw.Counts[outside]);
        Assert.False(cw.Counts.ContainsKey(child));
        Assert.Contains(copyChild.GetComponent<Marker>()!, cw.Seen);
        // The original is untouched.
        Assert.Same(child, w.Child);
        Assert.Equal([child.Transform, grand.Transform, outside.Transform], w.Items);
    }

    [Fact]
    public void Nested_records_are_copied_deeply_keeping_shared_parts_and_cycles()
    {
        var (world, root, child, outside, template) = Build();
        var w = root.AddComponent<Wiring>();
        var other = child.AddComponent<Wiring>();
        var stage = new Tuning { Speed = 2f, Spawned = child, Template = template };
        // Closes a cycle: Settings holds the stage in Stages, and the stage points back to
        // Settings. A copier that followed references without remembering what it had already
        // copied would not come to an end here.
        stage.Back = w.Settings;
        w.Settings.Speed = 3f;
        w.Settings.Spawned = child;
        w.Settings.Template = template;
        w.Settings.Stages.Add(stage);
        // The same stage goes in twice. Tuning has no equality of its own, so Distinct compares by
        // reference: one distinct stage in a list of two shows that the sharing was kept.
        w.Settings.Stages.Add(stage);
        var shared = new Tuning { Spawned = outside };
        w.SharedSettings = shared;
        other.SharedSettings = shared;

        var copy = world.Instantiate(root);
        var cw = copy.GetComponent<Wiring>()!;
        var cother = copy.Transform.GetChild(0).GameObject.GetComponent<Wiring>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(w.Settings, cw.Settings);
        Assert.Equal(3f, cw.Settings.Speed);
        Assert.Same(copyChild, cw.Settings.Spawned);
        Assert.Same(template, cw.Settings.Template);
        var copiedStage = Assert.Single(cw.Settings.Stages.Distinct());
        Assert.Equal(2, cw.Settings.Stages.Count);
        Assert.NotSame(stage, copiedStage);
        Assert.Same(copyChild, copiedStage.Spawned);
        Assert.Same(cw.Settings, copiedStage.Back);
        // One record held by two components of the hierarchy stays one record on the copy.
        Assert.NotSame(shared, cw.SharedSettings);
        Assert.Same(cw.SharedSettings, cother.SharedSettings);
        Assert.Same(outside, cw.SharedSettings!.Spawned);

        // Writes through the copy to prove independence: the first record must keep its speed of 3
        // and its two stages.
        cw.Settings.Speed = 9f;
        cw.Settings.Stages.Clear();
        Assert.Equal(3f, w.Settings.Speed);
        Assert.Equal(2, w.Settings.Stages.Count);
    }

    [Fact]
    public void Values_strings_and_arrays_of_structs_are_copied_and_independent()
    {
        var (world, root, child, outside, _) = Build();
        var w = root.AddComponent<Wiring>();
        w.Mood = Mood.Angry;
        w.Text = "hello";
        w.Points = [new Vector3(1, 2, 3), new Vector3(4, 5, 6)];
        w.Slots = [new Slot { Label = "a", Anchor = child.Transform, Offset = Vector3.One }, new Slot { Label = "b", Anchor = outside.Transform }];
        w.Grid = new int[2, 3];
        w.Grid[1, 2] = 7;
        // The field's static type is object, so the struct and the transform inside it can only be
        // found through the runtime type of the boxed value.
        w.Boxed = new Slot { Label = "boxed", Anchor = child.Transform };

        var copy = world.Instantiate(root);
        var cw = copy.GetComponent<Wiring>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.Equal(Mood.Angry, cw.Mood);
        Assert.Equal("hello", cw.Text);
        // Equal compares the arrays element by element and NotSame their identity; both are needed
        // to tell a copy from a shared array.
        Assert.Equal(w.Points, cw.Points);
        Assert.NotSame(w.Points, cw.Points);
        Assert.Equal("a", cw.Slots[0].Label);
        Assert.Same(copyChild, cw.Slots[0].Anchor);
        Assert.Equal(Vector3.One, cw.Slots[0].Offset);
        Assert.Same(outside.Transform, cw.Slots[1].Anchor);
        Assert.Equal(7, cw.Grid[1, 2]);
        Assert.NotSame(w.Grid, cw.Grid);
        var boxed = Assert.IsType<Slot>(cw.Boxed);
        Assert.Same(copyChild, boxed.Anchor);

        cw.Points[0] = Vector3.Zero;
        cw.Grid[1, 2] = 0;
        Assert.Equal(new Vector3(1, 2, 3), w.Points[0]);
        Assert.Equal(7, w.Grid[1, 2]);
        Assert.Same(child.Transform, w.Slots[0].Anchor);
    }

    [Fact]
    public void Cloning_a_component_returns_the_copys_counterpart_at_the_pose_asked_for()
    {
        var (world, root, child, _, _) = Build();
        child.AddComponent<Marker>().Id = 1;
        // Two components of one type on one object: a lookup by type alone could return the first
        // marker, whose Id is 1, where the test wants the counterpart with Id 2.
        var second = child.AddComponent<Marker>();
        second.Id = 2;
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // The pose is in world space. With the parent at (10, 0, 0), a position taken as local
        // would put the copy at (11, 2, 3) instead of (1, 2, 3).
        var copy = world.Instantiate(second, new Vector3(1, 2, 3), EulerMath.FromEuler(0, 90, 0), parent.Transform);

        Assert.Equal(2, copy.Id);
        Assert.NotSame(second, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position, new VectorComparer());
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(0, 90, 0), copy.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Clone_keeps_local_values_under_a_new_parent_unless_asked_to_keep_the_world_pose()
    {
        var world = new World();
        var original = world.CreateObject("o");
        original.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vector3(0, 5, 0);

        var local = world.Instantiate(original, parent.Transform);
        var kept = world.Instantiate(original, parent.Transform, keepWorldPose: true);

        // The local (1, 0, 0) is added to the parent's (0, 5, 0) and gives (1, 5, 0); with
        // keepWorldPose the copy stays at (1, 0, 0), whatever the parent's position.
        Assert.Equal(new Vector3(1, 5, 0), local.Transform.Position, new VectorComparer());
        Assert.Equal(new Vector3(1, 0, 0), kept.Transform.Position, new VectorComparer());
    }

    [Fact]
    public void A_copy_without_a_parent_stands_where_the_original_stands()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var original = world.CreateObject("o", parent.Transform);
        // The parent's scale doubles this offset and its rotation turns it, so the object stands
        // two units from (0, 5, 0). A copy that merely kept the local values would land at (1, 0,
        // 0), so the world pose and the scale of 2 must move into its own transform.
        original.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = world.Instantiate(original);

        Assert.Null(copy.Transform.Parent);
        Assert.Equal(original.Transform.Position, copy.Transform.Position, new VectorComparer());
        Assert.True(EulerMath.Angle(original.Transform.Rotation, copy.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale, new VectorComparer());
    }

    [Fact]
    public void Cloning_under_a_template_makes_a_template()
    {
        var world = new World();
        var parts = world.CreateTemplate("parts");
        var part = world.CreateObject("part");
        part.AddComponent<Marker>();

        var copy = world.Instantiate(part, parts.Transform);

        Assert.True(copy.IsTemplate);
        Assert.Same(parts.Transform, copy.Transform.Parent);
        // The search includes inactive objects and still finds only the marker on the live part,
        // so the copy, being a template, stays out of world queries.
        Assert.Same(part, Assert.Single(world.FindAll<Marker>(includeInactive: true)).GameObject);
        Assert.False(copy.GetComponent<Marker>()!.IsActiveAndEnabled);
    }

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// A tolerance for rounding in composed transforms: points closer than 0.0001 units count
        /// as equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Nearly equal vectors must not get different hashes, and a constant is the simple way to
        /// ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
