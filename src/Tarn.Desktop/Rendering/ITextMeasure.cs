namespace Tarn.Desktop.Rendering;

/// <summary>Widths of single lines of text, as the font that draws them measures them.</summary>
internal interface ITextMeasure
{
    /// <summary>Width in pixels of one line of text at <paramref name="pixelSize"/>.</summary>
    float Measure(ReadOnlySpan<char> text, float pixelSize);
}
