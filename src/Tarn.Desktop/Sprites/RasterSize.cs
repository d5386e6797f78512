namespace Tarn.Desktop.Sprites;

/// <summary>
/// The pixel sizes sprites are rasterised at: a drawn size is rounded up to the next of a few
/// steps (four per doubling), so resizing the window re-rasterises a sprite only now and then
/// and a sprite is never drawn more than about 19% larger than its raster.
/// </summary>
internal static class RasterSize
{
    public const int Smallest = 16;
    public const int Largest = 2048;
    private const int StepsPerDoubling = 4;

    public static int RoundUp(float pixels)
    {
        if (!(pixels > Smallest))
            return Smallest;
        if (pixels >= Largest)
            return Largest;
        int step = (int)MathF.Ceiling(StepsPerDoubling * MathF.Log2(pixels / Smallest) - 1e-4f);
        return Math.Min(Largest, (int)MathF.Round(Smallest * MathF.Pow(2f, (float)step / StepsPerDoubling)));
    }
}
