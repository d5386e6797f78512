using Tarn.Platform;

namespace Tarn;

/// <summary>
/// An enemy's round trips through the enemy pool. A new enemy enters play as it wakes; one taken
/// again enters play the same way, after its return put back everything a life changes: its hit
/// points, its tint, its body's constraints and kind, and a boss's resting pose. Its scale and
/// turn come back with the take, its tweens and timers end with the return.
/// </summary>
public partial class EnemyBase : IPoolable
{
    private Color _bornColor = Color.White;
    private RigidbodyConstraints2D _bornConstraints;
    private RigidbodyType2D _bornBodyType;
    private bool _returned;

    public virtual void OnTakenFromPool()
    {
        // The first take wakes the enemy, and waking enters play.
        if (!_returned)
            return;
        _returned = false;
        enemyState = eEnemyState.INIT;
    }

    public virtual void OnReturnedToPool()
    {
        _returned = true;
        _hp = 0;
        _maxHp = 0;
        _bornPending = false;
        _restPoseTaken = false;
        if (spriteRenderer is { } sprite)
            sprite.Color = _bornColor;
        if (rigidbody2D is { } body)
        {
            body.Constraints = _bornConstraints;
            if (body.BodyType != _bornBodyType)
                body.BodyType = _bornBodyType;
        }
    }

    /// <summary>Notes what the template made, before anything in play changes it.</summary>
    private void NoteBornState()
    {
        if (spriteRenderer is { } sprite)
            _bornColor = sprite.Color;
        if (rigidbody2D is { } body)
        {
            _bornConstraints = body.Constraints;
            _bornBodyType = body.BodyType;
        }
    }

    /// <summary>Leaves the field where a destroyed object would, at the end of the frame: back to the pool that made it.</summary>
    private void LeavePlay() => Scene.GetSystem<ObjectPools>().ReturnAtEndOfFrame(GameObject);
}
