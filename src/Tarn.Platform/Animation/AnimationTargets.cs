namespace Tarn.Platform;

/// <summary>Something whose opacity can be animated (sprites, images, texts).</summary>
public interface IFadeable
{
    /// <summary>Opacity from 0 (invisible) to 1.</summary>
    float Alpha { get; set; }
}

/// <summary>Something that is drawn partly filled (cooldown rings, bars).</summary>
public interface IFillable
{
    /// <summary>Filled fraction from 0 to 1.</summary>
    float FillAmount { get; set; }
}
