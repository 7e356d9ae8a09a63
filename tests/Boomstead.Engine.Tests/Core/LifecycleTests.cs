/*
 * Checks the order in which a component receives its handlers from creation to destruction, and
 * what cloning, disabling, deactivating and templates change about it. SceneWith builds and loads
 * a scene with one Probe per label, and the tests step its host and compare the shared journal
 * with the expected lines. Most tests clear the journal after the set-up, so that only the frames
 * in question are compared.
 */
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Writes each handler it receives into a shared journal.</summary>
    private sealed class Probe : Component
    {
        public Journal Journal = null!;
        public string Label = "";
        /// <summary>
        /// Run after the handler's own line is written, so whatever the action causes is recorded
        /// behind that line.
        /// </summary>
        public Action<Probe>? OnStartAction;
        public Action<Probe>? OnUpdateAction;
        protected internal override void OnCreate() => Journal.Add(Label + ".create");
        protected internal override void OnEnable() => Journal.Add(Label + ".enable");
        protected internal override void OnStart() { Journal.Add(Label + ".start"); OnStartAction?.Invoke(this); }
        protected internal override void OnUpdate() { Journal.Add(Label + ".update"); OnUpdateAction?.Invoke(this); }
        protected internal override void OnLateUpdate() => Journal.Add(Label + ".late");
        protected internal override void OnDisable() => Journal.Add(Label + ".disable");
        protected internal override void OnDestroy() => Journal.Add(Label + ".destroy");
    }

    private static (HeadlessHost host, Journal journal) SceneWith(params string[] labels)
    {
        var journal = new Journal();
        var host = new HeadlessHost();
        host.World.Scenes.Register("test", w =>
        {
            foreach (var label in labels)
            {
                var p = w.CreateObject(label).AddComponent<Probe>();
                // Set after AddComponent, yet "a.create" appears with its label in the right
                // journal: while a scene is being built, the creation handlers wait until this
                // function has filled in the probes.
                p.Journal = journal;
                p.Label = label;
            }
        });
        host.LoadScene(0);
        return (host, journal);
    }

    [Fact]
    public void Scene_load_runs_every_creation_handler_before_any_first_frame()
    {
        var (host, journal) = SceneWith("a", "b");
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], journal);
        journal.Clear();
        host.Step();
        // The handlers go phase by phase over all objects, not object by object: b starts before a
        // gets its first update.
        Assert.Equal(["a.start", "b.start", "a.update", "b.update", "a.late", "b.late"], journal);
    }

    [Fact]
    public void Object_cloned_during_update_is_created_at_once_and_starts_next_frame()
    {
        var (host, journal) = SceneWith("a");
        var template = host.World.CreateTemplate("t");
        var tp = template.AddComponent<Probe>();
        // The clone writes into this same journal, because Journal is marked as a shared asset and
        // isn't copied along with the probe.
        tp.Journal = journal;
        tp.Label = "t";
        var a = host.World.Find("a")!.GetComponent<Probe>()!;
        a.OnUpdateAction = self =>
        {
            self.World.Instantiate(template);
            // Cleared after one use, or each further frame would add another clone.
            self.OnUpdateAction = null;
        };
        journal.Clear();
        host.Step();
        // The clone's create and enable lines fall between a's update and late update, so they ran
        // inside Instantiate. Its start has to wait for the next frame, where it comes before all
        // updates.
        Assert.Equal(["a.start", "a.update", "t.create", "t.enable", "a.late"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["t.start", "a.update", "t.update", "a.late", "t.late"], journal);
        Assert.DoesNotContain(template.Components.Cast<Probe>(), p => p.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_is_deferred_to_frame_end_and_cancels_a_pending_start()
    {
        var (host, journal) = SceneWith("a", "b");
        var world = host.World;
        var b = world.Find("b")!;
        var child = world.CreateObject("child", b.Transform);
        var a = world.Find("a")!.GetComponent<Probe>()!;
        // a starts before b, so b is marked while its own start is still pending. b was already
        // created, which is why it gets OnDestroy without ever getting OnStart.
        a.OnStartAction = self => self.World.Destroy(b);
        host.Step();
        Assert.DoesNotContain("b.start", journal);
        Assert.Contains("b.destroy", journal);
        Assert.True(b.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Find("b"));
    }

    [Fact]
    public void Destroyed_object_stays_in_its_parent_until_the_frame_ends()
    {
        var (host, _) = SceneWith("parent");
        var world = host.World;
        var parent = world.Find("parent")!;
        var child = world.CreateObject("child", parent.Transform);
        // Stays -1 if the handler never runs, which the check for 1 would reveal.
        int seenDuringFrame = -1;
        parent.GetComponent<Probe>()!.OnUpdateAction = self =>
        {
            self.World.Destroy(child);
            seenDuringFrame = self.Transform.ChildCount;
        };
        host.Step();
        Assert.Equal(1, seenDuringFrame);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var (host, journal) = SceneWith("a");
        var a = host.World.Find("a")!;
        host.World.Destroy(a, 0.5f);
        // The counts depend on the host's default step: 29 steps stay just short of the half
        // second and the 30th reaches it.
        host.Step(29);
        Assert.False(a.IsDestroyed);
        host.Step(1);
        Assert.True(a.IsDestroyed);
        Assert.Contains("a.destroy", journal);
    }

    [Fact]
    public void Disabled_component_is_created_but_starts_only_once_enabled()
    {
        var journal = new Journal();
        using var host = new HeadlessHost();
        Probe? p = null;
        host.World.Scenes.Register("s", w =>
        {
            p = w.CreateObject("a").AddComponent<Probe>();
            p.Journal = journal;
            p.Label = "a";
            // Switched off while the scene is still being built, so OnEnable is held back, while
            // OnCreate runs regardless.
            p.Enabled = false;
        });
        host.LoadScene(0);
        host.Step(2);
        Assert.Equal(["a.create"], journal);
        p!.Enabled = true;
        host.Step();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.update", "a.late"], journal);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_again_without_a_second_create()
    {
        var (host, journal) = SceneWith("a");
        var a = host.World.Find("a")!;
        host.Step();
        journal.Clear();
        a.SetActive(false);
        // This frame must add nothing: the expected list goes straight from "a.disable" to
        // "a.enable". Nor is there a second "a.start", since that handler already ran in the first
        // frame.
        host.Step();
        a.SetActive(true);
        host.Step();
        Assert.Equal(["a.disable", "a.enable", "a.update", "a.late"], journal);
    }

    [Fact]
    public void Templates_are_never_updated_nor_found()
    {
        var (host, journal) = SceneWith();
        var t = host.World.CreateTemplate("tpl");
        // Name, tag and component type are all set, so each of the look-ups below has something it
        // must pass over.
        t.Tag = "Player";
        var p = t.AddComponent<Probe>();
        p.Journal = journal;
        host.Step(3);
        // Empty means that not even OnCreate ran for the template's probe.
        Assert.Empty(journal);
        Assert.Null(host.World.Find("tpl"));
        Assert.Null(host.World.FindWithTag("Player"));
        Assert.Empty(host.World.FindAll<Probe>(includeInactive: true));
    }
}
