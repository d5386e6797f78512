namespace Tarn.Platform;

/// <summary>
/// Hands one side of a contact to the components that hear of it: those on the collider's own
/// object and, when the collider hangs below its body, those on the body's object too.
/// </summary>
internal static class ContactDelivery
{
    public static void Collision(Collider2D collider, in Collision2D collision)
    {
        SendCollision(collider.GameObject, collision);
        if (BodyObjectAbove(collider) is { } bodyObject)
            SendCollision(bodyObject, collision);
    }

    public static void Trigger(Collider2D collider, GameObject other)
    {
        SendTrigger(collider.GameObject, other);
        if (BodyObjectAbove(collider) is { } bodyObject)
            SendTrigger(bodyObject, other);
    }

    /// <summary>The object of the collider's body when that is a parent of the collider's own object, else null.</summary>
    private static GameObject? BodyObjectAbove(Collider2D collider)
    {
        var bodyObject = collider.AttachedRigidbody?.GameObject;
        return bodyObject != collider.GameObject ? bodyObject : null;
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
