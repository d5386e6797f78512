namespace Tarn.Platform;

/// <summary>
/// Hands one side of a contact to the components that hear of it: those on the collider's own
/// object and, when the collider hangs below its body, those on the body's object too.
/// </summary>
internal static class ContactDelivery
{
    public static void Collision(Collider2D collider, in Collision2D collision)
    {
        var own = collider.GameObject;
        SendCollision(own, collision);
        var bodyObject = collider.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != own)
            SendCollision(bodyObject, collision);
    }

    public static void Trigger(Collider2D collider, GameObject other)
    {
        var own = collider.GameObject;
        SendTrigger(own, other);
        var bodyObject = collider.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != own)
            SendTrigger(bodyObject, other);
    }

    private static void SendCollision(GameObject target, in Collision2D collision)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (CanHear(component))
                component.OnCollisionEnter2D(collision);
        }
    }

    private static void SendTrigger(GameObject target, GameObject other)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (CanHear(component))
                component.OnTriggerEnter2D(other);
        }
    }

    // Checked per component rather than per object: see the note on PhysicsWorld2D about both
    // sides of one contact hearing of it.
    private static bool CanHear(Component component) => component.IsAwake && component.Enabled && !component.IsDestroyed;
}
