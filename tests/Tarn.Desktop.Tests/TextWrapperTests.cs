/*
 * Checks how TextWrapper splits a text into lines that are start and length ranges with a measured
 * width. Each case joins the resulting ranges with '|' and compares them with the expected split.
 */
using Tarn.Desktop.Rendering;

namespace Tarn.Desktop.Tests;

public class TextWrapperTests
{
    // Every character is 10 pixels wide, so widths are easy to read off.
    private static float Measure(ReadOnlySpan<char> text) => text.Length * 10;

    /// <summary>
    /// "Gold per" is 80 pixels, so a width of 80 still holds it and 70 does not. Spaces at a break
    /// belong to neither line, while an empty text or a final line break still yields an empty
    /// line.
    /// </summary>
    [Theory]
    [InlineData("Claim", 1000, "Claim")]
    [InlineData("", 1000, "")]
    [InlineData("Gold per hit x2", 90, "Gold per|hit x2")]
    [InlineData("Gold per hit x2", 80, "Gold per|hit x2")]
    [InlineData("Gold per hit x2", 70, "Gold|per hit|x2")]
    [InlineData("Supercalifragilistic word", 50, "Supercalifragilistic|word")]
    [InlineData("Line one\nLine two", 1000, "Line one|Line two")]
    [InlineData("Windows\r\nbreaks", 1000, "Windows|breaks")]
    [InlineData("Ends with a break\n", 1000, "Ends with a break|")]
    [InlineData("Wide   gaps  here", 60, "Wide|gaps|here")]
    [InlineData("No wrapping at all here", float.PositiveInfinity, "No wrapping at all here")]
    public void Lines_break_at_line_breaks_and_at_spaces_that_keep_them_in_width(string text, float width, string expected)
    {
        var lines = new List<TextLine>();

        TextWrapper.Wrap(text, width, Measure, lines);

        Assert.Equal(expected, string.Join('|', lines.ConvertAll(line => text.Substring(line.Start, line.Length))));
        foreach (var line in lines)
        {
            Assert.Equal(line.Length * 10, line.Width);
            // A line may exceed the width only if it is a single word, which is never split.
            Assert.True(line.Width <= width || !text.Substring(line.Start, line.Length).Contains(' '), $"'{text.Substring(line.Start, line.Length)}' is too wide");
        }
    }
}
