namespace Tarn.Platform;

/// <summary>Values the interface layout reads: a change raises the scene's layout version, so the next pass runs.</summary>
internal static class LayoutValue
{
    public static void Set<T>(Component owner, ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        // An element not yet on an object is laid out first when it is added, which counts as a change.
        if (owner.IsAttached)
            owner.Scene.LayoutChanged();
    }
}
