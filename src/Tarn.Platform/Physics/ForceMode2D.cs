namespace Tarn.Platform;

/// <summary>
/// Force: a push over the next physics step (velocity change = force / mass × step).
/// Impulse: an instant velocity change of impulse / mass.
/// </summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
