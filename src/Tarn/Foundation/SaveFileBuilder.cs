using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tarn;

/// <summary>
/// Builds the bytes of one save file (every participant's JSON in one sealed keyed map, as
/// <see cref="SaveKeyedMap"/> reads them) with buffers kept from one save to the next. A
/// participant whose JSON comes out as it did last time keeps last time's text, and an unchanged
/// seal keeps its text too, so a save allocates only the texts that changed and the file's bytes.
/// </summary>
internal sealed class SaveFileBuilder
{
    private readonly ArrayBufferWriter<byte> _json = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly Dictionary<string, WrittenText> _written = new(StringComparer.Ordinal);
    private readonly List<string> _keys = new();
    private readonly List<string> _values = new();
    private readonly byte[] _sealSum = new byte[SaveKeyedMap.CheckBytes];
    private string? _seal;

    public SaveFileBuilder() => _writer = new Utf8JsonWriter(_json, SaveJson.WriterOptions);

    /// <summary>The file's bytes before scrambling, in a new array the caller owns.</summary>
    public byte[] Build(OrderedDictionary<string, ISaveData> participants)
    {
        _keys.Clear();
        _values.Clear();
        foreach (KeyValuePair<string, ISaveData> participant in participants)
        {
            _keys.Add(participant.Key);
            _values.Add(TextOf(participant.Key, participant.Value.GetData()));
        }

        Restart();
        _writer.WriteStartObject();
        WriteArray(nameof(SaveKeyedMap._keys), _keys);
        WriteArray(nameof(SaveKeyedMap._values), _values);
        _writer.WriteString(nameof(SaveKeyedMap._check), Seal());
        _writer.WriteEndObject();
        _writer.Flush();
        return _json.WrittenSpan.ToArray();
    }

    private string TextOf(string key, object data)
    {
        Restart();
        JsonSerializer.Serialize(_writer, data, data.GetType(), SaveJson.Options);
        _writer.Flush();
        var json = _json.WrittenSpan;
        if (_written.TryGetValue(key, out var last) && json.SequenceEqual(last.Bytes.AsSpan(0, last.Length)))
            return last.Text;
        var bytes = last.Bytes is { } kept && kept.Length >= json.Length ? kept : new byte[json.Length * 2];
        json.CopyTo(bytes);
        string text = Encoding.UTF8.GetString(json);
        _written[key] = new WrittenText(text, bytes, json.Length);
        return text;
    }

    private string Seal()
    {
        Span<byte> sum = stackalloc byte[SaveKeyedMap.CheckBytes];
        SaveKeyedMap.CheckSum(_keys, _values, sum);
        if (_seal is null || !sum.SequenceEqual(_sealSum))
        {
            sum.CopyTo(_sealSum);
            _seal = Convert.ToHexStringLower(sum);
        }

        return _seal;
    }

    private void WriteArray(string name, List<string> texts)
    {
        _writer.WriteStartArray(name);
        foreach (string text in texts)
            _writer.WriteStringValue(text);
        _writer.WriteEndArray();
    }

    private void Restart()
    {
        _json.ResetWrittenCount();
        _writer.Reset();
    }

    private readonly record struct WrittenText(string Text, byte[] Bytes, int Length);
}
