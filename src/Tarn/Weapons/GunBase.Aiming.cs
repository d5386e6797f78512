using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// A gun's targeting: the scan for the nearest enemy, every <see cref="ScanInterval"/> seconds
/// shortened by the shooting-speed buff, and the smooth turn towards the target that runs every
/// frame, the target moving between scans.
/// </summary>
public abstract partial class GunBase
{
    private void ScanNearest()
    {
        if (Time.Time - countRefeshScanNeareast > ScanInterval / GunManager.instance.buffShootSpeed)
        {
            countRefeshScanNeareast = Time.Time;
            _targetEnemy = EnemyManager.instance.NearestByGun(Transform);
            if (_targetEnemy is null && _gunType != eGunType.UNKNOWN)
                gunState = eGunState.FREE;
        }

        // Aiming runs every frame: the target moves between scans.
        AimAtTarget();
        Shoot();
    }

    /// <summary>The angle the gun's Z must reach to face <paramref name="point"/>; guns on the top and right points are drawn facing the other way.</summary>
    protected float AimAngle(Vector3 point)
    {
        var from = Transform.Position;
        float degrees = MathF.Atan2(point.Y - from.Y, point.X - from.X) * 180f / MathF.PI;
        return FacesBackwards(_dir) ? degrees - 180f : degrees;
    }

    protected void AimAt(Vector3 point) => TurnTo(AimAngle(point));

    protected void AimAtTarget()
    {
        // A target that died and went back to its pool is no longer aimed at.
        if (_targetEnemy is { IsActiveAndEnabled: true } target)
            AimAt(target.Transform.Position);
    }

    private static bool FacesBackwards(eWayPointDir dir) => dir is eWayPointDir.TOP_CENTER or eWayPointDir.TOP_1 or eWayPointDir.TOP_2
        or eWayPointDir.RIGHT_CENTER or eWayPointDir.RIGHT_1 or eWayPointDir.RIGHT_2;

    private void TurnTo(float degrees) =>
        Transform.Rotation = Smoothing.SmoothDampAngle(Transform.Rotation, degrees, ref _refVelocityAngle, dataGun.rotateSpeed, Time.DeltaTime);
}
