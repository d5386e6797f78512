namespace Tarn.Platform;

/// <summary>
/// The scene's clocks. Scaled time follows <see cref="TimeScale"/> (0.4 slows the whole game,
/// physics included); unscaled time is real time as the host reports it.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of scaled time per physics step.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>A frame longer than this (a stall, a debugger break) is cut, so physics never spirals.</summary>
    public const float MaximumFrameTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// While frozen, scaled time stands still whatever <see cref="TimeScale"/> says (no physics
    /// steps, no scaled waits or tweens); real time runs on. Set while something covers the game.
    /// </summary>
    public bool Frozen { get; set; }

    /// <summary>Scaled seconds of the current frame; during a physics step, the step itself.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, even inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the scene started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public bool InPhysicsStep { get; private set; }

    private float _stepAccumulator;

    /// <summary>
    /// How far this frame stands between the last physics step and the next one, from 0 to 1:
    /// the scaled time left over after the frame's steps, as a share of a step. The renderer draws
    /// each body that far along from its pose before the last step to its pose after it.
    /// </summary>
    public float StepFraction => Math.Clamp(_stepAccumulator / PhysicsStep, 0f, 1f);

    /// <summary>Number of physics steps needed to cover <paramref name="seconds"/> of scaled time.</summary>
    public static int StepsFor(float seconds) => seconds <= 0 ? 0 : (int)MathF.Ceiling(seconds / PhysicsStep - 1e-4f);

    internal void BeginFrame(float unscaledDeltaTime)
    {
        float real = Math.Clamp(unscaledDeltaTime, 0f, MaximumFrameTime);
        UnscaledDeltaTime = real;
        FrameDeltaTime = Frozen ? 0f : real * _timeScale;
        RealtimeSinceStartup += real;
        Time += FrameDeltaTime;
        FrameCount++;
        _stepAccumulator += FrameDeltaTime;
    }

    /// <summary>Takes one physics step out of the accumulated scaled time, if there is enough.</summary>
    internal bool TryBeginPhysicsStep()
    {
        // A tiny tolerance keeps 0.02 s frames from missing a step to float rounding.
        if (_stepAccumulator + 1e-6f < PhysicsStep)
            return false;
        _stepAccumulator -= PhysicsStep;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        PhysicsStepCount++;
    }
}
