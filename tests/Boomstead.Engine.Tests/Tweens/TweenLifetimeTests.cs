/*
 * Follows tweens from creation to their end in a headless world, through completion, kills, loops,
 * failures and the destruction of their targets. Tests hold on to TweenHandle values and count
 * callbacks, then advance time and check three things: the value written, the number of calls and
 * whether the handle is still active. World.Tweens() gives access to the queries and kills that go
 * by target or object. Handles outlive their tweens, so many checks use one after its tween has
 * ended.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Tweens;

/// <summary>Completion, kills, loops, clocks and the life of handles and targets.</summary>
public sealed class TweenLifetimeTests
{
    /// <summary>
    /// Exactly representable in binary, so 0.25 s is 16 whole steps and the timed checks land on
    /// the intended frame.
    /// </summary>
    private const double Step = 1.0 / 64.0;

    /// <summary>
    /// A new world per call with the target at the origin; no tweens or callbacks carry over
    /// between tests.
    /// </summary>
    private static (HeadlessHost host, Transform t) Bed()
    {
        var host = new HeadlessHost(1, Step);
        return (host, host.World.CreateObject("target").Transform);
    }

    [Theory]
    [InlineData(0.0)]    // still in its delay
    [InlineData(0.25)]   // running
    public void Kill_with_completion_lands_on_the_end_and_calls_back_once(double after)
    {
        var (host, t) = Bed();
        int calls = 0;
        // For the row with 0 the delay is 1 s and no time passes, so the kill meets a waiting
        // tween. The other row has no delay and is killed a quarter of the way in.
        var h = t.TweenMove(new Vector3(5, 0, 0), 1f).SetDelay(after > 0 ? 0f : 1f).OnComplete(() => calls++);
        host.RunFor(after);
        h.Kill(complete: true);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        Assert.Equal(1, calls);
        Assert.False(h.IsActive);
        // The handle is dead by now; a second completing kill must not call back again.
        h.Kill(complete: true);
        host.RunFor(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Kill_without_completion_leaves_the_value_and_never_calls_back()
    {
        var (host, t) = Bed();
        int calls = 0;
        var h = t.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        host.RunFor(0.5);
        h.Kill();
        var at = t.Position;
        // Half of the linear move to 4 has run, and the kill leaves it there.
        Assert.Equal(2f, at.X, 4);
        host.RunFor(1);
        Assert.Equal(at, t.Position);
        Assert.Equal(0, calls);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var (host, t) = Bed();
        var old = t.TweenMove(Vector3.One, 0.1f);
        host.RunFor(0.25);                       // finished and returned to the pool
        var fresh = t.TweenMove(new Vector3(9, 0, 0), 0.5f);
        // Both calls go through the old handle. Had they reached the new tween, the kill would end
        // it at once and the endless loops would keep it alive past its 0.5 s, which the checks
        // below would notice.
        old.Kill(complete: true);
        old.SetLoops(-1);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        host.RunFor(0.5);
        Assert.Equal(new Vector3(9, 0, 0), t.Position);
        Assert.False(fresh.IsActive);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void IsTweening_sees_delayed_and_running_tweens_by_target_and_by_object()
    {
        var (host, t) = Bed();
        var tweens = host.World.Tweens();
        var other = host.World.CreateObject("other").Transform;
        Assert.False(tweens.IsTweening(t));
        // Delay and run add up to 1 s: the check at 0.75 s falls in the running half, the one at 1
        // s right after the end.
        t.TweenScale(2f, 0.5f).SetDelay(0.5f);
        Assert.True(tweens.IsTweening(t));
        Assert.True(tweens.IsTweening(t.GameObject));
        Assert.False(tweens.IsTweening(other));
        Assert.False(tweens.IsTweening(other.GameObject));
        host.RunFor(0.75);
        Assert.True(t.IsTweening());
        host.RunFor(0.25);
        Assert.False(t.IsTweening());
        Assert.False(tweens.IsTweening(t.GameObject));
    }

    [Fact]
    public void KillAll_completing_runs_each_callback_and_leaves_tweens_those_callbacks_start()
    {
        var (host, t) = Bed();
        var tweens = host.World.Tweens();
        var log = new List<string>();
        TweenHandle follow = default;
        t.TweenScale(3f, 1f).OnComplete(() =>
        {
            log.Add("scale");
            // Started from inside KillAll's own callback, on the same target, so the kill must
            // settle which tweens it takes before it runs callbacks.
            follow = t.TweenMove(new Vector3(0, 5, 0), 1f);
        });
        t.TweenMove(new Vector3(1, 0, 0), 1f).OnComplete(() => log.Add("move"));
        host.Step();
        // The count covers the two tweens that existed at the call and leaves out the one started
        // meanwhile.
        Assert.Equal(2, tweens.KillAll(t, complete: true));
        Assert.Equal(["scale", "move"], log);
        Assert.Equal(new Vector3(3, 3, 3), t.LocalScale);
        Assert.True(follow.IsActive);
        Assert.True(tweens.IsTweening(t));
        // The tween is filed under the Transform, yet asking by its GameObject finds it as well.
        Assert.Equal(1, tweens.KillAll(t.GameObject));
        Assert.False(follow.IsActive);
        Assert.Equal(0, tweens.KillAll(t));
    }

    [Fact]
    public void A_tween_filed_under_another_target_still_drives_what_it_was_made_for()
    {
        var (host, t) = Bed();
        var tweens = host.World.Tweens();
        var keeper = host.World.CreateObject("keeper");
        var image = host.World.CreateObject("bar").AddComponent<Image>();
        image.FillAmount = 1f;
        // SetTarget changes what queries and kills look under; the tween goes on writing to the
        // transform or image it was created from.
        var move = t.TweenMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetTarget(keeper);
        var fill = image.TweenFill(0f, 0.5f).SetEase(Ease.Linear).SetTarget(keeper);
        host.RunFor(0.25);
        Assert.Equal(2f, t.Position.X, 4);
        Assert.Equal(0.5f, image.FillAmount, 4);
        // A tween that took the keeper for the thing to write to could fail and be logged; an
        // empty error log rules that out.
        Assert.DoesNotContain(host.Capture.Entries, e => e.Level == LogLevel.Error);
        Assert.True(tweens.IsTweening(keeper));
        Assert.Equal(2, tweens.KillAll(keeper, complete: true));
        // Completing by the new target still puts the values on the original objects.
        Assert.Equal((4f, 0f), (t.Position.X, image.FillAmount));
        Assert.False(move.IsActive || fill.IsActive);
    }

    [Fact]
    public void A_callback_in_the_tween_pass_sees_colliders_where_earlier_tweens_of_that_pass_put_them()
    {
        var (host, t) = Bed();
        var physics = host.World.Physics();
        t.GameObject.AddComponent<BoxCollider>();
        var seen = new List<bool>();
        // Both run every frame: the move first, then the check, whose callback asks the physics where the box is.
        t.TweenMove(new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear);   // further each frame than the box is wide
        // The order of creation matters: this tween has to run after the move in the same pass.
        // The box covers 100 / 32 = 3.125 units a frame, so a ray cast at its new X would miss a
        // collider left at the old place.
        host.World.Tweens().FromTo(0f, 1f, 0.5f, v =>
            seen.Add(physics.Raycast(new Vector3(t.Position.X, 10, 0), -Vector3.UnitY, 100f, LayerMask.Everything, out _)));
        host.RunFor(0.5);
        // Assert.All passes on an empty list, so this proves that the callback ran.
        Assert.True(seen.Count > 10);
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_silently()
    {
        var (host, t) = Bed();
        int calls = 0;
        var h = t.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => calls++);
        // The child goes down with its parent, so its tween must end as well although the child is
        // not destroyed by name.
        var child = host.World.CreateObject("child", t).Transform;
        var hc = child.TweenScale(0f, 1f).OnComplete(() => calls++);
        host.RunFor(0.25);
        host.World.Destroy(t.GameObject);
        // Queries stop finding the target at once, before any further step; the handles are
        // checked after the next one.
        Assert.False(host.World.Tweens().IsTweening(t));
        host.Step();
        Assert.False(h.IsActive);
        Assert.False(hc.IsActive);
        // Asking for completion after the target is gone must not bring the callback back.
        h.Kill(complete: true);
        host.RunFor(1);
        Assert.Equal(0, calls);
        Assert.Equal(0, host.World.Tweens().ActiveCount);
        Assert.False(t.TweenMove(Vector3.One, 1f).IsActive);   // nothing starts on a destroyed object
    }

    [Fact]
    public void A_pooled_clone_destroyed_between_two_passes_takes_its_tweens_with_it_and_comes_back_without_them()
    {
        var world = new World(1);
        var template = world.CreateTemplate("Crate");
        world.CreateObject("Lid", template.Transform);
        Assert.True(world.Pools.Enable(template));
        var clone = world.Instantiate(template);
        var lid = clone.Transform.Children[0];
        // Endless loops, so these tweens cannot run out by themselves and must be ended by the
        // destroy.
        var whole = clone.Transform.TweenLocalMove(new Vector3(9, 0, 0), 1f).SetLoops(-1, LoopType.Yoyo);
        var part = lid.TweenScale(3f, 1f).SetLoops(-1, LoopType.Yoyo);
        var bystander = world.CreateObject("Bystander").Transform;
        var other = bystander.TweenLocalMove(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 10; i++) world.Step(1 / 60.0);

        world.Destroy(clone);   // parks it: the object is destroyed, not taken apart
        // Waits until the parked clone may be handed out again.
        for (int i = 0; i < ObjectPools.ParkedFrames; i++) world.Step(1 / 60.0);
        Assert.False(whole.IsActive);
        Assert.False(part.IsActive);
        Assert.True(other.IsActive);

        var again = world.Instantiate(template);
        // Getting the same object back is what gives the next checks their meaning: a leftover
        // tween would now move the reused clone.
        Assert.Same(clone, again);
        for (int i = 0; i < 20; i++) world.Step(1 / 60.0);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        Assert.Equal(Vector3.One, again.Transform.Children[0].LocalScale);
        // The remaining one is the bystander's, which shows that the clean-up took nothing else.
        Assert.Equal(1, world.Tweens().ActiveCount);
        // Counts 32 frames: 10 before the destroy, the parked ones and 20 after. The number
        // depends on ObjectPools.ParkedFrames and has to change with it.
        Assert.Equal(4f * 32 / 60f, bystander.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_tween_linked_to_an_object_already_destroyed_ends_at_the_next_pass_even_when_nothing_else_was_destroyed()
    {
        var (host, t) = Bed();
        var kept = t.TweenScale(2f, 0.5f).SetEase(Ease.Linear);
        var gone = host.World.CreateObject("gone");
        host.World.Destroy(gone);
        host.Step();   // the destroy is behind us: the next passes see no new one
        host.Step();
        int calls = 0;
        // The target itself is alive; the link alone ties this tween to the dead object.
        var h = t.TweenMove(new Vector3(5, 0, 0), 0.1f).SetLink(gone).OnComplete(() => calls++);
        host.Step();
        Assert.False(h.IsActive);
        Assert.True(kept.IsActive);
        // Long enough for both tweens to finish, so an unmoved position shows that the linked one
        // wrote nothing.
        host.RunFor(0.5);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Tweens_keep_running_on_an_inactive_object()
    {
        var (host, t) = Bed();
        int calls = 0;
        t.TweenScale(0f, 0.5f).OnComplete(() => calls++);
        // Deactivating is not destroying: the tween still reaches its end and calls back.
        t.GameObject.SetActive(false);
        host.RunFor(0.5);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Restart_loops_jump_back_and_call_back_after_the_last_pass()
    {
        var (host, t) = Bed();
        int calls = 0;
        // Three passes of 0.5 s make 1.5 s. Checks at 0.75 s and 1.25 s fall halfway through the
        // second and third pass, so both read 2.
        t.TweenMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => calls++);
        host.RunFor(0.75);
        Assert.Equal(2f, t.Position.X, 4);      // halfway through the second pass
        host.RunFor(0.5);
        Assert.Equal(2f, t.Position.X, 4);
        Assert.Equal(0, calls);
        host.RunFor(0.25);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Yoyo_plays_back_on_every_second_pass()
    {
        var (host, t) = Bed();
        t.TweenMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.RunFor(0.5);
        Assert.Equal(4f, t.Position.X, 4);
        host.RunFor(0.125);
        // A quarter into the way back, the eased curve is read at 0.75: 4 × 0.5625 = 2.25. Easing
        // the return as a fresh move would give 4 - 0.25 = 3.75.
        Assert.Equal(4f * EaseMath.Evaluate(Ease.InQuad, 0.75f), t.Position.X, 4);
        host.RunFor(0.375);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Incremental_loops_add_the_change_again_on_every_pass()
    {
        var (host, t) = Bed();
        t.Position = new Vector3(1, 0, 0);
        int calls = 0;
        t.TweenMove(new Vector3(2, 0, 0), 0.25f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental).OnComplete(() => calls++);
        host.RunFor(0.375);
        // One pass goes from 1 to 2, a change of 1. After one and a half passes that is 1 + 1.5 =
        // 2.5, and after three it is 4.
        Assert.Equal(2.5f, t.Position.X, 4);
        host.RunFor(0.375);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Incremental_local_rotation_keeps_turning()
    {
        var (host, t) = Bed();
        var h = t.TweenLocalRotate(new Vector3(0, 90, 0), 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.RunFor(0.5);
        // Two passes of 90 degrees; the next half pass adds 45, and completing the third brings
        // 270.
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(0, 180, 0), t.LocalRotation) < 0.05f);
        host.RunFor(0.125);
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(0, 225, 0), t.LocalRotation) < 0.05f);
        h.Kill(complete: true);   // endless: completes the current pass
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(0, 270, 0), t.LocalRotation) < 0.05f);
    }

    [Fact]
    public void Incremental_rotation_from_a_tilted_start_adds_the_whole_change_in_world_terms()
    {
        // Start and end on different axes, so a turn composed on the wrong side lands elsewhere.
        var (host, t) = Bed();
        var start = EulerMath.FromEuler(30, 0, 20);
        var end = EulerMath.FromEuler(10, 70, -15);
        t.LocalRotation = start;
        t.TweenLocalRotate(new Vector3(10, 70, -15), 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.RunFor(0.625);   // two whole passes and half of the third
        // The turn that takes start to end when multiplied on the left. For unit quaternions the
        // conjugate is the inverse, so change * start gives end.
        var change = end * Quaternion.Conjugate(start);
        // The two finished passes are applied on the left of the half-done one. Multiplying on the
        // right would turn about the target's own axes and end elsewhere.
        var expected = change * change * Quaternion.Slerp(start, end, 0.5f);
        Assert.True(EulerMath.Angle(expected, t.LocalRotation) < 0.1f, $"off by {EulerMath.Angle(expected, t.LocalRotation)} degrees");
    }

    [Fact]
    public void Real_time_tweens_run_while_game_time_is_stopped()
    {
        var (host, t) = Bed();
        var other = host.World.CreateObject("other").Transform;
        host.World.Time.TimeScale = 0f;
        int real = 0, game = 0;
        // Both delay and run use real time, so 0.25 + 0.5 s are over after 0.75 s although the
        // game clock stands still.
        t.TweenMove(new Vector3(1, 0, 0), 0.5f).SetRealTime().SetDelay(0.25f).OnComplete(() => real++);
        other.TweenMove(new Vector3(1, 0, 0), 0.5f).OnComplete(() => game++);
        host.RunFor(0.75);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.Equal(1, real);
        Assert.Equal(Vector3.Zero, other.Position);
        Assert.Equal(0, game);
        host.World.Time.TimeScale = 2f;
        // At double speed 0.25 s of real time are 0.5 s of game time, the whole length of the
        // waiting tween.
        host.RunFor(0.25);
        Assert.Equal(1, game);
    }

    [Fact]
    public void A_zero_length_tween_lands_in_the_frame_it_was_started()
    {
        var (host, t) = Bed();
        int calls = 0;
        t.TweenScale(0.5f, 0f).OnComplete(() => calls++);
        // One step is enough; a zero duration must neither divide by zero nor skip the callback.
        host.Step();
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delayed_calls_and_free_tweens()
    {
        var (host, _) = Bed();
        var tweens = host.World.Tweens();
        var calls = new List<double>();
        tweens.DelayedCall(0.5f, () => calls.Add(host.World.Time.GameTimeDouble));
        float f = 2f;
        tweens.To(() => f, v => f = v, 6f, 0.5f).SetEase(Ease.Linear);
        var seen = new List<float>();
        tweens.FromTo(10f, 0f, 0.25f, seen.Add).SetEase(Ease.Linear);
        var v3 = Vector3.Zero;
        // Relative, so the end is start plus (1, 0, 0); the second incremental pass adds the same
        // change again and gives 2.
        tweens.To(() => v3, v => v3 = v, new Vector3(1, 0, 0), 0.25f).SetRelative().SetLoops(2, LoopType.Incremental);
        host.RunFor(0.25);
        Assert.Equal(4f, f, 4);
        Assert.Equal(0f, seen[^1]);
        // One of 16 steps has passed: 10 - 10 / 16 = 9.375.
        Assert.Equal(9.375f, seen[0]);   // first applied one step after it was made
        host.RunFor(0.25);
        Assert.Equal(6f, f);
        // The recorded game time shows that the call came exactly at 0.5 s, once.
        Assert.Equal([0.5], calls);
        Assert.Equal(new Vector3(2, 0, 0), v3);
    }

    [Fact]
    public void A_failing_callback_or_setter_is_logged_and_the_other_tweens_go_on()
    {
        var (host, t) = Bed();
        var tweens = host.World.Tweens();
        tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        int calls = 0;
        // Due in the same frame as the throwing call and created after it, so it runs only if the
        // exception does not stop the pass.
        tweens.DelayedCall(0.1f, () => calls++);
        float value = 0f;
        var failing = tweens.To(() => value, v => throw new InvalidOperationException("setter"), 1f, 1f);
        host.RunFor(0.25);
        Assert.Equal(1, calls);
        // A tween whose setter throws is ended rather than tried again on later frames.
        Assert.False(failing.IsActive);
        Assert.Contains(host.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Contains(host.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("setter"));
    }

    [Fact]
    public void Relative_moves_go_by_the_given_offset()
    {
        var (host, t) = Bed();
        t.Position = new Vector3(1, 1, 1);
        t.TweenMove(new Vector3(0, 2, 0), 0.25f).SetRelative();
        host.RunFor(0.25);
        // The given vector is an offset: (1, 1, 1) + (0, 2, 0) = (1, 3, 1).
        Assert.Equal(new Vector3(1, 3, 1), t.Position);
    }

    [Fact]
    public void Finished_tweens_return_their_slots_to_the_pool()
    {
        var (host, t) = Bed();
        var tweens = host.World.Tweens();
        // Warm-up: repeated rounds of 100 let pool and buffers grow to the size that the measured
        // batch needs. The 0.1 s run outlasts the 0.05 s tweens, so their slots are free again for
        // the next round.
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < 100; i++) t.TweenScale(1f, 0.05f);
            host.RunFor(0.1);
        }
        Assert.Equal(0, tweens.ActiveCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The same number of tweens as in a warm-up round and no lambda, since a capturing
        // callback would allocate by itself. Two loops of 0.05 s finish well within the run.
        for (int i = 0; i < 100; i++) t.TweenScale(1f, 0.05f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        host.RunFor(0.25);
        // The counter belongs to this thread, so work on other threads does not disturb it; a
        // single allocation while creating, running or ending the tweens makes the test fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
