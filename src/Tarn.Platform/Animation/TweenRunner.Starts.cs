using System.Numerics;

namespace Tarn.Platform;

/// <summary>The kinds of tween a scene can start: moves, turns, scales, punches, shakes, fades, fills and plain values.</summary>
public sealed partial class TweenRunner
{
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Move, transform, to, duration);

    public Tween LocalMove(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.LocalMove, transform, to, duration);

    /// <summary>Moves through the world points in straight lines at one speed, from where the transform is when the tween starts.</summary>
    public Tween MovePath(Transform transform, IReadOnlyList<Vector3> points, float duration)
    {
        var tween = Start(TweenKind.Path, transform, default, duration);
        tween.State!.SetPath(points);
        return tween;
    }

    /// <summary>Turns the world rotation to <paramref name="degrees"/> the shortest way round.</summary>
    public Tween Rotate(Transform transform, float degrees, float duration) =>
        Start(TweenKind.Rotate, transform, new Vector3(degrees, 0f, 0f), duration);

    /// <summary>Turns the world rotation by <paramref name="degrees"/> (any amount, several turns included).</summary>
    public Tween RotateBy(Transform transform, float degrees, float duration) =>
        Start(TweenKind.RotateBy, transform, new Vector3(degrees, 0f, 0f), duration);

    public Tween LocalRotateBy(Transform transform, float degrees, float duration) =>
        Start(TweenKind.LocalRotateBy, transform, new Vector3(degrees, 0f, 0f), duration);

    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Scale, transform, to, duration);

    /// <summary>Punches the local position by <paramref name="punch"/> and swings back to exactly where it was (see <see cref="TransformTweens.TweenPunchPosition"/>).</summary>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    public Tween PunchRotation(Transform transform, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, transform, new Vector3(degrees, 0f, 0f), duration, vibrato, elasticity);

    /// <summary>Shakes the local position in the screen plane and ends exactly where it was (see <see cref="TransformTweens.TweenShakePosition"/>).</summary>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, duration, strength, vibrato, randomness, fadeOut);

    public Tween ShakeScale(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeScale, transform, duration, strength, vibrato, randomness, fadeOut);

    public Tween ShakeRotation(Transform transform, float duration, float degrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, duration, new Vector3(degrees, 0f, 0f), vibrato, randomness, fadeOut);

    public Tween Fade(IFadeable target, float alpha, float duration) =>
        Start(TweenKind.Fade, target, new Vector3(alpha, 0f, 0f), duration);

    public Tween Fill(IFillable target, float amount, float duration) =>
        Start(TweenKind.Fill, target, new Vector3(amount, 0f, 0f), duration);

    /// <summary>Animates any float from its getter's value to <paramref name="end"/>; give it an id to kill it by key.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var tween = Start(TweenKind.Float, null, new Vector3(end, 0f, 0f), duration);
        tween.State!.GetFloat = getter;
        tween.State.SetFloat = setter;
        return tween;
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var tween = Start(TweenKind.Vector, null, end, duration);
        tween.State!.GetVector = getter;
        tween.State.SetVector = setter;
        return tween;
    }

    private Tween Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Start(kind, transform, punch, duration);
        tween.State!.Vibrato = vibrato;
        tween.State.Elasticity = elasticity;
        return tween;
    }

    private Tween Shake(TweenKind kind, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var tween = Start(kind, transform, strength, duration);
        tween.State!.Vibrato = vibrato;
        tween.State.Randomness = randomness;
        tween.State.FadeOut = fadeOut;
        return tween;
    }
}
