using System.Reflection;
using System.Text;
using Tarn.Platform;

namespace Tarn.Tests.Foundation;

/// <summary>
/// Saves written by the background writer while play goes on: the game's thread only copies the
/// records, and the file still holds the records as they stood when the save was asked for.
/// </summary>
public sealed class BackgroundSaveTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_save_holds_the_records_as_they_stood_when_asked_for_and_of_the_saves_asked_for_during_a_write_the_newest_is_written_next()
    {
        using var test = TestGame.Shipped().Build();
        test.Game.Step(2);
        var storage = new GatedStorage(test.Storage);
        var services = Runtime.Services;
        Runtime.Services = services.With(storage, new BackgroundFileWriter());
        try
        {
            var saves = SaveGameManager.instance;
            var player = DataSave.instance;
            var gun = GunConfig.entity.guns.Values.First().dataSave;
            var statistics = DataSaveManager.instance.statistics.data;

            // The first save is held at the disk; play goes on and asks for two more meanwhile.
            Play(player, gun, statistics, 100);
            saves.Save(true, false);
            Assert.True(storage.Entered.Wait(Patience));
            Play(player, gun, statistics, 200);
            saves.Save(true, false);
            Play(player, gun, statistics, 300);
            saves.Save(true, false);
            Assert.True(saves.isWriting);
            // Changed after the last save was asked for, before any of the waiting ones is built.
            Play(player, gun, statistics, 400);
            storage.Gate.Set();
            saves.WaitForWrites();

            Assert.Equal([100, 300], storage.Written.Select(file => Read<DataSave>(file)._hardCurrency));
            Assert.Equal([101, 301], storage.Written.Select(file => Read<DataGunSave>(file, GunConfig.entity.guns.Keys.First().ToString()).level));
            Assert.Equal([102L, 302L], storage.Written.Select(file => Read<DataStatistics>(file)._taps));
            Assert.Equal(storage.Written[^1], test.Storage.ReadAllBytes(SaveGameManager.MANDATORY_SAVE_NAME));
            Assert.False(saves.isWriting);
            Assert.Null(saves.saveProblem);
        }
        finally
        {
            Runtime.Services = services;
        }
    }

    [Fact]
    public void Waiting_for_the_writes_takes_in_the_save_that_waited_even_when_it_lands_at_once()
    {
        using var test = TestGame.Shipped().Build();
        test.Game.Step(2);
        var writer = new LandsBeforeAnsweringWriter();
        var services = Runtime.Services;
        Runtime.Services = services.With(test.Storage, writer);
        try
        {
            var saves = SaveGameManager.instance;
            // The first save is held at the writer; the second waits behind it.
            DataSave.instance.hardCurrency = 100;
            saves.Save(true, false);
            DataSave.instance.hardCurrency = 300;
            saves.Save(true, false);

            saves.WaitForWrites();

            Assert.False(saves.isWriting);
            Assert.Equal(2, writer.Written);
            Assert.Equal(300, Read<DataSave>(test.Storage.ReadAllBytes(SaveGameManager.MANDATORY_SAVE_NAME)!)._hardCurrency);
        }
        finally
        {
            Runtime.Services = services;
        }
    }

    public static TheoryData<Type> CopiedRecords()
    {
        var records = new TheoryData<Type>();
        foreach (var type in typeof(DataSave).Assembly.GetTypes())
        {
            if (type.GetInterfaces().Any(face => face.IsGenericType && face.GetGenericTypeDefinition() == typeof(ICopyableRecord<>)))
                records.Add(type);
        }

        return records;
    }

    [Theory]
    [MemberData(nameof(CopiedRecords))]
    public void A_record_copied_for_a_save_carries_every_field_the_save_holds(Type record)
    {
        using var test = TestGame.Plain().Build();
        object original = Activator.CreateInstance(record)!;
        var fields = record.GetFields(BindingFlags.Public | BindingFlags.Instance);
        for (int i = 0; i < fields.Length; i++)
            fields[i].SetValue(original, ValueUnlike(fields[i], fields[i].GetValue(original), i));
        object copy = Activator.CreateInstance(record)!;

        typeof(ICopyableRecord<>).MakeGenericType(record).GetMethod(nameof(ICopyableRecord<DataSave>.CopyTo))!.Invoke(original, [copy]);

        Assert.NotEmpty(fields);
        Assert.NotEqual(SaveJson.Serialize(Activator.CreateInstance(record)!), SaveJson.Serialize(original));
        Assert.Equal(SaveJson.Serialize(original), SaveJson.Serialize(copy));
    }

    /// <summary>Diamonds, a gun's level and the taps counted, each moved by play.</summary>
    private static void Play(DataSave player, DataGunSave gun, DataStatistics statistics, int value)
    {
        player.hardCurrency = value;
        gun.level = value + 1;
        statistics._taps = value + 2;
    }

    private static T Read<T>(byte[] file, string? key = null)
    {
        byte[] plain = (byte[])file.Clone();
        SaveScrambler.Apply(plain, SaveScrambler.DeviceKey());
        var map = SaveJson.Deserialize<SaveKeyedMap>(Encoding.UTF8.GetString(plain))!;
        Assert.True(map.HasValidCheck());
        return SaveJson.Deserialize<T>(map.Find(key ?? typeof(T).FullName!))!;
    }

    /// <summary>A value of the field's type that differs from <paramref name="current"/> and from the other fields' values.</summary>
    private static object ValueUnlike(FieldInfo field, object? current, int index) => field.FieldType switch
    {
        var t when t == typeof(int) => 1000 + index,
        var t when t == typeof(long) => 10_000_000_000L + index,
        var t when t == typeof(double) => 0.5 + index,
        var t when t == typeof(bool) => !(bool)current!,
        var t when t == typeof(string) => "text " + index,
        var t when t == typeof(BigInteger) => new BigInteger(2.5f, 40 + index),
        var t when t == typeof(SavedDate) => SavedDate.At(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(index)),
        _ => throw new NotSupportedException($"Give the test a value for {field.Name}'s type {field.FieldType}."),
    };

    /// <summary>
    /// A writer whose writes land at the worst moment: each is held until the writer is next
    /// waited for or asked whether it is busy, and lands just before the answer, so a write handed
    /// over after the results were taken in is done, its result not yet taken, when it answers "idle".
    /// </summary>
    private sealed class LandsBeforeAnsweringWriter : IFileWriter
    {
        private readonly Queue<(IStorage Storage, string FileName, byte[] Data, string? BackupName)> _held = new();
        private readonly Queue<FileWriteResult> _results = new();

        public int Written { get; private set; }

        public bool IsBusy
        {
            get
            {
                WriteHeld();
                return false;
            }
        }

        public void Write(IStorage storage, string fileName, ReadOnlyMemory<byte> data, string? backupName) =>
            _held.Enqueue((storage, fileName, data.ToArray(), backupName));

        public bool TryTakeResult(out FileWriteResult result) => _results.TryDequeue(out result);

        public bool WaitUntilIdle(TimeSpan timeout)
        {
            WriteHeld();
            return true;
        }

        private void WriteHeld()
        {
            while (_held.TryDequeue(out var write))
            {
                var error = SafeFileReplace.TryWrite(write.Storage, write.FileName, write.Data, write.BackupName);
                Written++;
                _results.Enqueue(new FileWriteResult(write.FileName, error));
            }
        }
    }

    /// <summary>Files in memory whose writes wait at a gate until the test opens it; the save file's bytes are kept as written.</summary>
    private sealed class GatedStorage(MemoryStorage files) : IStorage
    {
        public ManualResetEventSlim Gate { get; } = new(false);

        /// <summary>Set once a write is waiting at the gate.</summary>
        public ManualResetEventSlim Entered { get; } = new(false);

        public List<byte[]> Written { get; } = new();

        public bool Exists(string fileName) { lock (files) return files.Exists(fileName); }

        public byte[]? ReadAllBytes(string fileName) { lock (files) return files.ReadAllBytes(fileName); }

        public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
        {
            byte[] copy = data.ToArray();
            Entered.Set();
            Gate.Wait(Patience);
            lock (files)
            {
                if (fileName == SaveGameManager.TemporaryName(SaveGameManager.MANDATORY_SAVE_NAME))
                    Written.Add(copy);
                files.WriteAllBytes(fileName, copy);
            }
        }

        public void Append(string fileName, ReadOnlySpan<byte> data) { lock (files) files.Append(fileName, data); }

        public void Move(string from, string to) { lock (files) files.Move(from, to); }

        public void Delete(string fileName) { lock (files) files.Delete(fileName); }

        public void FlushFolder() { }
    }
}
