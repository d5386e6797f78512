namespace Tarn.Platform;

/// <summary>
/// The swing of a punch: out towards the punch, back past the start, out again, each swing
/// smaller, and home at exactly zero. <c>vibrato</c> is the number of outward swings over the
/// whole punch; <c>elasticity</c> (0 to 1) is how far the backward swings go compared with the
/// outward ones (0: never past the start).
/// </summary>
internal static class PunchCurve
{
    /// <summary>The offset at progress <paramref name="t"/> as a fraction of the punch (1 = the full punch).</summary>
    public static float Evaluate(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
            return 0f;
        int swings = 2 * Math.Max(1, vibrato);
        float position = t * swings;
        int swing = Math.Min(swings - 1, (int)position);
        float within = position - swing;
        float amplitude = (swings - swing) / (float)swings;
        float direction = swing % 2 == 0 ? 1f : -Math.Clamp(elasticity, 0f, 1f);
        return amplitude * direction * MathF.Sin(MathF.PI * within);
    }
}
