using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// The path of a shake: <c>points</c> random offsets spread evenly over the shake, visited in
/// straight lines, starting and ending at zero. Each new offset points roughly opposite the last
/// one, turned by up to ±<c>randomness</c> degrees; with fade-out the offsets shrink towards the
/// end. Offsets are drawn lazily from the scene's random source as the shake reaches them.
/// </summary>
internal struct ShakeMotion
{
    private int _segment;
    private Vector3 _from;
    private Vector3 _to;
    private float _angle;
    private bool _rolled;

    public void Reset()
    {
        _segment = -1;
        _to = Vector3.Zero;
        _rolled = false;
    }

    /// <summary>The offset at progress <paramref name="t"/>; strength Z is ignored (shakes stay in the screen plane).</summary>
    public Vector3 OffsetAt(float t, in ShakeSettings settings, IRandomSource random)
    {
        int points = Math.Max(1, settings.Points);
        float position = Math.Clamp(t, 0f, 1f) * points;
        int segment = Math.Min(points - 1, (int)position);
        if (segment != _segment)
            EnterSegment(segment, points, settings, random);
        return Vector3.Lerp(_from, _to, position - segment);
    }

    private void EnterSegment(int segment, int points, in ShakeSettings settings, IRandomSource random)
    {
        if (segment == _segment + 1)
            _from = _to;
        else
            _from = segment == 0 ? Vector3.Zero : Roll(segment, points, settings, random);
        _to = segment + 1 >= points ? Vector3.Zero : Roll(segment + 1, points, settings, random);
        _segment = segment;
    }

    private Vector3 Roll(int point, int points, in ShakeSettings settings, IRandomSource random)
    {
        _angle = _rolled
            ? _angle + 180f + random.Range(-settings.Randomness, settings.Randomness)
            : random.Range(0f, 360f);
        _rolled = true;
        float fade = settings.FadeOut ? 1f - point / (float)points : 1f;
        float radians = _angle * MathF.PI / 180f;
        var strength = settings.Strength;
        return new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, 0f) * fade;
    }
}

internal readonly record struct ShakeSettings(Vector3 Strength, int Points, float Randomness, bool FadeOut);
