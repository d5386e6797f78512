using System.Text;
using Tarn.Platform;

namespace Tarn.Tests.Foundation;

/// <summary>
/// The game started over save files damaged in every way a disk, a user or another copy of the
/// game can damage them. Each start loads the newest sound state, keeps the damaged file aside
/// and overwrites nothing that could still be recovered.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private const string Main = SaveGameManager.MANDATORY_SAVE_NAME;
    private const string Backup = "_" + SaveGameManager.MANDATORY_SAVE_NAME;
    private const string DeviceId = "5d41402abc4b2a76b9719d911017c592";

    private static readonly Progress Older = new(5, 2_000_000, 30);
    private static readonly Progress Newer = new(9, 70_000_000, 45);
    private static readonly Progress Fresh = new(1, 0, 0);

    private readonly TestGame _game = TestGame.Shipped().WithDeviceId(DeviceId).Build();
    private readonly byte[] _olderFile;
    private readonly byte[] _newerFile;

    /// <summary>Two runs: the first saves the older state, the second the newer one, so the backup holds the older.</summary>
    public DamagedSaveTests()
    {
        Older.Play();
        DataSaveManager.instance.Save();
        _game.Restart();
        Newer.Play();
        DataSaveManager.instance.Save();
        _olderFile = _game.Storage.ReadAllBytes(Backup)!;
        _newerFile = _game.Storage.ReadAllBytes(Main)!;
    }

    public void Dispose() => _game.Dispose();

    public enum Loads
    {
        Newer,
        Older,
        Fresh,
    }

    public static TheoryData<string, Loads> Cases => new()
    {
        { "main truncated", Loads.Older },
        { "main with one bit flipped in a value", Loads.Older },
        { "main with one bit flipped in a key name", Loads.Older },
        { "main empty", Loads.Older },
        { "main not a regular file (a pipe, a device, a huge file)", Loads.Older },
        { "main with the level \"abc\"", Loads.Older },
        { "main with a null entry", Loads.Older },
        { "main with an empty entry", Loads.Older },
        { "main with empty key and value lists", Loads.Older },
        { "main with a gun entry of JSON null", Loads.Older },
        { "main from another installation", Loads.Older },
        { "main and backup damaged", Loads.Fresh },
        { "backup alone damaged", Loads.Newer },
        { "device-id lost (missing, empty or a folder)", Loads.Newer },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_loads_the_newest_sound_state_and_keeps_the_damaged_file_aside(string damage, Loads expected)
    {
        var damaged = Damage(damage);

        _game.Restart();

        (expected switch { Loads.Newer => Newer, Loads.Older => Older, _ => Fresh }).AssertLoaded(damage);
        foreach (var (name, bytes) in damaged)
            Assert.True(bytes is null || bytes.SequenceEqual(_game.Storage.ReadAllBytes(name + ".unreadable") ?? []), $"{damage}: {name} was not kept aside as it was.");
        Assert.Contains(_game.Log.Lines, line => line.Text.Contains("damaged save file", StringComparison.Ordinal) || line.Text.Contains("recovered", StringComparison.Ordinal));

        // Play on and save: the state that loaded is still there to fall back to, and so is every damaged file.
        DataSave.instance.hardCurrency += 1;
        DataSaveManager.instance.Save();
        _game.Restart();
        Assert.Equal((expected == Loads.Fresh ? Fresh : expected == Loads.Older ? Older : Newer).Diamonds + 1, DataSave.instance.hardCurrency);
        foreach (var (name, bytes) in damaged)
            Assert.True(bytes is null || bytes.SequenceEqual(_game.Storage.ReadAllBytes(name + ".unreadable") ?? []), $"{damage}: the damaged {name} was overwritten.");
        if (expected == Loads.Older)
            Assert.Equal(_olderFile, _game.Storage.ReadAllBytes(Backup));
    }

    /// <summary>Damages the files as the case says; returns the damaged files with their bytes (null when they have none to compare).</summary>
    private List<(string Name, byte[]? Bytes)> Damage(string damage)
    {
        var storage = _game.Storage;
        byte[] main = (byte[])_newerFile.Clone();
        switch (damage)
        {
            case "main truncated":
                return Put(Main, main[..(main.Length / 2)]);
            case "main with one bit flipped in a value":
                // The record is a JSON string inside the file, so its quotes are escaped: level 9 becomes 8.
                main[PlainIndexOf(main, "_level\\\":9") + 9] ^= 0x01;
                return Put(Main, main);
            case "main with one bit flipped in a key name":
                main[PlainIndexOf(main, "Tarn.DataSave") + 5] ^= 0x01;
                return Put(Main, main);
            case "main empty":
                return Put(Main, []);
            case "main not a regular file (a pipe, a device, a huge file)":
                storage.PutUnreadable(Main);
                return [(Main, null)];
            case "main with the level \"abc\"":
                return Put(Main, Rewrite(main, map => map._values[0] = map._values[0].Replace("\"_level\":9", "\"_level\":\"abc\"", StringComparison.Ordinal)));
            case "main with a null entry":
                return Put(Main, Rewrite(main, map => map._values[0] = null!));
            case "main with an empty entry":
                return Put(Main, Rewrite(main, map => map._values[0] = ""));
            case "main with empty key and value lists":
                return Put(Main, Rewrite(main, map => { map._keys.Clear(); map._values.Clear(); }));
            case "main with a gun entry of JSON null":
                return Put(Main, Rewrite(main, map => map._values[1] = "null"));
            case "main from another installation":
                return Put(Main, SaveFileBytes.Scramble(SaveFileBytes.Unscramble(main, DeviceId), "0f0f0f0f0f0f0f0f0f0f0f0f0f0f0f0f"));
            case "main and backup damaged":
                byte[] backup = (byte[])_olderFile.Clone();
                backup[backup.Length / 2] ^= 0x40;
                return [.. Put(Main, main[..10]), .. Put(Backup, backup)];
            case "backup alone damaged":
                return Put(Backup, _olderFile[..(_olderFile.Length - 3)]);
            case "device-id lost (missing, empty or a folder)":
                // The host found no usable identifier and made a new one for this run.
                _game.Game.Services.DeviceId = Guid.NewGuid().ToString("N");
                _game.Game.Services.DeviceIdIsNew = true;
                return [];
            default:
                throw new ArgumentException(damage);
        }
    }

    private List<(string, byte[]?)> Put(string name, byte[] bytes)
    {
        _game.Storage.WriteAllBytes(name, bytes);
        return [(name, bytes)];
    }

    private static int PlainIndexOf(byte[] scrambled, string text)
    {
        int index = SaveFileBytes.Unscramble(scrambled, DeviceId).IndexOf(text, StringComparison.Ordinal);
        Assert.True(index >= 0, $"The save holds no {text}.");
        return index;
    }

    /// <summary>The file with its map changed and sealed again, as a faulty writer would leave it: the checksum matches.</summary>
    private static byte[] Rewrite(byte[] scrambled, Action<SaveKeyedMap> change)
    {
        var map = SaveJson.Deserialize<SaveKeyedMap>(SaveFileBytes.Unscramble(scrambled, DeviceId))!;
        change(map);
        map.Seal();
        return SaveFileBytes.Scramble(SaveJson.Serialize(map), DeviceId);
    }

    private readonly record struct Progress(int Level, long Gold, int Diamonds)
    {
        public void Play()
        {
            var record = DataSave.instance;
            record.level = Level;
            record.softCurrency = new BigInteger(Gold);
            record.hardCurrency = Diamonds;
        }

        public void AssertLoaded(string damage)
        {
            var record = DataSave.instance;
            Assert.True(
                (Level, new BigInteger(Gold), Diamonds) == (record.level, record.softCurrency, record.hardCurrency),
                $"{damage}: loaded level {record.level}, gold {record.softCurrency}, diamonds {record.hardCurrency}; expected {this}.");
        }
    }
}
