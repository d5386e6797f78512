/*
 * Carries one animation from its start value to its end. The runner calls Reset when it takes a
 * state for a new tween, Advance on each update pass while the tween runs, and Release just before
 * the state goes back to the pool. Advance waits out the delay, has Begin read the start value,
 * turns the time in the current loop into an eased fraction and hands the result of ValueAt to
 * Write. Completion, kill and a destroyed target all end in Finish, which raises Version and has
 * the runner take the state off its lists.
 */
using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// One pooled tween: what it animates, its settings and its progress. Floats (angles, alpha,
/// fill) ride in the X of the vectors. <see cref="Version"/> changes when the tween ends, so
/// handles to an earlier use can tell.
/// </summary>
internal sealed class TweenState
{
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Vector3> _path = new();
    /// <summary>
    /// Distance from _from along the path to the point of the same index in _path: from (0,0)
    /// through (3,0) and (3,4) it holds 3 and 7.
    /// </summary>
    private readonly List<float> _pathLengths = new();
    private ShakeMotion _shake;
    private bool _started;
    private float _loopTime;
    /// <summary>
    /// Doubles as the zero-based index of the loop now playing, which decides the direction of a
    /// yoyo.
    /// </summary>
    private int _completedLoops;
    private Vector3 _from;
    private Vector3 _to;

    public TweenState(TweenRunner runner) => Runner = runner;

    public TweenRunner Runner { get; }
    /// <summary>
    /// Reset leaves this alone: a handle is active only while its copy equals this number, so
    /// setting it back could revive old handles.
    /// </summary>
    public int Version;
    public bool Ended;
    /// <summary>
    /// The runner passes a delta of 0 while this is the current frame, which keeps a new tween from
    /// moving at once.
    /// </summary>
    public long CreatedFrame;

    public TweenKind Kind;
    public object? Target;
    public object? Id;

    /// <summary>The object whose list holds this tween, or null when it sits in the runner's loose list.</summary>
    public GameObject? Owner;
    /// <summary>
    /// May be true while Owner is also set, since giving an owned tween an id adds it to the loose
    /// list too; ending it must then clear both.
    /// </summary>
    public bool Loose;

    /// <summary>The requested end value; the punch of a punch; the strength of a shake.</summary>
    public Vector3 EndValue;
    public int Vibrato;
    public float Elasticity;
    public float Randomness;
    public bool FadeOut;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector3>? GetVector;
    public Action<Vector3>? SetVector;

    public float Duration;
    public float DelayLeft;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public Action? Completed;

    public void Reset(TweenKind kind, object? target, float duration, long frame)
    {
        Ended = false;
        CreatedFrame = frame;
        Kind = kind;
        Target = target;
        Id = null;
        EndValue = default;
        Vibrato = 10;
        Elasticity = 1f;
        Randomness = 90f;
        FadeOut = true;
        Duration = duration;
        DelayLeft = 0f;
        Ease = DefaultEase;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        _started = false;
        _loopTime = 0f;
        _completedLoops = 0;
        // SetPath only appends, so points of an earlier use must go here.
        _path.Clear();
    }

    /// <summary>
    /// Copies the points, so the caller may change its list afterwards. Must follow Reset, which
    /// empties the path.
    /// </summary>
    public void SetPath(IReadOnlyList<Vector3> points)
    {
        for (int i = 0; i < points.Count; i++)
            _path.Add(points[i]);
    }

    /// <summary>Drops references to callers' objects once the tween is back in the pool.</summary>
    public void Release()
    {
        Target = null;
        Id = null;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        Completed = null;
    }

