namespace Tarn;

/// <summary>The grenade: three times the bullet's mass, launched four times as hard.</summary>
public sealed class BulletM79 : BulletDefault
{
    public override float mass => base.mass * 3f;
    public override float force => base.force * 4f;
}
