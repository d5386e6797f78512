using Tarn.Platform;

namespace Tarn.Platform.Tests;

/// <summary>A drawable stand-in whose opacity and fill can be animated.</summary>
internal sealed class FakeImage : Component, IFadeable, IFillable
{
    public float Alpha { get; set; } = 1f;
    public float FillAmount { get; set; }
}
