namespace Tarn;

/// <summary>The toilet: it attacks and sounds like the drum, with notes of its own.</summary>
public sealed class Toilet : Drum
{
}
