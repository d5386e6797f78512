namespace Tarn.Platform;

/// <summary>
/// The characters a text shows, given as a string or copied into a buffer the text keeps: a
/// counter or a damage number written afresh makes no new string unless someone asks for
/// <see cref="Text"/>. Shared by the interface's texts and the world's.
/// </summary>
internal sealed class ShownChars
{
    // Room for an amount with its suffix, a price over two lines or a menu's line, made with the
    // text so that its first words written in play make nothing; longer texts grow it once.
    private const int Room = 64;

    private string _text = "";
    private char[] _chars = new char[Room];
    private int _length;
    // The characters were given in the buffer and no string has been made of them yet.
    private bool _inBuffer;

    /// <summary>The characters as a string, made the first time it is read after <see cref="Set"/>.</summary>
    public string Text
    {
        get
        {
            if (_inBuffer)
            {
                _text = new string(_chars, 0, _length);
                _inBuffer = false;
            }

            return _text;
        }
        set
        {
            _text = value;
            _inBuffer = false;
        }
    }

    public ReadOnlySpan<char> Chars => _inBuffer ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Copies <paramref name="chars"/> into the buffer; the same characters again change nothing.</summary>
    public void Set(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
            return;
        if (_chars.Length < chars.Length)
            _chars = new char[chars.Length];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _inBuffer = true;
    }
}
