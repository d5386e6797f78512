namespace Tarn.Platform;

/// <summary>Timed sequences owned by components. (Being built: iterator sequences and delayed actions.)</summary>
public sealed class SequenceRunner : SceneSystem
{
    /// <summary>Stops every sequence and delayed action owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
    }
}
