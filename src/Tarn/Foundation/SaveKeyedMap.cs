using System.Text.Json.Serialization;

namespace Tarn;

/// <summary>
/// The content of a save file: the participants' keys and, at the same positions, the JSON text
/// of each participant's data.
/// </summary>
public sealed class SaveKeyedMap
{
    [JsonRequired]
    public List<string> _keys = new();

    [JsonRequired]
    public List<string> _values = new();

    /// <summary>True when both arrays were present and line up one to one.</summary>
    public bool IsWellFormed() => _keys is not null && _values is not null && _keys.Count == _values.Count;

    public void Add(string key, string value)
    {
        _keys.Add(key);
        _values.Add(value);
    }

    /// <summary>The text saved under <paramref name="key"/>, or "" when there is none.</summary>
    public string Find(string key)
    {
        int index = _keys.IndexOf(key);
        return index >= 0 ? _values[index] ?? "" : "";
    }
}
