namespace Tarn;

/// <summary>The violin: it attacks and sounds like the drum, with notes of its own.</summary>
public sealed class Violon : Drum
{
}
