namespace Tarn.Platform;

/// <summary>
/// A component that resets itself for reuse. The pool calls these on every component of the
/// pooled object and its children that implements them.
/// </summary>
public interface IPoolable
{
    /// <summary>Right after the object was placed and activated by a take.</summary>
    void OnTakenFromPool();

    /// <summary>Just before the returned object is hidden.</summary>
    void OnReturnedToPool();
}
