using System.IO.Compression;
using System.Text;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Moving the player's progress between installations as one line of text: the mandatory
/// save's keyed map, sealed with its checksum, packed and written in base64 after a heading of
/// its own. Unlike the save file it is not scrambled, so any installation can read it.
/// </summary>
public sealed partial class SaveGameManager
{
    /// <summary>The start of every save line.</summary>
    public const string TransferHeading = "TARN-SAVE-1:";

    /// <summary>The save as it stood before the last import, kept beside it under this suffix.</summary>
    public const string BeforeImportSuffix = ".before-import";

    /// <summary>What an import says after refusing a line, after the reason.</summary>
    public const string NothingChanged = "nothing was changed.";

    // A line or unpacked map larger than this is no save of ours.
    private const int LargestTransfer = 4 * 1024 * 1024;

    // Set by an import until the scene loads it: a save meanwhile would write the old player over it.
    private bool _importWaitingForLoad;

    public static string BeforeImportName => MANDATORY_SAVE_NAME + BeforeImportSuffix;

    /// <summary>The player's progress as it stands now, as one line of text.</summary>
    public string ExportLine()
    {
        ReadOnlySpan<byte> plain = Build(mMandatory);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(plain);
        return TransferHeading + Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>
    /// Checks <paramref name="line"/> completely; only a sound one replaces the save file, after
    /// the current progress has been written beside it as <see cref="BeforeImportName"/>. The
    /// running scene still holds the old player: load the scene again to play the imported one.
    /// Returns null on success, else why the line was refused (nothing was changed then).
    /// </summary>
    public string? ImportLine(string? line)
    {
        if (ReadLine(line, out SaveKeyedMap? map) is { } problem)
            return $"{problem}; {NothingChanged}";

        WaitForWrites();
        var storage = Services.Storage;
        ReadOnlySpan<byte> key = SaveScrambler.DeviceKey();
        byte[] current = Build(mMandatory).ToArray();
        byte[] imported = Encoding.UTF8.GetBytes(SaveJson.Serialize(map!));
        SaveScrambler.Apply(current, key);
        SaveScrambler.Apply(imported, key);
        try
        {
            SafeFileReplace.Write(storage, BeforeImportName, current, null);
            SafeFileReplace.Write(storage, MANDATORY_SAVE_NAME, imported, null);
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error))
        {
            Log.Error($"The imported save could not be written: {error.Message}");
            return $"The save could not be written ({error.Message}); {NothingChanged}";
        }

        Log.Info($"Imported a save line; the progress before it is kept as {BeforeImportName}.");
        _importWaitingForLoad = true;
        return null;
    }

    /// <summary>Null when <paramref name="line"/> is a sound save line for this game, else what is wrong with it.</summary>
    private string? ReadLine(string? line, out SaveKeyedMap? map)
    {
        map = null;
        string text = line?.Trim() ?? "";
        if (text.Length == 0)
            return "There is no save line to import";
        if (!text.StartsWith(TransferHeading, StringComparison.Ordinal) || text.Length > LargestTransfer)
            return "That is not a save line of this game";
        if (Unpack(text[TransferHeading.Length..]) is not { } plain)
            return "The save line is damaged (it does not decode)";
        var read = SaveFileRead.Check(plain, mMandatory, "is damaged (it does not decode)");
        if (read.Problem is { } problem)
            return "The save line " + problem;
        if (read.Map!._check is null)
            return "The save line carries no checksum";
        if (!read.Map.Contains(typeof(DataSave).FullName!))
            return "The save line holds no player record";
        if (!HoldsSoundPurse(SaveJson.Deserialize<DataSave>(read.Map.Find(typeof(DataSave).FullName!))))
            return "The save line's player holds an impossible amount of gold or diamonds";
        map = read.Map;
        return null;
    }

    // NaN or infinite gold compares as affordable with any price and would buy every level for nothing.
    private static bool HoldsSoundPurse(DataSave? player) =>
        player is not null && float.IsFinite(player._softCurrency.m) && !(player._softCurrency < 0) && player._hardCurrency >= 0;

    private static byte[]? Unpack(string base64)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = deflate.Read(buffer)) > 0)
            {
                if (plain.Length + read > LargestTransfer)
                    return null;
                plain.Write(buffer, 0, read);
            }

            return plain.ToArray();
        }
        catch (Exception error) when (error is FormatException or InvalidDataException)
        {
            return null;
        }
    }
}
