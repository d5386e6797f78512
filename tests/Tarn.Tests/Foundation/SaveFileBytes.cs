using System.Text;

namespace Tarn.Tests.Foundation;

/// <summary>Save file bytes made by hand: UTF-8 text combined byte by byte with the device key.</summary>
internal static class SaveFileBytes
{
    public static byte[] Scramble(string text, string deviceId = TestGameBuilder.DeviceId) =>
        Xor(Encoding.UTF8.GetBytes(text), deviceId);

    public static string Unscramble(byte[] bytes, string deviceId = TestGameBuilder.DeviceId) =>
        Encoding.UTF8.GetString(Xor((byte[])bytes.Clone(), deviceId));

    private static byte[] Xor(byte[] bytes, string deviceId)
    {
        byte[] key = Encoding.UTF8.GetBytes(deviceId);
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(bytes[i] ^ key[i % key.Length]);
        }

        return bytes;
    }
}
