using Tarn.Platform;

namespace Tarn;

/// <summary>The laser bolt: it never bounces, leaving play at its first contact of any kind.</summary>
public sealed class BulletLase : BulletDefault
{
    protected override void OnContact(in Collision2D collision)
    {
        base.OnContact(collision);
        PrefapManager.instance.poolGun.Return(GameObject);
    }
}
