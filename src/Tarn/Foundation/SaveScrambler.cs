using System.Text;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Save files are combined byte by byte with this installation's device key, so a file is
/// readable only where it was written. The same operation scrambles and unscrambles.
/// </summary>
public static class SaveScrambler
{
    /// <summary>The UTF-8 bytes of the installation's device identifier.</summary>
    public static byte[] DeviceKey() => Encoding.UTF8.GetBytes(Runtime.Services.DeviceId);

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
}
