namespace Tarn.Platform;

/// <summary>Critically damped smoothing of values and angles, for things that chase a moving target.</summary>
public static class Smoothing
{
    /// <summary>The shortest turn from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180] degrees.</summary>
    // The tweens' shortest turn measured the other way round, so an exact half turn comes out positive.
    public static float DeltaAngle(float current, float target) => -Angles.ShortestTurn(target, current);

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped
    /// spring that settles in about <paramref name="smoothTime"/> seconds, never overshooting.
    /// <paramref name="velocity"/> carries the spring's speed from one call to the next.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f)
            return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Math.Clamp(current - target, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if (goal - current > 0f == result > goal)
        {
            result = goal;
            velocity = 0f;
        }

        return result;
    }

    /// <summary><see cref="SmoothDamp"/> for angles in degrees: turns the shortest way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, deltaTime, maxSpeed);
}
