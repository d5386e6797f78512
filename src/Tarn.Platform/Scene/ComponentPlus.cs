namespace Tarn.Platform;

/// <summary>
/// A component with cached look-ups of the parts of its object that game code reaches for
/// every frame or every contact: the physics body, the sprite, the renderer and its bounds,
/// the collider and the animator. Each is looked up on first use and kept; a part that the
/// object does not have is looked up again next time, so one added later is still found.
/// </summary>
public abstract class ComponentPlus : Component
{
    private Rigidbody2D? _rigidbody2D;
    private SpriteRenderer? _spriteRenderer;
    private Renderer? _renderer;
    private Collider2D? _collider2D;
    private Animator? _animator;

    /// <summary>The object's own physics body.</summary>
    public Rigidbody2D? rigidbody2D => CachedLookup.Own(this, ref _rigidbody2D);

    /// <summary>The object's sprite, else the first one among its children.</summary>
    public SpriteRenderer? spriteRenderer => CachedLookup.OwnOrChildren(this, ref _spriteRenderer);

    /// <summary>The object's renderer of any kind, else the first one among its children.</summary>
    public Renderer? renderer => CachedLookup.OwnOrChildren(this, ref _renderer);

    /// <summary>The world box around what the renderer draws; an empty box at the object's position without one.</summary>
    public Rect bounds
    {
        get
        {
            var found = renderer;
            if (found is not null)
                return found.Bounds;
            var position = Transform.Position;
            return new Rect(position.X, position.Y, 0f, 0f);
        }
    }

    /// <summary>The object's own collider.</summary>
    public Collider2D? collider2D => CachedLookup.Own(this, ref _collider2D);

    /// <summary>The object's animator, else the first one among its children.</summary>
    public Animator? animator => CachedLookup.OwnOrChildren(this, ref _animator);
}
