/*
 * Checks how tweens are stopped, by object, transform, id or handle, and which callbacks run when
 * they are. The tests use the scene, object, transform and log inherited from TweenScene and move
 * time on with Run or Scene.Tick. Ended tweens return to a pool and are used again, so several
 * tests check that an old handle, id or owner cannot reach a tween's next user.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>Stopping tweens: killing them with or without their end, completing them all, and what outlives a tween's object or slot.</summary>
public class TweenKillTests : TweenScene
{
    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end_and_calls_back()
    {
        var other = new GameObject(_scene, "Other").Transform;
        var calls = new List<string>();
        _transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("move"));
        _transform.TweenScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("scale"));
        var untouched = other.TweenLocalMove(new Vector3(5f, 0f, 0f), 1f);
        Run(0.5f);

        // Halfway through a linear move from 0 to 10 the position is 5. A plain kill leaves it
        // there and runs no callback.
        _scene.Tweens.Kill(_transform);
        Assert.Equal(5f, _transform.LocalPosition.X, 3);
        Assert.Empty(calls);
        // Another second would have taken the killed move to 10. The tween on the other object,
        // 1.5 s in by then, finishes normally.
        Run(1f);
        Assert.Equal(5f, _transform.LocalPosition.X, 3);
        Assert.False(untouched.IsActive);
        Assert.Equal(5f, other.LocalPosition.X);

        _transform.TweenLocalMove(Vector3.Zero, 1f).OnComplete(() => calls.Add("home"));
        _transform.TweenScale(2f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => calls.Add("pulse"));
        _transform.KillTweens(complete: true);
        Assert.Equal(Vector3.Zero, _transform.LocalPosition);
        Assert.Equal(new Vector3(2f), _transform.LocalScale);
        // The callbacks have already run when KillTweens returns, in the order the tweens were
        // started, and no frame is needed before the active count drops to 0.
        Assert.Equal(["home", "pulse"], calls);
        Assert.Equal(0, _scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_finds_tweens_by_id_and_by_game_object_with_its_children_and_leaves_the_rest()
    {
        var child = new GameObject(_scene, "Glow");
        child.Transform.SetParent(_transform);
        var image = child.AddComponent<FakeImage>();
        var parent = new GameObject(_scene, "Parent").Transform;
        // The chain is now parent, _transform, child. Killing by _object must reach itself and the
        // child below, but not the parent above.
        _transform.SetParent(parent);
        float counter = 0f;
        var fade = image.TweenFade(0f, 1f);
        var move = _transform.TweenMove(Vector3.One, 1f);
        var parentMove = parent.TweenMove(Vector3.One, 1f);
        var byId = _scene.Tweens.To(() => counter, v => counter = v, 1f, 1f).SetId("counter");
        var unrelated = _scene.Tweens.To(() => counter, v => counter = v, 1f, 1f);

        _scene.Tweens.Kill("counter");
        Assert.False(byId.IsActive);
        // The unrelated tween drives the same counter but has no id, so a kill by id must not
        // match on what is being driven.
        Assert.True(fade.IsActive && move.IsActive && unrelated.IsActive);

        _scene.Tweens.Kill(_object);
        Assert.False(fade.IsActive || move.IsActive);
        Assert.True(unrelated.IsActive && parentMove.IsActive);
    }

    [Fact]
    public void Kill_follows_the_hierarchy_as_it_is_now_and_ignores_tweens_that_ended_there_before()
    {
        var oldParent = new GameObject(_scene, "Old parent");
        var newParent = new GameObject(_scene, "New parent");
        _transform.SetParent(oldParent.Transform);
        var image = _object.AddComponent<FakeImage>();
        var fade = image.TweenFade(0f, 1f);
        var move = _transform.TweenMove(Vector3.One, 1f).SetId("walk");
        // The parent changes after both tweens have started, so a kill that remembered the
        // hierarchy from the start would hit the old parent's side.
        _transform.SetParent(newParent.Transform);

        _scene.Tweens.Kill(oldParent);
        Assert.True(fade.IsActive && move.IsActive);
        _scene.Tweens.Kill(newParent);
        Assert.False(fade.IsActive || move.IsActive);

        // The ended tweens go back to the pool and animate another object; killing the first
        // object again must leave the new user's tween running.
        Run(Frame);
        var other = new GameObject(_scene, "Other").Transform;
        var reused = other.TweenScale(2f, 1f).SetId("walk");
        _scene.Tweens.Kill(_object);
        Assert.True(reused.IsActive);
        // The id was set again on the new tween, so a kill by id does reach it, although the kill
        // by the earlier object did not.
        _scene.Tweens.Kill("walk");
        Assert.False(reused.IsActive);
    }

    [Fact]
    public void CompleteAll_completes_every_tween_but_not_those_its_callbacks_start()
    {
        var calls = new List<string>();
        _transform.TweenScale(1.2f, 0.4f).SetEase(Ease.OutCubic).SetUnscaledTime().OnComplete(() =>
        {
            calls.Add("grown");
            // This tween starts while CompleteAll is still running. It must be left active, or
            // "back" would appear in the list straight away.
            _transform.TweenScale(1f, 0.3f).SetUnscaledTime().OnComplete(() => calls.Add("back"));
        });
        _transform.TweenRotateBy(360f, 5f).SetLoops(-1).OnComplete(() => calls.Add("spin"));

        _scene.Tweens.CompleteAll();

        Assert.Equal(["grown", "spin"], calls);
        // An endless tween has no last round, so completing it ends the current one, here a full
        // turn of 360.
        Assert.Equal(360f, _transform.Rotation);
        Assert.Equal(1, _scene.Tweens.ActiveCount);
        // The follow-up lasts 0.3 s, so 0.4 s is enough to end it.
        Run(0.4f);
        Assert.Equal(Vector3.One, _transform.LocalScale);
        Assert.Equal(["grown", "spin", "back"], calls);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_killed_without_its_callback()
    {
        bool completed = false;
        var image = _object.AddComponent<FakeImage>();
        var move = _transform.TweenMove(Vector3.One, 1f).OnComplete(() => completed = true);
        var fade = image.TweenFade(0f, 1f).OnComplete(() => completed = true);
        // One frame runs first so that both tweens are under way when their object is destroyed.
        _scene.Tick(Frame);

        _scene.Destroy(_object);
        _scene.Tick(Frame);
        _scene.Tick(Frame);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(completed);
        Assert.Equal(0, _scene.Tweens.ActiveCount);
    }

    [Fact]
    public void An_object_made_after_another_has_done_with_its_tweens_starts_one_without_allocating_and_a_kill_still_finds_it()
    {
        // A list row punched once and replaced by a new row, as a day's task rows are.
        var row = new GameObject(_scene, "Row").Transform;
        row.TweenPunchScale(new Vector3(0.2f), 0.1f);
        // The 0.1 s punch is over well within this time, so its tween is free for reuse, and
        // first-use costs fall outside the measurement below.
        Run(0.5f);
        _scene.Destroy(row.GameObject);
        var next = new GameObject(_scene, "Next row").Transform;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var punch = next.TweenPunchScale(new Vector3(0.2f), 0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(punch.IsActive);
        // Finding tweens by object must still work for a tween that was started without
        // allocating.
        _scene.Tweens.Kill(next.GameObject);
        Assert.False(punch.IsActive);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var first = _transform.TweenLocalMove(new Vector3(1f, 0f, 0f), 0.1f);
        Run(0.3f);
        Assert.False(first.IsActive);

        var second = _transform.TweenLocalMove(new Vector3(5f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        // The handle's tween has ended, so the whole chain must do nothing. Had it reached the
        // second tween, the endless loop, the 10 s delay or the kill would have kept that tween
        // from ending at 5.
        first.SetLoops(-1).SetDelay(10f).Kill();
        Run(0.7f);

        Assert.False(second.IsActive);
        Assert.Equal(5f, _transform.LocalPosition.X);
    }

    [Fact]
    public void A_failing_completion_callback_is_logged_and_the_other_tweens_go_on()
    {
        // The throw comes at 0.1 s, while the scale tween still has 0.2 s to go. It must be logged
        // once and must not stop the scale from reaching 2.
        _transform.TweenMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("broken"));
        var scale = _transform.TweenScale(2f, 0.3f);

        Run(0.5f);

        Assert.Equal(1, _log.CountOf(LogLevel.Error));
        Assert.False(scale.IsActive);
        Assert.Equal(new Vector3(2f), _transform.LocalScale);
    }
}
