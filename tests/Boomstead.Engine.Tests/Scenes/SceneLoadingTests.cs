/*
 * Checks how scenes are registered, loaded and replaced, and what happens to objects and their
 * handlers on the way. A scene is a name with a build callback that fills the world; its index
 * follows the order of registration. Probe components write their create, start and destroy calls
 * to a shared journal, whose order the tests compare. A load asked for from the host takes effect
 * before the call returns, while one asked for inside a frame or a build waits until that is over.
 * Start handlers come only with the next Step after a load.
 */
using System.Collections;
using Boomstead.Engine.Tests.Core;

namespace Boomstead.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, yet already used by OnCreate. This works because
        /// create handlers run once the scene's build callback is done; calling them inside
        /// AddComponent would hit null here.
        /// </summary>
        public Journal Journal = null!;
        public int Updates;
        public int Disables;
        protected internal override void OnCreate() => Journal.Add(Name + ".create");
        /// <summary>
        /// Counted and not journaled, so a disable leaves no trace in the compared order.
        /// </summary>
        protected internal override void OnDisable() => Disables++;
        protected internal override void OnStart() => Journal.Add(Name + ".start");
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnDestroy() => Journal.Add(Name + ".destroy");
    }

    /// <summary>
    /// Registers splash as index 0 and game as index 1, so the order of these two calls matters to
    /// tests that load by number. The extra callback runs inside the splash build, after the logo
    /// exists. The caller disposes the host.
    /// </summary>
    private static HeadlessHost HostWithScenes(Journal journal, Action<World>? extraInFirst = null)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("splash", w =>
        {
            w.CreateObject("logo").AddComponent<Probe>().Journal = journal;
            extraInFirst?.Invoke(w);
        });
        host.World.Scenes.Register("game", w =>
        {
            w.CreateObject("island").AddComponent<Probe>().Journal = journal;
            w.CreateObject("player").AddComponent<Probe>().Journal = journal;
        });
        return host;
    }

    /// <summary>
    /// The upper-case row shows that lookup ignores case, while ActiveSceneName reports the name as
    /// registered.
    /// </summary>
    [Theory]
    [InlineData("game")]
    [InlineData("GAME")]
    public void Scenes_load_by_build_index_and_by_name_replacing_the_current_one(string name)
    {
        var journal = new Journal();
        using var host = HostWithScenes(journal);
        host.LoadScene(0);
        Assert.Equal("splash", host.World.Scenes.ActiveSceneName);
        Assert.Equal(0, host.World.Scenes.ActiveSceneIndex);
        host.Step();
        journal.Clear();

        host.LoadScene(name);

        Assert.Equal("game", host.World.Scenes.ActiveSceneName);
        Assert.Equal(1, host.World.Scenes.ActiveSceneIndex);
        // The old scene is torn down before the new objects get their create calls. No start
        // entries appear, because no frame has been stepped since the load.
        Assert.Equal(["logo.destroy", "island.create", "player.create"], journal);
        Assert.Null(host.World.Find("logo"));
        Assert.NotNull(host.World.Find("player"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_a_message_naming_them()
    {
        using var host = HostWithScenes(new Journal());
        Assert.Contains("7", Assert.Throws<ArgumentOutOfRangeException>(() => host.LoadScene(7)).Message);
        Assert.Contains("nowhere", Assert.Throws<ArgumentException>(() => host.LoadScene("nowhere")).Message);
    }

    /// <summary>
    /// Asks for a load, destroys its own object and then notes the active scene, all in one update.
    /// Seen still reads splash, as the request has only been queued.
    /// </summary>
    private sealed class Loader : Component
    {
        public string Seen = "";
        protected internal override void OnUpdate()
        {
            World.Scenes.LoadScene(1);
            World.Destroy(GameObject);
            Seen = World.Scenes.ActiveSceneName;
        }
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_after_that_frames_destruction()
    {
        var journal = new Journal();
        Loader? loader = null;
        using var host = HostWithScenes(journal, w => loader = w.CreateObject("loader").AddComponent<Loader>());
        host.LoadScene(0);
        journal.Clear();
        host.Step();
        Assert.Equal("splash", loader!.Seen);
        Assert.True(loader.IsDestroyed);
        // All of this comes from one Step: the logo starts as usual, and the swap follows at the
        // end of the frame. The new objects start in the next frame.
        Assert.Equal(["logo.start", "logo.destroy", "island.create", "player.create"], journal);
        Assert.Equal("game", host.World.Scenes.ActiveSceneName);
        journal.Clear();
        host.Step();
        Assert.Equal(["island.start", "player.start"], journal);
    }

    /// <summary>
    /// Marks its own object as kept during OnCreate, which comes early enough for the first load
    /// that follows.
    /// </summary>
    private sealed class Keeper : Component
    {
        public int Updates;
        public int RoutineTicks;
        protected internal override void OnCreate() => World.KeepAcrossLoads(GameObject);
        protected internal override void OnStart() => StartRoutine(Tick());
        protected internal override void OnUpdate() => Updates++;

        private IEnumerator Tick()
        {
            while (true)
            {
                RoutineTicks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_keep_updating_and_running_their_routines()
    {
        var journal = new Journal();
        Keeper? keeper = null;
        using var host = HostWithScenes(journal, w => keeper = w.CreateObject("analytics").AddComponent<Keeper>());
        host.LoadScene(0);
        host.Step(2);
        int updates = keeper!.Updates, ticks = keeper.RoutineTicks;

        host.LoadScene(1);
        host.Step(3);

        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper.GameObject, host.World.Find("analytics"));
        // Three frames give exactly three more updates and ticks, so the load itself adds none and
        // loses none, and the routine is not restarted.
        Assert.Equal(updates + 3, keeper.Updates);
        Assert.Equal(ticks + 3, keeper.RoutineTicks);
    }

    [Fact]
    public void A_build_that_changes_objects_kept_across_loads_runs_their_handlers()
    {
        var journal = new Journal();
        using var host = new HeadlessHost();
        var world = host.World;
        GameObject keptOn = null!, keptOff = null!;
        world.Scenes.Register("first", w =>
        {
            keptOn = w.CreateObject("on");
            keptOff = w.CreateObject("off");
            keptOff.AddComponent<Probe>().Journal = journal;
            w.KeepAcrossLoads(keptOn);
            w.KeepAcrossLoads(keptOff);
        });
        world.Scenes.Register("second", w =>
        {
            // The component joins a kept object in the middle of a build, so its create call has
            // to wait for the end of that build and then run in order, ahead of the one for fresh.
            keptOn.AddComponent<Probe>().Journal = journal;
            keptOff.SetActive(false);
            w.CreateObject("fresh").AddComponent<Probe>().Journal = journal;
        });
        host.LoadScene(0);
        host.Step();
        journal.Clear();

        host.LoadScene(1);

        Assert.Equal(["on.create", "fresh.create"], journal);
        Assert.False(keptOff.GetComponent<Probe>()!.IsActiveAndEnabled);
        // The kept object was switched off by the build; its component gets a single disable call
        // and is not destroyed.
        Assert.Equal(1, keptOff.GetComponent<Probe>()!.Disables);
        host.Step();
        Assert.Equal(["on.create", "fresh.create", "on.start", "fresh.start"], journal);
    }

    /// <summary>
    /// The splash build asks for game before it has finished. Splash is still completed, including
    /// logo.create, and only then replaced, which leaves the two game objects as the whole world.
    /// </summary>
    [Fact]
    public void A_load_asked_for_while_a_scene_is_built_follows_once_that_build_is_done()
    {
        var journal = new Journal();
        using var host = HostWithScenes(journal, w => w.Scenes.LoadScene("game"));
        host.LoadScene(0);
        Assert.Equal("game", host.World.Scenes.ActiveSceneName);
        Assert.Equal(["logo.create", "logo.destroy", "island.create", "player.create"], journal);
        Assert.Equal(2, host.World.ObjectCount);
    }
}
