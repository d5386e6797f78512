using System.Buffers;
using System.Text.Json;

namespace Tarn;

/// <summary>
/// Builds the bytes of one save file (every participant's JSON in one sealed keyed map, as
/// <see cref="SaveKeyedMap"/> reads them) in buffers kept from one save to the next. Each
/// participant's JSON stays in UTF-8 from the serialiser to the file and the seal, so a save
/// allocates nothing once every buffer has grown to its record.
/// </summary>
internal sealed class SaveFileBuilder
{
    private readonly ArrayBufferWriter<byte> _json = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly Dictionary<string, ParticipantJson> _written = new(StringComparer.Ordinal);
    private readonly List<string> _keys = new();
    private readonly List<ParticipantJson> _values = new();

    public SaveFileBuilder() => _writer = new Utf8JsonWriter(_json, SaveJson.WriterOptions);

    /// <summary>The file's bytes before scrambling, valid until the next build.</summary>
    public ReadOnlySpan<byte> Build(OrderedDictionary<string, ISaveData> participants)
    {
        _keys.Clear();
        _values.Clear();
        foreach (KeyValuePair<string, ISaveData> participant in participants)
        {
            _keys.Add(participant.Key);
            _values.Add(JsonOf(participant.Key, participant.Value.GetData()));
        }

        Span<byte> sum = stackalloc byte[SaveKeyedMap.CheckBytes];
        Seal(sum);
        Span<char> seal = stackalloc char[2 * SaveKeyedMap.CheckBytes];
        Convert.TryToHexStringLower(sum, seal, out _);

        Restart();
        _writer.WriteStartObject();
        _writer.WriteStartArray(nameof(SaveKeyedMap._keys));
        foreach (string key in _keys)
            _writer.WriteStringValue(key);
        _writer.WriteEndArray();
        _writer.WriteStartArray(nameof(SaveKeyedMap._values));
        foreach (var value in _values)
            _writer.WriteStringValue(value.Utf8);
        _writer.WriteEndArray();
        _writer.WriteString(nameof(SaveKeyedMap._check), seal);
        _writer.WriteEndObject();
        _writer.Flush();
        return _json.WrittenSpan;
    }

    private ParticipantJson JsonOf(string key, object data)
    {
        Restart();
        JsonSerializer.Serialize(_writer, data, data.GetType(), SaveJson.Options);
        _writer.Flush();
        if (!_written.TryGetValue(key, out var kept))
            _written[key] = kept = new ParticipantJson();
        kept.Take(_json.WrittenSpan);
        return kept;
    }

    private void Seal(Span<byte> sum)
    {
        var hash = SaveKeyedMap.StartCheck();
        for (int i = 0; i < _keys.Count; i++)
        {
            SaveKeyedMap.AppendToCheck(hash, _keys[i]);
            SaveKeyedMap.AppendToCheck(hash, _values[i].Utf8);
        }

        SaveKeyedMap.FinishCheck(hash, sum);
    }

    private void Restart()
    {
        _json.ResetWrittenCount();
        _writer.Reset();
    }

    /// <summary>One participant's JSON as the last save wrote it, in a buffer that only ever grows.</summary>
    private sealed class ParticipantJson
    {
        private byte[] _bytes = [];
        private int _length;

        public ReadOnlySpan<byte> Utf8 => _bytes.AsSpan(0, _length);

        public void Take(ReadOnlySpan<byte> json)
        {
            if (_bytes.Length < json.Length)
                _bytes = new byte[json.Length * 2];
            json.CopyTo(_bytes);
            _length = json.Length;
        }
    }
}
