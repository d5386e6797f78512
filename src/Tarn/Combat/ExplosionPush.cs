using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>The shove of a blast: dying enemies, rockets and boss attacks throw bodies about with it.</summary>
public static class ExplosionPush
{
    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with
    /// <paramref name="force"/> × (1 − distance / <paramref name="radius"/>) for one physics step
    /// (nothing at or beyond the radius), and turns it by <paramref name="torque"/> with a sign
    /// drawn 50/50. A body sitting exactly on the blast has no direction to fly and only turns.
    /// </summary>
    public static void AddExplosionForce(this Rigidbody2D body, float force, Vector3 explosionPosition, float radius, float torque, IRandomSource random)
    {
        var away = body.Position - new Vector2(explosionPosition.X, explosionPosition.Y);
        float distance = away.Length();
        float falloff = radius > 0f ? 1f - distance / radius : 0f;
        if (falloff > 0f && distance > 0f)
            body.AddForce(away / distance * (force * falloff));
        body.AddTorque(random.Range(0, 2) == 0 ? torque : -torque);
    }
}
