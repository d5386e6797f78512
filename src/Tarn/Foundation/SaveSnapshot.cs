using Tarn.Platform;

namespace Tarn;

/// <summary>
/// One save file as it stood when the save was asked for: the participants' records copied on
/// the game's thread, with the device key to scramble them with. The file writer builds its
/// bytes (on its own thread for the background writer) while play goes on and changes the
/// records themselves. The copies and buffers are kept from one save to the next.
/// </summary>
internal sealed class SaveSnapshot : IFileContent
{
    private readonly SaveFileBuilder _file = new();
    private ReadOnlyMemory<byte> _key;
    private byte[] _scrambled = [];

    /// <summary>Takes the participants as they stand, to be scrambled with <paramref name="key"/>.</summary>
    public void Take(OrderedDictionary<string, ISaveData> participants, ReadOnlyMemory<byte> key)
    {
        _file.Take(participants);
        _key = key;
    }

    /// <summary>The file's bytes before scrambling, valid until the next build.</summary>
    public ReadOnlySpan<byte> BuildPlain() => _file.Build();

    /// <summary>The scrambled bytes of the file, valid until the next build.</summary>
    public ReadOnlyMemory<byte> Build()
    {
        var plain = _file.Build();
        if (_scrambled.Length < plain.Length)
            _scrambled = new byte[plain.Length * 2];
        var file = _scrambled.AsSpan(0, plain.Length);
        plain.CopyTo(file);
        SaveScrambler.Apply(file, _key.Span);
        return _scrambled.AsMemory(0, plain.Length);
    }
}