    public void Advance(float deltaTime)
    {
        // Checked before anything reads or writes the target; ending without completion also skips
        // the callback.
        if (TweenRunner.IsGone(Target) || TweenRunner.IsGone(Id))
        {
            Finish(complete: false);
            return;
        }

        if (DelayLeft > 0f)
        {
            DelayLeft -= deltaTime;
            if (DelayLeft > 0f)
                return;
            // Time past the end of the delay counts towards the first loop: 0.1 s left and a 0.25
            // s step give 0.15 s of movement.
            deltaTime = -DelayLeft;
            DelayLeft = 0f;
        }

        if (!_started)
            Begin();
        // Completes at once, even when set to loop without end; the loop below would never exit
        // for such a tween with a duration of 0.
        if (Duration <= 0f)
        {
            Finish(complete: true);
            return;
        }

        _loopTime += deltaTime;
        // One long step can pass several loops: at 0.5 s with a duration of 0.2 s, two loops are
        // counted and 0.1 s carries over.
        while (_loopTime >= Duration)
        {
            if (Loops >= 0 && _completedLoops + 1 >= Loops)
            {
                Finish(complete: true);
                return;
            }

            _completedLoops++;
            _loopTime -= Duration;
            _shake.Reset();
        }

        float t = _loopTime / Duration;
        // Mirrored before easing, so the way back retraces the forward curve.
        if (IsBackwardLoop(_completedLoops))
            t = 1f - t;
        Write(ValueAt(Easing.Evaluate(Ease, t)));
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first takes its end value: after its
    /// last loop, or for an endless tween at the end of the loop it is in.
    /// </summary>
    public void Finish(bool complete)
    {
        if (Ended)
            return;
        if (complete)
        {
            if (!_started)
                Begin();
            // A yoyo of 2 loops ends on loop index 1, which runs backward, so it finishes at
            // _from; one of 3 finishes at _to.
            int lastLoop = Loops < 0 ? _completedLoops : Loops - 1;
            Write(IsBackwardLoop(lastLoop) ? _from : _to);
        }

        var callback = complete ? Completed : null;
        // Marked ended and unlisted before the callback runs, so a kill from inside the callback
        // passes this tween by.
        Ended = true;
        Version++;
        Runner.OnEnded(this);
        if (callback is not null)
            Runner.RunCallback(callback);
    }

    private bool IsBackwardLoop(int loop) => LoopType == LoopType.Yoyo && loop % 2 == 1;

    /// <summary>Reads the start value when the tween starts (after its delay) and settles the end value.</summary>
    private void Begin()
    {
        _started = true;
        _shake.Reset();
        _from = Read();
        // Turns by an amount keep full turns: from 30 by 720 gives 750. Punches and shakes end at
        // _from, so completing restores the exact start value.
        _to = Kind switch
        {
            TweenKind.Rotate => new Vector3(_from.X + Angles.ShortestTurn(_from.X, EndValue.X), 0f, 0f),
            TweenKind.RotateBy or TweenKind.LocalRotateBy => new Vector3(_from.X + EndValue.X, 0f, 0f),
            TweenKind.Path => _path.Count > 0 ? _path[^1] : _from,
            TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation
                or TweenKind.ShakePosition or TweenKind.ShakeScale or TweenKind.ShakeRotation => _from,
            _ => EndValue,
        };
        if (Kind == TweenKind.Path)
            MeasurePath();
    }

    /// <summary>
    /// The last arm does not clamp, so an eased value of 1.1 from 2 to 6 gives 6.4.
    /// </summary>
    private Vector3 ValueAt(float eased) => Kind switch
    {
        TweenKind.Path => PointAlongPath(eased),
        TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation =>
            _from + EndValue * PunchCurve.Evaluate(eased, Vibrato, Elasticity),
        TweenKind.ShakePosition or TweenKind.ShakeScale or TweenKind.ShakeRotation =>
            _from + _shake.OffsetAt(eased, new ShakeSettings(EndValue, Vibrato, Randomness, FadeOut), Runner.Random),
        _ => _from + (_to - _from) * eased,
    };

    /// <summary>
    /// Must pair each kind with the same property as Write. A kind without its own arm falls
    /// through to GetVector, which only vector tweens set.
    /// </summary>
    private Vector3 Read() => Kind switch
    {
        TweenKind.Move or TweenKind.Path => Transform.Position,
        TweenKind.LocalMove or TweenKind.PunchPosition or TweenKind.ShakePosition => Transform.LocalPosition,
        TweenKind.Rotate or TweenKind.RotateBy => new Vector3(Transform.Rotation, 0f, 0f),
        TweenKind.LocalRotateBy or TweenKind.PunchRotation or TweenKind.ShakeRotation =>
            new Vector3(Transform.LocalRotation, 0f, 0f),
        TweenKind.Scale or TweenKind.PunchScale or TweenKind.ShakeScale => Transform.LocalScale,
        TweenKind.Fade => new Vector3(((IFadeable)Target!).Alpha, 0f, 0f),
        TweenKind.Fill => new Vector3(((IFillable)Target!).FillAmount, 0f, 0f),
        TweenKind.Float => new Vector3(GetFloat!(), 0f, 0f),
        _ => GetVector!(),
    };

    private void Write(Vector3 value)
    {
        switch (Kind)
        {
            case TweenKind.Move or TweenKind.Path:
                Transform.Position = value;
                break;
            case TweenKind.LocalMove or TweenKind.PunchPosition or TweenKind.ShakePosition:
                Transform.LocalPosition = value;
                break;
            case TweenKind.Rotate or TweenKind.RotateBy:
                Transform.Rotation = value.X;
                break;
            case TweenKind.LocalRotateBy or TweenKind.PunchRotation or TweenKind.ShakeRotation:
                Transform.LocalRotation = value.X;
                break;
            case TweenKind.Scale or TweenKind.PunchScale or TweenKind.ShakeScale:
                Transform.LocalScale = value;
                break;
            case TweenKind.Fade:
                ((IFadeable)Target!).Alpha = value.X;
                break;
            case TweenKind.Fill:
                ((IFillable)Target!).FillAmount = value.X;
                break;
            case TweenKind.Float:
                SetFloat!(value.X);
                break;
            default:
                SetVector!(value);
                break;
        }
    }

    private Transform Transform => (Transform)Target!;

    /// <summary>
    /// Needs _from, so Begin calls it after reading the start value.
    /// </summary>
    private void MeasurePath()
    {
        _pathLengths.Clear();
        float total = 0f;
        var previous = _from;
        foreach (var point in _path)
        {
            total += Vector3.Distance(previous, point);
            _pathLengths.Add(total);
            previous = point;
        }
    }

    /// <summary>The point at this fraction of the path's length, so the move keeps one speed over every segment.</summary>
    private Vector3 PointAlongPath(float fraction)
    {
        if (_path.Count == 0)
            return _from;
        // Clamped, so an overshooting ease stops at the path's ends.
        float distance = Math.Clamp(fraction, 0f, 1f) * _pathLengths[^1];
        int segment = 0;
        // With lengths 3 and 7, fraction 0.5 is distance 3.5: segment 1, 0.125 of the way along.
        while (segment < _path.Count - 1 && _pathLengths[segment] < distance)
            segment++;
        var start = segment == 0 ? _from : _path[segment - 1];
        float startDistance = segment == 0 ? 0f : _pathLengths[segment - 1];
        float length = _pathLengths[segment] - startDistance;
        // Repeated points make a segment of length 0; taking its end avoids dividing by zero.
        float within = length > 0f ? (distance - startDistance) / length : 1f;
        return Vector3.Lerp(start, _path[segment], within);
    }
}
