using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// Tween shortcuts on transforms and on fadeable or fillable things, run by the scene's
/// <see cref="TweenRunner"/>:
/// <code>transform.TweenMove(target, 0.3f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(_arrived);</code>
/// </summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Runner(transform).Move(transform, to, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Runner(transform).LocalMove(transform, to, duration);

    /// <summary>Moves through the world points in straight lines at one speed.</summary>
    public static Tween TweenPath(this Transform transform, IReadOnlyList<Vector3> points, float duration) =>
        Runner(transform).MovePath(transform, points, duration);

    /// <summary>Turns to <paramref name="degrees"/> the shortest way round.</summary>
    public static Tween TweenRotate(this Transform transform, float degrees, float duration) =>
        Runner(transform).Rotate(transform, degrees, duration);

    /// <summary>Turns by <paramref name="degrees"/> from wherever it stands when the tween starts.</summary>
    public static Tween TweenRotateBy(this Transform transform, float degrees, float duration) =>
        Runner(transform).RotateBy(transform, degrees, duration);

    /// <summary>Turns the rotation relative to the parent by <paramref name="degrees"/>; a turning parent carries it along.</summary>
    public static Tween TweenLocalRotateBy(this Transform transform, float degrees, float duration) =>
        Runner(transform).LocalRotateBy(transform, degrees, duration);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Runner(transform).Scale(transform, to, duration);

    /// <summary>Scales uniformly on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        Runner(transform).Scale(transform, new Vector3(to), duration);

    /// <summary>
    /// Punches the local position by <paramref name="punch"/> and swings back, ending exactly at
    /// the start. <paramref name="vibrato"/>: outward swings over the whole punch;
    /// <paramref name="elasticity"/> (0 to 1): how far the swings back go past the start.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(transform).PunchPosition(transform, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(transform).PunchScale(transform, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchRotation(this Transform transform, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(transform).PunchRotation(transform, degrees, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position in the screen plane and ends exactly at the start.
    /// <paramref name="vibrato"/>: random offsets over the whole shake; <paramref name="randomness"/>
    /// (0 to 180 degrees): how far each offset turns away from straight back; with
    /// <paramref name="fadeOut"/> the offsets shrink to nothing by the end. The offsets come from the
    /// scene's random source.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(transform).ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(transform).ShakePosition(transform, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(transform).ShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeRotation(this Transform transform, float duration, float degrees = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runner(transform).ShakeRotation(transform, duration, degrees, vibrato, randomness, fadeOut);

    /// <summary>Kills (or with <paramref name="complete"/> completes) every tween on this transform.</summary>
    public static void KillTweens(this Transform transform, bool complete = false) =>
        Runner(transform).Kill(transform, complete);

    /// <summary>Fades to <paramref name="alpha"/>; the target's scene is found through its component, else the active scene.</summary>
    public static Tween TweenFade(this IFadeable target, float alpha, float duration) =>
        Runner(target).Fade(target, alpha, duration);

    public static Tween TweenFill(this IFillable target, float amount, float duration) =>
        Runner(target).Fill(target, amount, duration);

    private static TweenRunner Runner(Transform transform) => transform.GameObject.Scene.Tweens;

    private static TweenRunner Runner(object target)
    {
        var scene = target is Component { IsAttached: true } component ? component.Scene : Runtime.ActiveScene;
        return scene?.Tweens ?? throw new InvalidOperationException("No scene to run the tween: the target is not a component and no scene is active.");
    }
}
