using System.Buffers;
using System.Text.Json;

namespace Tarn;

/// <summary>
/// Builds the bytes of one save file (every participant's JSON in one sealed keyed map, as
/// <see cref="SaveKeyedMap"/> reads them) from a snapshot of the participants, in buffers kept
/// from one save to the next. <see cref="Take"/> runs on the game's thread and only copies each
/// participant's record; <see cref="Build"/> may run on another thread, as the two never run at
/// once. Each participant's JSON stays in UTF-8 from the serialiser to the file and the seal, so
/// neither allocates once every copy is made and every buffer has grown to its record.
/// </summary>
internal sealed class SaveFileBuilder
{
    private readonly ArrayBufferWriter<byte> _json = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly List<Entry> _entries = new();
    private int _count;

    public SaveFileBuilder() => _writer = new Utf8JsonWriter(_json, SaveJson.WriterOptions);

    /// <summary>
    /// Takes the participants as they stand: a copy of each record, or the JSON, made now, of a
    /// participant whose record does not copy.
    /// </summary>
    public void Take(OrderedDictionary<string, ISaveData> participants)
    {
        _count = 0;
        foreach (KeyValuePair<string, ISaveData> participant in participants)
        {
            if (_count == _entries.Count)
                _entries.Add(new Entry());
            var entry = _entries[_count++];
            entry.Key = participant.Key;
            entry.Copy = participant.Value.CopyData(entry.Copy);
            if (entry.Copy is null)
                Serialize(participant.Value.GetData(), entry.Json);
        }
    }

    /// <summary>The file's bytes before scrambling, of what <see cref="Take"/> took last; valid until the next build.</summary>
    public ReadOnlySpan<byte> Build()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Copy is { } copy)
                Serialize(copy, _entries[i].Json);
        }

        Span<byte> sum = stackalloc byte[SaveKeyedMap.CheckBytes];
        Seal(sum);
        Span<char> seal = stackalloc char[2 * SaveKeyedMap.CheckBytes];
        Convert.TryToHexStringLower(sum, seal, out _);

        Restart();
        _writer.WriteStartObject();
        _writer.WriteStartArray(nameof(SaveKeyedMap._keys));
        for (int i = 0; i < _count; i++)
            _writer.WriteStringValue(_entries[i].Key);
        _writer.WriteEndArray();
        _writer.WriteStartArray(nameof(SaveKeyedMap._values));
        for (int i = 0; i < _count; i++)
            _writer.WriteStringValue(_entries[i].Json.Utf8);
        _writer.WriteEndArray();
        _writer.WriteString(nameof(SaveKeyedMap._check), seal);
        _writer.WriteEndObject();
        _writer.Flush();
        return _json.WrittenSpan;
    }

    private void Serialize(object data, ParticipantJson into)
    {
        Restart();
        JsonSerializer.Serialize(_writer, data, data.GetType(), SaveJson.Options);
        _writer.Flush();
        into.Take(_json.WrittenSpan);
    }

    private void Seal(Span<byte> sum)
    {
        var hash = SaveKeyedMap.StartCheck();
        for (int i = 0; i < _count; i++)
        {
            SaveKeyedMap.AppendToCheck(hash, _entries[i].Key);
            SaveKeyedMap.AppendToCheck(hash, _entries[i].Json.Utf8);
        }

        SaveKeyedMap.FinishCheck(hash, sum);
    }

    private void Restart()
    {
        _json.ResetWrittenCount();
        _writer.Reset();
    }

    /// <summary>One participant in the snapshot: its key, the copy of its record (kept for the next save) and its JSON.</summary>
    private sealed class Entry
    {
        public string Key = "";
        public object? Copy;
        public readonly ParticipantJson Json = new();
    }

    /// <summary>One participant's JSON as the last build wrote it, in a buffer that only ever grows.</summary>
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
