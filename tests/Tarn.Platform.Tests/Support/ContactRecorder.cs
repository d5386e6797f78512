using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>Keeps every contact report its object receives; an optional reaction runs inside the report.</summary>
internal sealed class ContactRecorder : Component
{
    public List<Collision2D> Collisions { get; } = new();
    public List<GameObject> Triggers { get; } = new();
    public Action<Collision2D>? OnCollision { get; set; }

    protected internal override void OnCollisionEnter2D(in Collision2D collision)
    {
        Collisions.Add(collision);
        OnCollision?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter2D(GameObject other) => Triggers.Add(other);
}
