namespace Tarn.Desktop.Rendering;

/// <summary>
/// The laid-out lines of each drawn text, kept until its text, size or width changes, so a
/// steady frame lays out nothing. Entries of texts not drawn for a while are dropped.
/// </summary>
internal sealed class TextLayoutCache
{
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private long _frame;

    /// <summary>The lines of <paramref name="text"/> for <paramref name="owner"/> at this size and width.</summary>
    public List<TextLine> Lines(object owner, string text, float pixelSize, float maxWidth, FontSet fonts)
    {
        if (!_entries.TryGetValue(owner, out var entry))
        {
            entry = new Entry();
            _entries[owner] = entry;
        }

        entry.LastUsed = _frame;
        if (!ReferenceEquals(entry.Text, text) || entry.PixelSize != pixelSize || entry.MaxWidth != maxWidth)
            Relayout(entry, text, pixelSize, maxWidth, fonts);
        return entry.Lines;
    }

    // Apart from Lines so that its measuring closure is only made when a text changes.
    private static void Relayout(Entry entry, string text, float pixelSize, float maxWidth, FontSet fonts)
    {
        entry.Text = text;
        entry.PixelSize = pixelSize;
        entry.MaxWidth = maxWidth;
        TextWrapper.Wrap(text, maxWidth, span => fonts.Measure(span, pixelSize), entry.Lines);
    }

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
            _entries.Remove(owner);
        _stale.Clear();
    }

    private sealed class Entry
    {
        public string? Text;
        public float PixelSize;
        public float MaxWidth;
        public long LastUsed;
        public readonly List<TextLine> Lines = new();
    }
}
