namespace Tarn.Desktop.Rendering;

/// <summary>
/// The laid-out lines of each drawn text, kept until its text, size or width changes, so a
/// steady frame lays out nothing. A text set again to the same words keeps its lines. Entries
/// of texts not drawn for a while are dropped and kept for the next text that appears.
/// </summary>
internal sealed class TextLayoutCache
{
    private const int ForgetAfterFrames = 600;

    // Room and entries for the texts of a busy screen (a hundred or so) from the start, each with
    // room for a few lines: texts first drawn later (a menu first opened) take one.
    private const int TextRoom = 256;
    private const int LinesRoom = 4;
    private const int CharsRoom = 64;

    private readonly Dictionary<object, Entry> _entries = new(TextRoom, ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> _spare = new(TextRoom);
    private readonly List<object> _stale = new();
    private readonly ITextMeasure _measure;
    // Made once: the wrapper measures at the size being laid out, kept in _layoutPixelSize.
    private readonly MeasureText _measureAtLayoutSize;
    private float _layoutPixelSize;
    private long _frame;

    public TextLayoutCache(ITextMeasure measure)
    {
        _measure = measure;
        _measureAtLayoutSize = MeasureAtLayoutSize;
        for (int i = 0; i < TextRoom; i++)
            _spare.Push(new Entry());
    }

    /// <summary>The lines of <paramref name="text"/> for <paramref name="owner"/> at this size and width.</summary>
    public List<TextLine> Lines(object owner, ReadOnlySpan<char> text, float pixelSize, float maxWidth)
    {
        if (!_entries.TryGetValue(owner, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Length = -1;
            entry.ResizedAt = -1;
            _entries[owner] = entry;
        }

        entry.LastUsed = _frame;
        // Compared by content: the game often builds an equal string again (a counter that did not change).
        if (!entry.Holds(text) || entry.PixelSize != pixelSize || entry.MaxWidth != maxWidth)
        {
            if (entry.Length >= 0 && entry.PixelSize != pixelSize)
                entry.ResizedAt = _frame;
            entry.Keep(text);
            entry.PixelSize = pixelSize;
            entry.MaxWidth = maxWidth;
            _layoutPixelSize = pixelSize;
            TextWrapper.Wrap(text, maxWidth, _measureAtLayoutSize, entry.Lines);
        }

        return entry.Lines;
    }

    /// <summary>Whether <paramref name="owner"/>'s text was laid out at a new size this frame.</summary>
    public bool Resized(object owner) => _entries.TryGetValue(owner, out var entry) && entry.ResizedAt == _frame;

    /// <summary>Ends a frame; now and then forgets texts that were not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0)
            return;
        foreach (var (owner, entry) in _entries)
        {
            if (_frame - entry.LastUsed > ForgetAfterFrames)
                _stale.Add(owner);
        }

        foreach (var owner in _stale)
        {
            if (_entries.Remove(owner, out var entry))
                _spare.Push(entry);
        }

        _stale.Clear();
    }

    private float MeasureAtLayoutSize(ReadOnlySpan<char> text) => _measure.Measure(text, _layoutPixelSize);

    private sealed class Entry
    {
        // A copy of the characters laid out (the text's own may be rewritten in place); -1 for none yet.
        private char[] _chars = new char[CharsRoom];
        public int Length = -1;
        public float PixelSize;
        public float MaxWidth;
        public long LastUsed;
        public long ResizedAt = -1;
        public readonly List<TextLine> Lines = new(LinesRoom);

        public bool Holds(ReadOnlySpan<char> text) => Length == text.Length && text.SequenceEqual(_chars.AsSpan(0, Length));

        public void Keep(ReadOnlySpan<char> text)
        {
            if (_chars.Length < text.Length)
                _chars = new char[text.Length];
            text.CopyTo(_chars);
            Length = text.Length;
        }
    }
}
