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
    public static void Wrap(string text, float maxWidth, MeasureText measure, List<TextLine> lines)
    {
        lines.Clear();
        int paragraphStart = 0;
        while (true)
        {
            int end = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = end < 0 ? text.Length : end;
            WrapParagraph(text, paragraphStart, paragraphEnd, maxWidth, measure, lines);
            if (end < 0)
                return;
            paragraphStart = end + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float maxWidth, MeasureText measure, List<TextLine> lines)
    {
        // A carriage return before the line break is not drawn.
        if (end > start && text[end - 1] == '\r')
            end--;
        int lineStart = start;
        while (true)
        {
            float whole = measure(text.AsSpan(lineStart, end - lineStart));
            if (whole <= maxWidth)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, whole));
                return;
            }

            // The longest run of whole words that fits; at least one word.
            int lineEnd = -1;
            for (int space = text.IndexOf(' ', lineStart, end - lineStart); space >= 0 && space < end;
                 space = space + 1 < end ? text.IndexOf(' ', space + 1, end - space - 1) : -1)
            {
                if (space > lineStart && measure(text.AsSpan(lineStart, space - lineStart)) > maxWidth)
                    break;
                lineEnd = space;
            }

            if (lineEnd <= lineStart)
            {
                lineEnd = text.IndexOf(' ', lineStart + 1, end - lineStart - 1);
                if (lineEnd < 0)
                {
                    lines.Add(new TextLine(lineStart, end - lineStart, whole));
                    return;
                }
            }

            // Spaces at the break belong to neither line.
            while (lineEnd > lineStart + 1 && text[lineEnd - 1] == ' ')
                lineEnd--;
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, measure(text.AsSpan(lineStart, lineEnd - lineStart))));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
            if (lineStart == end)
                return;
        }
    }
}
