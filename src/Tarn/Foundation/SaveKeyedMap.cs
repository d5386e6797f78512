using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization;

namespace Tarn;

/// <summary>
/// The content of a save file: the participants' keys and, at the same positions, the JSON text
/// of each participant's data, sealed with a checksum of both so that any changed byte shows.
/// Files written before the checksum existed have none and are checked entry by entry only.
/// </summary>
public sealed class SaveKeyedMap
{
    [JsonRequired]
    public List<string> _keys = new();

    [JsonRequired]
    public List<string> _values = new();

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? _check;

    /// <summary>True when both arrays were present and line up one to one.</summary>
    public bool IsWellFormed() => _keys is not null && _values is not null && _keys.Count == _values.Count;

    /// <summary>True when the file carries no checksum or one that matches its keys and values.</summary>
    public bool HasValidCheck() => _check is null || _check == ComputeCheck();

    /// <summary>Stamps the checksum of the current keys and values.</summary>
    public void Seal() => _check = ComputeCheck();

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

    public bool Contains(string key) => _keys.Contains(key);

    private string ComputeCheck()
    {
        Span<byte> sum = stackalloc byte[CheckBytes];
        CheckSum(_keys, _values, sum);
        return Convert.ToHexStringLower(sum);
    }

    /// <summary>The bytes of the SHA-256 of the keys and texts that the checksum keeps.</summary>
    internal const int CheckBytes = 16;

    [ThreadStatic]
    private static IncrementalHash? _hash;

    [ThreadStatic]
    private static byte[]? _textBytes;

    /// <summary>Writes the checksum of <paramref name="keys"/> and <paramref name="values"/> (at the same positions) into <paramref name="sum"/>.</summary>
    internal static void CheckSum(List<string> keys, List<string> values, Span<byte> sum)
    {
        var hash = StartCheck();
        for (int i = 0; i < keys.Count; i++)
        {
            AppendToCheck(hash, keys[i] ?? "");
            AppendToCheck(hash, values[i] ?? "");
        }

        FinishCheck(hash, sum);
    }

    /// <summary>A running checksum: keys and texts appended in file order, then <see cref="FinishCheck"/>.</summary>
    internal static IncrementalHash StartCheck() => _hash ??= IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    internal static void AppendToCheck(IncrementalHash hash, string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_textBytes is null || _textBytes.Length < most)
            _textBytes = new byte[Math.Max(most, 4096)];
        int length = Encoding.UTF8.GetBytes(text, _textBytes);
        AppendToCheck(hash, _textBytes.AsSpan(0, length));
    }

    /// <summary>Appends a text given as its UTF-8 bytes: the same sum as the text itself.</summary>
    internal static void AppendToCheck(IncrementalHash hash, ReadOnlySpan<byte> utf8)
    {
        // Each text ends with a zero byte, so moving text from one entry to the next changes the sum.
        ReadOnlySpan<byte> end = [0];
        hash.AppendData(utf8);
        hash.AppendData(end);
    }

    internal static void FinishCheck(IncrementalHash hash, Span<byte> sum)
    {
        Span<byte> full = stackalloc byte[SHA256.HashSizeInBytes];
        hash.GetHashAndReset(full);
        full[..CheckBytes].CopyTo(sum);
    }
}
