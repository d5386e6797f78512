using System.Numerics;
using Tarn.Platform;

namespace Tarn.Platform.Tests;

public class TweenTests
{
    private const float Frame = 0.1f;
    private readonly CountingRandom _random = new(7);
    private readonly MemoryLog _log = new();
    private readonly Scene _scene;
    private readonly GameObject _object;
    private readonly Transform _transform;

    public TweenTests()
    {
        _scene = TimingScenes.Create(_random, _log);
        _object = new GameObject(_scene, "Target");
        _transform = _object.Transform;
    }

    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
            _scene.Tick(Frame);
    }

    [Fact]
    public void A_move_made_during_a_frame_starts_moving_next_frame_then_ends_exactly_on_its_target_and_completes_once()
    {
        var target = new Vector3(3.3f, -1.7f, 0.25f);
        int completions = 0;
        var tween = default(Tween);
        var host = _object.AddComponent<SequenceHost>();
        host.Run(StartNextFrame(() => tween = _transform.TweenMove(target, 1f).SetEase(Ease.OutBack).OnComplete(() => completions++)));

        _scene.Tick(Frame);
        Assert.True(tween.IsActive);
        Assert.Equal(Vector3.Zero, _transform.Position);
        Run(0.9f);
        Assert.NotEqual(target, _transform.Position);
        Assert.True(tween.IsActive);
        _scene.Tick(Frame);
        Assert.Equal(target, _transform.Position);
        Assert.False(tween.IsActive);
        Run(0.5f);
        Assert.Equal(1, completions);
    }

    private static IEnumerator<Wait> StartNextFrame(Action start)
    {
        yield return Wait.NextFrame;
        start();
    }

    // A linear move from 0 to 10 over 1 s: the value 0.2 s into the second round and at the end.
    [Theory]
    [InlineData(1, LoopType.Restart, 10f, 10f)]
    [InlineData(2, LoopType.Restart, 2f, 10f)]
    [InlineData(2, LoopType.Yoyo, 8f, 0f)]
    [InlineData(3, LoopType.Yoyo, 8f, 10f)]
    [InlineData(4, LoopType.Yoyo, 8f, 0f)]
    public void Loops_and_yoyo_pass_and_end_where_they_should(int loops, LoopType loopType, float inSecondRound, float end)
    {
        int completions = 0;
        var tween = _transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f)
            .SetEase(Ease.Linear).SetLoops(loops, loopType).OnComplete(() => completions++);

        Run(1.2f);
        Assert.Equal(inSecondRound, _transform.LocalPosition.X, 3);
        Run(loops - 1.2f + 0.5f);
        Assert.Equal(end, _transform.LocalPosition.X);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_and_completing_it_ends_the_round_it_is_in()
    {
        var tween = _transform.TweenRotateBy(540f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        Run(20.5f);
        Assert.True(tween.IsActive);
        Assert.Equal(270f, _transform.Rotation, 2);
        Run(1f);
        Assert.Equal(270f, _transform.Rotation, 2);

        // Now in a backward round (the 22nd), so completing it lands on the start.
        tween.Complete();
        Assert.Equal(0f, _transform.Rotation);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(350f, 10f, 360f, 370f)]
    [InlineData(10f, 350f, 0f, -10f)]
    [InlineData(90f, -600f, 105f, 120f)]
    [InlineData(0f, 720f, 0f, 0f)]
    public void Rotating_to_an_angle_turns_the_short_way(float from, float to, float halfway, float end)
    {
        _transform.Rotation = from;
        _transform.TweenRotate(to, 1f).SetEase(Ease.Linear);

        Run(0.5f);
        Assert.Equal(halfway, _transform.Rotation, 3);
        Run(0.5f);
        Assert.Equal(end, _transform.Rotation, 3);
    }

    [Fact]
    public void A_local_turn_rides_on_a_turning_parent()
    {
        var shield = new GameObject(_scene, "Shield").Transform;
        var piece = new GameObject(_scene, "Piece").Transform;
        piece.SetParent(shield);
        shield.TweenRotateBy(540f, 1f).SetEase(Ease.Linear);
        piece.TweenLocalRotateBy(360f, 1f).SetEase(Ease.Linear);

        Run(0.5f);
        Assert.Equal(180f, piece.LocalRotation, 3);
        Assert.Equal(450f, piece.Rotation, 3);
        Run(0.5f);
        Assert.Equal(360f, piece.LocalRotation);
        Assert.Equal(900f, piece.Rotation, 3);
    }

    [Fact]
    public void A_path_move_keeps_one_speed_over_segments_of_different_length()
    {
        Vector3[] points = [new(1f, 0f, 0f), new(1f, 3f, 0f)];
        _transform.TweenPath(points, 2f).SetEase(Ease.Linear);

        Run(0.5f);
        AssertNear(new Vector3(1f, 0f, 0f), _transform.Position);
        Run(0.5f);
        AssertNear(new Vector3(1f, 1f, 0f), _transform.Position);
        Run(1f);
        Assert.Equal(new Vector3(1f, 3f, 0f), _transform.Position);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_it_starts()
    {
        _transform.TweenScale(2f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Run(0.4f);
        Assert.Equal(Vector3.One, _transform.LocalScale);
        _transform.LocalScale = new Vector3(4f);

        Run(0.1f + 0.5f);
        AssertNear(new Vector3(3f), _transform.LocalScale);
        Run(0.5f);
        Assert.Equal(new Vector3(2f), _transform.LocalScale);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_clock_is_stopped()
    {
        var image = _object.AddComponent<FakeImage>();
        var scaled = image.TweenFade(0f, 1f);
        var unscaled = image.TweenFill(1f, 1f).SetUnscaledTime();
        _scene.Time.TimeScale = 0f;

        Run(1.5f);

        Assert.Equal(1f, image.Alpha);
        Assert.True(scaled.IsActive);
        Assert.Equal(1f, image.FillAmount);
        Assert.False(unscaled.IsActive);
    }

    [Fact]
    public void A_generic_tween_drives_any_value_through_its_setter()
    {
        float value = 2f;
        var vector = Vector3.Zero;
        _scene.Tweens.To(() => value, v => value = v, -6f, 0.5f).SetEase(Ease.InOutCubic);
        _scene.Tweens.To(() => vector, v => vector = v, new Vector3(1f, 2f, 3f), 0.5f);

        Run(0.7f);

        Assert.Equal(-6f, value);
        Assert.Equal(new Vector3(1f, 2f, 3f), vector);
    }

    public enum Channel { Position, Scale, Rotation }

    private float Read(Channel channel) => channel switch
    {
        Channel.Position => _transform.LocalPosition.X,
        Channel.Scale => _transform.LocalScale.X,
        _ => _transform.LocalRotation,
    };

    [Theory]
    [InlineData(Channel.Position, 10, 1f, Ease.InOutSine)]
    [InlineData(Channel.Scale, 1, 0f, Ease.OutQuad)]
    [InlineData(Channel.Scale, 10, 1f, Ease.OutSine)]
    [InlineData(Channel.Rotation, 3, 0.5f, Ease.Linear)]
    public void A_punch_swings_out_by_the_punch_and_ends_exactly_at_the_start(Channel channel, int vibrato, float elasticity, Ease ease)
    {
        _transform.LocalPosition = new Vector3(1.37f, -2.71f, 0.5f);
        _transform.LocalScale = new Vector3(0.93f, 1.11f, 1f);
        _transform.LocalRotation = 33.3f;
        float start = Read(channel);
        const float punch = 0.4f;
        var tween = channel switch
        {
            Channel.Position => _transform.TweenPunchPosition(new Vector3(punch, 0f, 0f), 0.3f, vibrato, elasticity),
            Channel.Scale => _transform.TweenPunchScale(new Vector3(punch), 0.3f, vibrato, elasticity),
            _ => _transform.TweenPunchRotation(punch, 0.3f, vibrato, elasticity),
        };
        tween.SetEase(ease);

        float highest = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < 400 && tween.IsActive; i++)
        {
            _scene.Tick(0.001f);
            highest = MathF.Max(highest, Read(channel) - start);
            lowest = MathF.Min(lowest, Read(channel) - start);
        }

        Assert.Equal(start, Read(channel));
        Assert.InRange(highest, punch * 0.95f, punch * 1.0001f);
        if (elasticity == 0f)
            Assert.True(lowest >= 0f, $"went {lowest} below the start with no elasticity");
        else
            Assert.True(lowest < 0f, "never swung back past the start");
    }

    [Theory]
    [InlineData(Channel.Position, 1000, 90f, true)]
    [InlineData(Channel.Scale, 10, 0f, false)]
    [InlineData(Channel.Rotation, 20, 180f, true)]
    public void A_shake_stays_within_its_strength_draws_from_the_scene_random_and_ends_exactly_at_the_start(Channel channel, int vibrato, float randomness, bool fadeOut)
    {
        _transform.LocalPosition = new Vector3(-4.2f, 7.7f, 0f);
        _transform.LocalScale = new Vector3(1.3f);
        _transform.LocalRotation = -12.5f;
        float start = Read(channel);
        const float strength = 0.5f;
        var tween = channel switch
        {
            Channel.Position => _transform.TweenShakePosition(2f, strength, vibrato, randomness, fadeOut),
            Channel.Scale => _transform.TweenShakeScale(2f, strength, vibrato, randomness, fadeOut),
            _ => _transform.TweenShakeRotation(2f, strength, vibrato, randomness, fadeOut),
        };
        tween.SetUnscaledTime();
        _scene.Time.TimeScale = 0.4f;

        float widest = 0f;
        for (int i = 0; i < 100 && tween.IsActive; i++)
        {
            _scene.Tick(0.03f);
            widest = MathF.Max(widest, MathF.Abs(Read(channel) - start));
        }

        Assert.False(tween.IsActive);
        Assert.Equal(start, Read(channel));
        Assert.InRange(widest, 0.01f, strength + 1e-4f);
        Assert.True(_random.Draws > 0);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end_and_calls_back()
    {
        var other = new GameObject(_scene, "Other").Transform;
        var calls = new List<string>();
        _transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("move"));
        _transform.TweenScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("scale"));
        var untouched = other.TweenLocalMove(new Vector3(5f, 0f, 0f), 1f);
        Run(0.5f);

        _scene.Tweens.Kill(_transform);
        Assert.Equal(5f, _transform.LocalPosition.X, 3);
        Assert.Empty(calls);
        Run(1f);
        Assert.Equal(5f, _transform.LocalPosition.X, 3);
        Assert.False(untouched.IsActive);
        Assert.Equal(5f, other.LocalPosition.X);

        _transform.TweenLocalMove(Vector3.Zero, 1f).OnComplete(() => calls.Add("home"));
        _transform.TweenScale(2f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => calls.Add("pulse"));
        _transform.KillTweens(complete: true);
        Assert.Equal(Vector3.Zero, _transform.LocalPosition);
        Assert.Equal(new Vector3(2f), _transform.LocalScale);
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
        _transform.SetParent(parent);
        float counter = 0f;
        var fade = image.TweenFade(0f, 1f);
        var move = _transform.TweenMove(Vector3.One, 1f);
        var parentMove = parent.TweenMove(Vector3.One, 1f);
        var byId = _scene.Tweens.To(() => counter, v => counter = v, 1f, 1f).SetId("counter");
        var unrelated = _scene.Tweens.To(() => counter, v => counter = v, 1f, 1f);

        _scene.Tweens.Kill("counter");
        Assert.False(byId.IsActive);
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
            _transform.TweenScale(1f, 0.3f).SetUnscaledTime().OnComplete(() => calls.Add("back"));
        });
        _transform.TweenRotateBy(360f, 5f).SetLoops(-1).OnComplete(() => calls.Add("spin"));

        _scene.Tweens.CompleteAll();

        Assert.Equal(["grown", "spin"], calls);
        Assert.Equal(360f, _transform.Rotation);
        Assert.Equal(1, _scene.Tweens.ActiveCount);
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
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var first = _transform.TweenLocalMove(new Vector3(1f, 0f, 0f), 0.1f);
        Run(0.3f);
        Assert.False(first.IsActive);

        var second = _transform.TweenLocalMove(new Vector3(5f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        first.SetLoops(-1).SetDelay(10f).Kill();
        Run(0.7f);

        Assert.False(second.IsActive);
        Assert.Equal(5f, _transform.LocalPosition.X);
    }

    [Fact]
    public void A_failing_completion_callback_is_logged_and_the_other_tweens_go_on()
    {
        _transform.TweenMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("broken"));
        var scale = _transform.TweenScale(2f, 0.3f);

        Run(0.5f);

        Assert.Equal(1, _log.CountOf(LogLevel.Error));
        Assert.False(scale.IsActive);
        Assert.Equal(new Vector3(2f), _transform.LocalScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
