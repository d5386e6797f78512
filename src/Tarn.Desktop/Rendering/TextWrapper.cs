namespace Tarn.Desktop.Rendering;

/// <summary>Width in pixels of a run of text at the size being laid out.</summary>
internal delegate float MeasureText(ReadOnlySpan<char> text);

/// <summary>One laid-out line: a slice of the text and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines: at every line break, and (when a width is given) at the last space
/// that keeps a line within the width. A word wider than the width keeps a line of its own.
/// </summary>
internal static class TextWrapper
{
    public static void Wrap(ReadOnlySpan<char> text, float maxWidth, MeasureText measure, List<TextLine> lines)
    {
        lines.Clear();
        int paragraphStart = 0;
        while (true)
        {
            int end = IndexOf(text, '\n', paragraphStart, text.Length - paragraphStart);
            int paragraphEnd = end < 0 ? text.Length : end;
            WrapParagraph(text, paragraphStart, paragraphEnd, maxWidth, measure, lines);
            if (end < 0)
                return;
            paragraphStart = end + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, MeasureText measure, List<TextLine> lines)
    {
        // A carriage return before the line break is not drawn.
        if (end > start && text[end - 1] == '\r')
            end--;
        int lineStart = start;
        while (true)
        {
            float whole = measure(text.Slice(lineStart, end - lineStart));
            if (whole <= maxWidth)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, whole));
                return;
            }

            // The longest run of whole words that fits; at least one word.
            int lineEnd = -1;
            for (int space = IndexOf(text, ' ', lineStart, end - lineStart); space >= 0 && space < end;
                 space = space + 1 < end ? IndexOf(text, ' ', space + 1, end - space - 1) : -1)
            {
                if (space > lineStart && measure(text.Slice(lineStart, space - lineStart)) > maxWidth)
                    break;
                lineEnd = space;
            }

            if (lineEnd <= lineStart)
            {
                lineEnd = IndexOf(text, ' ', lineStart + 1, end - lineStart - 1);
                if (lineEnd < 0)
                {
                    lines.Add(new TextLine(lineStart, end - lineStart, whole));
                    return;
                }
            }

            // Spaces at the break belong to neither line.
            while (lineEnd > lineStart + 1 && text[lineEnd - 1] == ' ')
                lineEnd--;
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, measure(text.Slice(lineStart, lineEnd - lineStart))));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
            if (lineStart == end)
                return;
        }
    }

    /// <summary>The index in <paramref name="text"/> of the first <paramref name="c"/> among <paramref name="count"/> characters from <paramref name="start"/>, or -1.</summary>
    private static int IndexOf(ReadOnlySpan<char> text, char c, int start, int count)
    {
        int found = text.Slice(start, count).IndexOf(c);
        return found < 0 ? -1 : start + found;
    }
}
