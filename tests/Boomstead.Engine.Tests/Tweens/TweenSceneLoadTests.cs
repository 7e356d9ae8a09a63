/*
 * Runs two small scenes on a headless host and checks which tweens and delayed calls of the first
 * survive when the second replaces it. Both scenes are registered as builder callbacks before
 * loading, and what survived is judged by side effects: strings added to a list, or a counter. One
 * test asks for the load between frames, the other from inside a tween callback.
 */
using System.Numerics;

namespace Boomstead.Engine.Tests.Tweens;

/// <summary>What a scene load does to the tweens of the scene it replaces.</summary>
public sealed class TweenSceneLoadTests
{
    [Fact]
    public void Tweens_of_the_old_scene_end_silently_but_those_linked_to_kept_objects_go_on()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var fired = new List<string>();
        world.Scenes.Register("first", w =>
        {
            var local = w.CreateObject("local");
            w.Tweens().DelayedCall(0.5f, () => fired.Add("free delayed call"));
            w.Tweens().FromTo(0f, 1f, 0.5f, _ => fired.Add("free value"));
            w.Tweens().DelayedCall(0.5f, () => fired.Add("linked to a scene object")).SetLink(local);
            local.Transform.TweenMove(Vector3.One, 0.5f).OnComplete(() => fired.Add("scene object move"));

            var kept = w.CreateObject("kept");
            w.KeepAcrossLoads(kept);
            var child = w.CreateObject("kept child", kept.Transform);
            w.Tweens().DelayedCall(0.5f, () => fired.Add("linked to kept")).SetLink(kept);
            child.Transform.TweenMove(new Vector3(2, 0, 0), 0.5f).OnComplete(() => fired.Add("kept child move"));
        });
        world.Scenes.Register("second", w => w.Tweens().DelayedCall(0.5f, () => fired.Add("new scene call")));

        host.LoadScene("first");
        // The first scene gets a few frames to start its tweens. The value tween reports while it
        // runs, so the list is cleared before the next load.
        host.Step(3);
        fired.Clear();
        host.LoadScene("second");
        // One second outlasts every 0.5 s tween here, so an entry missing from the list means its
        // tween was ended, not that it is still waiting.
        host.RunFor(1);

        Assert.Equal(["linked to kept", "kept child move", "new scene call"], fired);
        // Reaching the full target shows that the kept child's move really ran on, not just that
        // its completion callback fired.
        Assert.Equal(new Vector3(2, 0, 0), world.Find("kept child")!.Transform.Position);
        Assert.Equal(0, world.Tweens().ActiveCount);
    }

    [Fact]
    public void A_load_asked_for_by_a_tween_callback_ends_the_other_tweens_of_that_scene()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        int lateCalls = 0;
        world.Scenes.Register("first", w =>
        {
            w.Tweens().DelayedCall(0.1f, () => w.Scenes.LoadScene("second"));
            w.Tweens().DelayedCall(0.1f, () => { });          // same frame as the load: runs in that frame
            w.Tweens().DelayedCall(0.3f, () => lateCalls++);   // after the load: must never run
        });
        world.Scenes.Register("second", _ => { });

        host.LoadScene("first");
        host.RunFor(1);

        Assert.Equal("second", world.Scenes.ActiveSceneName);
        Assert.Equal(0, lateCalls);
    }
}
