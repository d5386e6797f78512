using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The rocket: heavy and fast, it throws every enemy near its first contact about before
/// dealing its damage as a bullet does. Each rocket shown wears one of the rocket sprites.
/// </summary>
public sealed class Rocket : BulletDefault
{
    public const float PushForce = 5500f;
    public const float PushRadius = 10f;

    public override float mass => base.mass * 25f;
    public override float force => base.force * 10f;

    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        var sprites = PrefapManager.instance.rockets;
        if (sprites.Count > 0 && spriteRenderer is { } sprite)
            sprite.Sprite = sprites[Services.Random.Range(0, sprites.Count)];
    }

    protected override void OnContact(in Collision2D collision)
    {
        if (!_wasCollision)
            Blast();
        base.OnContact(collision);
    }

    private void Blast()
    {
        var position = Transform.Position;
        var enemies = EnemyManager.instance.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.IsActiveAndEnabled)
                continue;
            enemy.rigidbody2D?.AddExplosionForce(PushForce, position, PushRadius, 0f, Services.Random);
            Services.Audio.Play("ExplosionDefault");
        }
    }
}
