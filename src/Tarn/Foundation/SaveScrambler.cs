using System.Text;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Save files are combined byte by byte with this installation's device key, so a file is
/// readable only where it was written. The same operation scrambles and unscrambles.
/// </summary>
public static class SaveScrambler
{
    // The key of the identifier last asked for: a save scrambles with it without making it again.
    private static KeyOf? _last;

    /// <summary>The UTF-8 bytes of the installation's device identifier.</summary>
    public static ReadOnlySpan<byte> DeviceKey() => DeviceKeyBytes().Span;

    /// <summary>The bytes of <see cref="DeviceKey"/>, which never change: a save being written elsewhere keeps them.</summary>
    public static ReadOnlyMemory<byte> DeviceKeyBytes()
    {
        string id = Runtime.Services.DeviceId;
        var last = _last;
        if (last is null || !ReferenceEquals(last.Id, id))
            _last = last = new KeyOf(id, Encoding.UTF8.GetBytes(id));
        return last.Key;
    }

    public static void Apply(Span<byte> data, ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty)
        {
            return;
        }

        for (int i = 0; i < data.Length; i++)
        {
            data[i] ^= key[i % key.Length];
        }
    }

    private sealed record KeyOf(string Id, byte[] Key);
}
