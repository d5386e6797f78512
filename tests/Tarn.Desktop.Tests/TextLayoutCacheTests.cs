/*
 * Checks that laid-out lines are kept per owner object and reused as long as characters, size and
 * width stay the same. CountingMeasure stands in for the font: it gives predictable widths, and
 * its call count shows whether a request was laid out again. Each test therefore notes Calls
 * before a repeat and expects no change after it.
 */
using Tarn.Desktop.Rendering;

namespace Tarn.Desktop.Tests;

public class TextLayoutCacheTests
{
    /// <summary>Every character is 10 pixels wide at size 10, and counts how often it measured.</summary>
    private sealed class CountingMeasure : ITextMeasure
    {
        public int Calls { get; private set; }

        public float Measure(ReadOnlySpan<char> text, float pixelSize)
        {
            Calls++;
            return text.Length * pixelSize;
        }
    }

    /// <summary>
    /// A line holds only a start and a length, so it has to be read against the same characters it
    /// was laid out from.
    /// </summary>
    private static string Joined(string text, List<TextLine> lines) =>
        string.Join('|', lines.ConvertAll(line => text.Substring(line.Start, line.Length)));

    [Fact]
    public void Lines_follow_the_texts_words_size_and_width_but_an_equal_text_is_not_laid_out_again()
    {
        var measure = new CountingMeasure();
        var cache = new TextLayoutCache(measure);
        var owner = new object();

        Assert.Equal("Gold|x2", Joined("Gold x2", cache.Lines(owner, "Gold x2", 10, 50)));

        // The same words in a freshly built string: the lines stand.
        int calls = measure.Calls;
        // Concat builds a new string object, so a cache comparing references would measure again
        // and fail the count below.
        string rebuilt = string.Concat("Gold", " x2");
        Assert.Equal("Gold|x2", Joined(rebuilt, cache.Lines(owner, rebuilt, 10, 50)));
        Assert.Equal(calls, measure.Calls);

        // New words, a wider box or a larger size are laid out afresh.
        Assert.Equal("Gems|x3", Joined("Gems x3", cache.Lines(owner, "Gems x3", 10, 50)));
        Assert.Equal("Gems x3", Joined("Gems x3", cache.Lines(owner, "Gems x3", 10, 100)));
        // At size 20 the whole text needs 7 * 20 = 140 pixels and breaks at 100; "Gems" alone
        // takes 4 * 20 = 80.
        var larger = cache.Lines(owner, "Gems x3", 20, 100);
        Assert.Equal("Gems|x3", Joined("Gems x3", larger));
        Assert.Equal(80, larger[0].Width);

        // Another text object keeps lines of its own.
        Assert.Equal("Lives", Joined("Lives", cache.Lines(new object(), "Lives", 10, 50)));
        Assert.Equal("Gems|x3", Joined("Gems x3", cache.Lines(owner, "Gems x3", 20, 100)));
    }

    [Fact]
    public void A_counter_rewritten_in_its_own_buffer_is_laid_out_again_and_the_same_digits_are_not()
    {
        var measure = new CountingMeasure();
        var cache = new TextLayoutCache(measure);
        var owner = new object();
        char[] buffer = "12 345".ToCharArray();

        Assert.Equal("12|345", Joined("12 345", cache.Lines(owner, buffer, 10, 40)));
        "99 9".CopyTo(buffer);
        // The array is the same object but its first four characters are now "99 9", so the
        // contents have to be compared. Four characters take exactly 40 pixels, which still fits.
        var shorter = cache.Lines(owner, buffer.AsSpan(0, 4), 10, 40);
        Assert.Equal("99 9", Joined("99 9", shorter));
        Assert.Equal(40, shorter[0].Width);

        int calls = measure.Calls;
        // Passed as a string this time: equal characters are enough, wherever they are stored.
        Assert.Equal("99 9", Joined("99 9", cache.Lines(owner, "99 9", 10, 40)));
        Assert.Equal(calls, measure.Calls);
    }
}
