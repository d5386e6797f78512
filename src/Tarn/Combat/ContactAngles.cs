using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>Angles of contacts and markers, in degrees, as effects are turned by them.</summary>
public static class ContactAngles
{
    /// <summary>The Z turn that brings direction <paramref name="from"/> onto direction <paramref name="to"/>.</summary>
    public static float FromTo(Vector2 from, Vector2 to) =>
        (MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X)) * 180f / MathF.PI;

    /// <summary>
    /// The world angle of the transform's local +X axis, mirroring included: a gun standing on a
    /// stand point mirrored by a negative scale shoots out of its drawn muzzle.
    /// </summary>
    public static float WorldRightAngle(this Transform transform)
    {
        var tip = transform.TransformPoint(Vector3.UnitX) - transform.Position;
        return MathF.Atan2(tip.Y, tip.X) * 180f / MathF.PI;
    }
}
