namespace Tarn.Platform;

/// <summary>
/// Look-ups that keep what they found in a field of the asking component. A live hit is kept;
/// a miss (or a destroyed hit) is looked up again next time, so a part added later is still found.
/// </summary>
internal static class CachedLookup
{
    /// <summary>The component of type T on <paramref name="owner"/>'s own object.</summary>
    public static T? Own<T>(Component owner, ref T? slot) where T : Component
    {
        if (slot is { IsDestroyed: false })
            return slot;
        slot = owner.GetComponent<T>();
        return slot;
    }

    /// <summary>The component of type T on the owner's object, else the first among its children, inactive ones included.</summary>
    public static T? OwnOrChildren<T>(Component owner, ref T? slot) where T : Component
    {
        if (slot is { IsDestroyed: false })
            return slot;
        slot = owner.GetComponentInChildren<T>(includeInactive: true);
        return slot;
    }
}
