namespace Tarn.Platform;

/// <summary>Turns between angles in degrees.</summary>
public static class Angles
{
    /// <summary>
    /// The shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, in [-180, 180):
    /// an exact half turn goes the negative way.
    /// </summary>
    public static float ShortestTurn(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta >= 180f)
            delta -= 360f;
        else if (delta < -180f)
            delta += 360f;
        return delta;
    }
}
