namespace Tarn;

/// <summary>The piano: it attacks and sounds like the drum, with notes of its own.</summary>
public sealed class Piano : Drum
{
}
