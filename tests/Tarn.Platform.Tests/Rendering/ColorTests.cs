/*
 * Checks the conversion of colours to and from hex text, and blending between two colours. Parsing
 * has a throwing and a non-throwing form, and both must refuse the same malformed input.
 */
namespace Tarn.Platform.Tests;

public class ColorTests
{
    [Theory]
    [InlineData("#FF5A4E", 255, 90, 78, 255)]
    [InlineData("#2b2340", 43, 35, 64, 255)]
    [InlineData("#FFD54A80", 255, 213, 74, 128)]
    [InlineData("00000000", 0, 0, 0, 0)]
    [InlineData("  #FFFFFF ", 255, 255, 255, 255)]
    public void FromHex_reads_six_and_eight_digit_forms(string hex, int r, int g, int b, int a)
    {
        var color = Color.FromHex(hex);

        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), color.ToBytes());
    }

    /// <summary>
    /// Some cases fail on their digit count (0, 3, 7 or 10), while "#GG0000" and "#+FFFFF" have six
    /// characters after the hash and fail only on the characters themselves.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#FFFFFFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00FF00FF")]
    [InlineData("#+FFFFF")]
    public void FromHex_rejects_malformed_text(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void ToHex_round_trips_and_clamps()
    {
        Assert.Equal("#FF5A4E80", Color.FromHex("#FF5A4E80").ToHex());
        // Out-of-range channels are clamped before they become bytes, so 2 gives FF and -1 gives
        // 00; alpha is written even when opaque.
        Assert.Equal("#FF0000FF", new Color(2f, -1f, 0f, 1f).ToHex());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void Lerp_blends_every_channel_and_clamps_t(float t, float expected)
    {
        // Green falls while the other channels rise, so t = 0.25 gives (0.25, 0.75, 0.25, 0.25)
        // and a swapped channel would show.
        var blended = Color.Lerp(new Color(0f, 1f, 0f, 0f), new Color(1f, 0f, 1f, 1f), t);

        Assert.Equal(new Color(expected, 1f - expected, expected, expected), blended);
    }
}
