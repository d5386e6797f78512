/*
 * Checks the values tweens give over time: moves, turns, paths, loops, delays, punches and shakes.
 * Most tests start a tween on the object inherited from TweenScene, run the scene for a chosen
 * time and compare the value with one worked out by hand. Values partway through are mostly
 * compared with a tolerance, while most end values must match exactly, since a tween has to land
 * on its target without rounding drift.
 */
using System.Numerics;
using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>How tweens move, turn, loop, punch and shake what they drive, and when they start and end.</summary>
public class TweenTests : TweenScene
{
    [Fact]
    public void A_move_made_during_a_frame_starts_moving_next_frame_then_ends_exactly_on_its_target_and_completes_once()
    {
        var target = new Vector3(3.3f, -1.7f, 0.25f);
        int completions = 0;
        var tween = default(Tween);
        var host = _object.AddComponent<SequenceHost>();
        // The sequence waits a frame and then creates the tween from inside a tick, so the test
        // covers a tween born partway through a frame.
        host.Run(StartNextFrame(() => tween = _transform.TweenMove(target, 1f).SetEase(Ease.OutBack).OnComplete(() => completions++)));

        _scene.Tick(Frame);
        Assert.True(tween.IsActive);
        // The tween exists but has not moved: the frame that creates it does not count towards its
        // time.
        Assert.Equal(Vector3.Zero, _transform.Position);
        Run(0.9f);
        // OutBack runs past its target and comes back, so at 0.9 s the position is still off the
        // target.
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
        // Runs only when the scene resumes the iterator after the wait, not when the sequence is
        // created.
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

        // At 1.2 s a restarting loop is at 2, a yoyo on its way back is at 10 - 2 = 8, and a
        // single round has already stopped at 10.
        Run(1.2f);
        Assert.Equal(inSecondRound, _transform.LocalPosition.X, 3);
        // Brings the total to half a second past the last round. A yoyo with an even number of
        // rounds ends back at 0, one with an odd number at 10.
        Run(loops - 1.2f + 0.5f);
        Assert.Equal(end, _transform.LocalPosition.X);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_and_completing_it_ends_the_round_it_is_in()
    {
        var tween = _transform.TweenRotateBy(540f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // Twenty whole rounds and half of the 21st, a forward one, give 270. One second later the
        // 22nd is halfway back from 540, which is 270 again.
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
        // The turn is the target's difference from the start, brought within half a circle. From
        // 350 to 10 is +20, ending at 370; from 10 to 350 is -20, ending at -10. From 90 to -600,
        // the same direction as 120, is +30. A target of 720 is the same direction as 0, so
        // nothing turns. The end angle is not wrapped into 0 to 360.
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
        // The world angle is the sum of both turns, 270 from the shield and 180 from the piece,
        // and is not wrapped at 360. At the end it is 540 + 360 = 900.
        Assert.Equal(450f, piece.Rotation, 3);
        Run(0.5f);
        Assert.Equal(360f, piece.LocalRotation);
        Assert.Equal(900f, piece.Rotation, 3);
    }

    [Fact]
    public void A_path_move_keeps_one_speed_over_segments_of_different_length()
    {
        // From the origin the segments are 1 and 3 long, so 4 units in 2 s is 2 units per second.
        // The corner comes at 0.5 s, and at 1 s the object is one unit up the second segment.
        // Equal time per segment would reach the corner only at 1 s.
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
        // Changed while the delay is still running. The tween must start from 4, so halfway to 2
        // it is at 3; a start value read at creation would give 1.5.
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
        // With the game clock stopped, the fade stays at its start of 1 and remains active, while
        // the unscaled fill runs its full second.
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

    /// <summary>
    /// One number stands for each channel: the X part of position and scale, or the angle.
    /// </summary>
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
        // The start values are not round, so adding an offset and taking it away again could leave
        // a small error, which the exact comparison at the end would catch.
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
            // Steps of 1 ms sample the 0.3 s punch about 300 times, finely enough to catch its
            // peak. The limit of 400 ends the loop even if the tween never does.
            _scene.Tick(0.001f);
            highest = MathF.Max(highest, Read(channel) - start);
            lowest = MathF.Min(lowest, Read(channel) - start);
        }

        Assert.Equal(start, Read(channel));
        // The peak must lie between 0.38 and 0.40004: nearly the full punch, and no more than
        // rounding above it.
        Assert.InRange(highest, punch * 0.95f, punch * 1.0001f);
        // With no elasticity the value only swings out and back to the start. With any, it must
        // also pass the start on the other side.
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
        // The loop covers at most 100 × 0.03 = 3 s, only 1.2 s on the slowed clock. The 2 s shake
        // can therefore end in time only by using unscaled time.
        _scene.Time.TimeScale = 0.4f;

        float widest = 0f;
        for (int i = 0; i < 100 && tween.IsActive; i++)
        {
            _scene.Tick(0.03f);
            widest = MathF.Max(widest, MathF.Abs(Read(channel) - start));
        }

        Assert.False(tween.IsActive);
        Assert.Equal(start, Read(channel));
        // The lower bound shows that the object really moved; the upper one allows 0.0001 over the
        // strength for rounding.
        Assert.InRange(widest, 0.01f, strength + 1e-4f);
        // The draw count shows that the offsets come from the scene's own random source.
        Assert.True(_random.Draws > 0);
    }

    /// <summary>
    /// For values computed partway through a motion, where rounding makes exact equality too
    /// strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
