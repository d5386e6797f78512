/*
 * Tests how SaveGameManager turns registered participants into a save file and back, over
 * in-memory storage. A typical test registers participants, saves, then calls Reload to play the
 * part of the next run, and looks at the participants, the stored bytes or the log. They cover the
 * exact file format, the backup rotation and order of writes, saving on a background thread, and
 * recovery from damaged files. The registry is static state, so Reload must reset it before
 * registering again.
 */
using Tarn.Platform;

namespace Tarn.Tests.Foundation;

public sealed class SaveGameManagerTests : IDisposable
{
    private const string Main = SaveGameManager.MANDATORY_SAVE_NAME;
    /// <summary>
    /// The backup carries the main file's name with an underscore in front; tests read and delete
    /// both files directly.
    /// </summary>
    private const string Backup = "_" + SaveGameManager.MANDATORY_SAVE_NAME;

    private readonly TestGame _game = TestGame.Plain().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use and not kept in a field, because ResetForTests would leave a stored
    /// reference pointing at the earlier registry.
    /// </summary>
    private static SaveGameManager Registry => SaveGameManager.instance;

    /// <summary>
    /// The participant is returned so that a test can change its data later: a save writes the
    /// values held at that moment, not those present at registration.
    /// </summary>
    private static CoinParticipant Register(string key, int coins = 0, string name = "")
    {
        var participant = new CoinParticipant(key);
        participant.dataSave.coins = coins;
        participant.dataSave.name = name;
        participant.RegisterSaveData();
        return participant;
    }

    /// <summary>Registers fresh participants under the same keys, as the next run of the game would, and loads.</summary>
    private static CoinParticipant[] Reload(params string[] keys)
    {
        SaveGameManager.ResetForTests();
        // ToArray runs the registrations now. Select alone is lazy, and Load would then find no
        // participants to hand their texts to.
        CoinParticipant[] participants = keys.Select(key => Register(key)).ToArray();
        Registry.Load(true, true);
        return participants;
    }

    [Fact]
    public void The_file_is_the_scrambled_utf8_keyed_map_of_each_participants_json_sealed_with_a_checksum()
    {
        Register("Tarn.Gold", 5, "café \"x\" \\");
        Register("PISTOL", 12);

        Registry.Save(true, true);

        const string expected =
            "{\"_keys\":[\"Tarn.Gold\",\"PISTOL\"],"
            + "\"_values\":[\"{\\\"coins\\\":5,\\\"name\\\":\\\"café \\\\\\\"x\\\\\\\" \\\\\\\\\\\"}\","
            + "\"{\\\"coins\\\":12,\\\"name\\\":\\\"\\\"}\"],\"_check\":\"";
        string text = SaveFileBytes.Unscramble(_game.Storage.ReadAllBytes(Main)!);
        Assert.StartsWith(expected, text);
        // The checksum is matched by shape only, 32 lower-case hex digits at the very end of the
        // text.
        Assert.Matches("\"_check\":\"[0-9a-f]{32}\"}$", text);
        // No participant here belongs to the optional file, so asking for both saves writes only
        // the main one. There is no backup either, since this run loaded no file that could be
        // moved aside.
        Assert.False(_game.Storage.Exists(SaveGameManager.OPTIONAL_SAVE_NAME));
        Assert.False(_game.Storage.Exists(Backup));
    }

    /// <summary>
    /// The names cover an empty text, characters that need escaping, a surrogate pair with control
    /// characters and a line separator, and a text long enough to make a buffer grow.
    /// </summary>
    public static TheoryData<string> SavedNames => new()
    {
        "",
        "café \"x\" \\",
        "😀 tab\t bell\u0007 line\u2028 end",
        new string('n', 5000),
    };

    [Theory]
    [MemberData(nameof(SavedNames))]
    public void Every_save_writes_exactly_the_bytes_of_the_sealed_keyed_map_of_the_participants_json(string name)
    {
        CoinParticipant gold = Register("Tarn.Gold", 5);
        CoinParticipant pistol = Register("PISTOL", 12, name);

        // The first save, one with nothing changed, one whose texts grew and one whose texts shrank.
        foreach (var (coins, pistolName) in new[] { (5, name), (5, name), (123456789, name + name + "x"), (7, "") })
        {
            // The same participants are saved again with longer and then shorter texts, so bytes
            // left over from an earlier, longer save would show up in the comparison.
            gold.dataSave.coins = coins;
            pistol.dataSave.name = pistolName;
            Registry.Save(true, false);

            // Builds the expected file the direct way, in registration order. Seal comes after the
            // last Add because the checksum has to match the finished map.
            var map = new SaveKeyedMap();
            map.Add("Tarn.Gold", SaveJson.Serialize(gold.dataSave));
            map.Add("PISTOL", SaveJson.Serialize(pistol.dataSave));
            map.Seal();
            Assert.Equal(SaveFileBytes.Scramble(SaveJson.Serialize(map)), _game.Storage.ReadAllBytes(Main));
        }
    }

    [Fact]
    public void A_committed_save_file_decodes_into_its_participants()
    {
        // A file stored with the tests fixes the format itself. A round trip alone would still
        // pass if writing and reading changed together.
        _game.Storage.WriteAllBytes(Main, File.ReadAllBytes(Path.Combine("Foundation", "Fixtures", Main)));

        CoinParticipant[] loaded = Reload("Tarn.Gold", "PISTOL", "LASER");

        Assert.Equal((5, "café"), (loaded[0].dataSave.coins, loaded[0].dataSave.name));
        Assert.Equal(12, loaded[1].dataSave.coins);
        // LASER is not in the file, so it receives an empty text exactly once and keeps its
        // default data.
        Assert.Equal("", loaded[2].Received.Single());
        Assert.Equal(0, loaded[2].dataSave.coins);
    }

    [Fact]
    public void Saved_participants_read_back_and_unknown_or_missing_keys_are_handled()
    {
        Register("Tarn.Gold", 250, "gold");
        // RETIRED is written but not registered again after the reload; its entry must not disturb
        // the loading of the others.
        Register("RETIRED", 3);
        Registry.Save(true, false);

        CoinParticipant[] loaded = Reload("Tarn.Gold", "NEW_GUN");

        Assert.Equal((250, "gold"), (loaded[0].dataSave.coins, loaded[0].dataSave.name));
        Assert.Equal("", loaded[1].Received.Single());
        Assert.Equal(0, loaded[1].dataSave.coins);
    }

    [Fact]
    public void First_start_hands_every_participant_an_empty_text_and_writes_nothing()
    {
        CoinParticipant[] loaded = Reload("Tarn.Gold", "PISTOL");

        Assert.All(loaded, participant => Assert.Equal("", participant.Received.Single()));
        Assert.Empty(_game.Storage.FileNames);

        // A registry with no participants must not write a file, since an empty map could replace
        // real progress.
        SaveGameManager.ResetForTests();
        Registry.Save(true, true);
        Assert.Empty(_game.Storage.FileNames);
    }

    [Fact]
    public void The_backup_is_the_file_the_run_loaded_moved_aside_by_the_runs_first_save()
    {
        CoinParticipant gold = Register("Tarn.Gold", 1);
        Registry.Save(true, false);
        gold.dataSave.coins = 2;
        Registry.Save(true, false);
        // Two saves in a run that loaded nothing leave no backup: being overwritten does not make
        // a file one, only having been loaded does.
        Assert.False(_game.Storage.Exists(Backup));
        byte[] loadedByTheNextRun = _game.Storage.ReadAllBytes(Main)!;

        gold = Reload("Tarn.Gold")[0];
        // The save with 3 moves the loaded file, holding 2, to the backup name. The save with 4
        // replaces only the main file, so the state with 3 is kept nowhere.
        gold.dataSave.coins = 3;
        Registry.Save(true, false);
        gold.dataSave.coins = 4;
        Registry.Save(true, false);

        // Later saves of the run leave the backup alone: it stays an older state that loaded.
        Assert.Equal(loadedByTheNextRun, _game.Storage.ReadAllBytes(Backup));
        Assert.DoesNotContain(SaveGameManager.TemporaryName(Main), _game.Storage.FileNames);
        Assert.Equal(4, Reload("Tarn.Gold")[0].dataSave.coins);
        // With the main file gone, the load has to fall back to the backup, which still holds 2.
        _game.Storage.Delete(Main);
        Assert.Equal(2, Reload("Tarn.Gold")[0].dataSave.coins);
    }

    [Fact]
    public void A_save_writes_a_flushed_temporary_file_renames_it_into_place_and_then_flushes_the_folder()
    {
        Register("Tarn.Gold", 1);
        Registry.Save(true, false);
        // The reload makes the existing file one that this run has loaded; without it the save
        // would have nothing to move to the backup. Entries journalled so far are skipped by
        // count.
        Reload("Tarn.Gold");
        int before = _game.Storage.Journal.Count;

        Registry.Save(true, false);

        string temporary = SaveGameManager.TemporaryName(Main);
        // The order matters for a crash at any step. The new data is complete under its temporary
        // name before the main file is touched, and between the two moves the backup still holds
        // the loaded state. The folder flush comes last so that it covers both renames.
        Assert.Equal(
            new[] { "write " + temporary, $"move {Main} {Backup}", $"move {temporary} {Main}", MemoryStorage.FlushEntry },
            _game.Storage.Journal.Skip(before));
    }

    [Fact]
    public void A_load_right_after_a_background_save_reads_that_save_and_a_reloaded_scene_keeps_the_runs_backup()
    {
        var storage = new SlowStorage(_game.Storage);
        var services = _game.Game.Services;
        // Replaces the services for the whole process, so the finally block must put the earlier
        // ones back even when an assertion fails.
        Runtime.Services = services.With(storage, new BackgroundFileWriter());
        try
        {
            Register("Tarn.Gold", 1);
            Registry.Save(true, false);
            CoinParticipant gold = Reload("Tarn.Gold")[0];
            // The write takes at least 50 ms, so a load that did not wait for it would find no
            // file and leave the coins at 0.
            Assert.Equal(1, gold.dataSave.coins);

            gold.dataSave.coins = 2;
            Registry.Save(true, false);
            // The scene reloads in the same run: the same registry loads again.
            Registry.Load(true, false);
            Assert.Equal(2, gold.dataSave.coins);
            gold.dataSave.coins = 3;
            Registry.Save(true, false);
            // The queued writes must finish before the main file is deleted, or a late one would
            // bring it back.
            Registry.WaitForWrites();

            _game.Storage.Delete(Main);
            // The backup holds 1, the state loaded at the start of the run. Had the second Load
            // counted as a new run, the next save would have replaced it with 2.
            Assert.Equal(1, Reload("Tarn.Gold")[0].dataSave.coins);
        }
        finally
        {
            Runtime.Services = services;
        }
    }

    /// <summary>Files in memory whose writes take a while, safe to use from the writer's thread.</summary>
    private sealed class SlowStorage(MemoryStorage files) : IStorage
    {
        /// <summary>
        /// Every access locks the wrapped storage, because the test and the writer's thread use it
        /// at the same time.
        /// </summary>
        public bool Exists(string fileName) { lock (files) return files.Exists(fileName); }

        public byte[]? ReadAllBytes(string fileName) { lock (files) return files.ReadAllBytes(fileName); }

        public void WriteAllBytes(string fileName, ReadOnlySpan<byte> data)
        {
            // The data is copied before the wait, so the stored bytes are those held at the time
            // of the call. The sleep stays outside the lock, leaving readers free to see the old
            // state meanwhile.
            byte[] copy = data.ToArray();
            Thread.Sleep(50);
            lock (files)
                files.WriteAllBytes(fileName, copy);
        }

        public void Append(string fileName, ReadOnlySpan<byte> data) { lock (files) files.Append(fileName, data); }

        public void Move(string from, string to) { lock (files) files.Move(from, to); }

        public void Delete(string fileName) { lock (files) files.Delete(fileName); }

        public void FlushFolder() { }
    }

    /// <summary>
    /// Each entry breaks a different stage of reading: no bytes, JSON cut short, valid JSON of the
    /// wrong shape, lists of unequal length, a null document, and a well-formed map scrambled with
    /// another device's key.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "torn", SaveFileBytes.Scramble("{\"_keys\":[\"Tarn.Gold\"],\"_val") },
        { "not a keyed map", SaveFileBytes.Scramble("{\"coins\":9}") },
        { "arrays that do not line up", SaveFileBytes.Scramble("{\"_keys\":[\"Tarn.Gold\"],\"_values\":[]}") },
        { "json null", SaveFileBytes.Scramble("null") },
        { "from another device", SaveFileBytes.Scramble("{\"_keys\":[],\"_values\":[]}", "other-device") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_main_file_falls_back_to_the_backup_and_is_kept_aside(string damage, byte[] bytes)
    {
        Register("Tarn.Gold", 40);
        Registry.Save(true, false);
        // Saving 41 after a reload moves the file with 40 to the backup, so 40 is the value to
        // expect once the main file is damaged.
        Reload("Tarn.Gold")[0].dataSave.coins = 41;
        Registry.Save(true, false);
        _game.Storage.WriteAllBytes(Main, bytes);

        CoinParticipant loaded = Reload("Tarn.Gold")[0];

        Assert.True(40 == loaded.dataSave.coins, damage);
        Assert.Equal(bytes, _game.Storage.ReadAllBytes(Main + ".unreadable"));
        Assert.Contains(_game.Log.Lines, line => line.Text.Contains("backup", StringComparison.Ordinal));

        // Saving again must not rotate the damaged file over the good backup.
        Registry.Save(true, false);
        Assert.Equal(40, Reload("Tarn.Gold")[0].dataSave.coins);
        // The first check read the newly saved main file. Deleting it shows that the backup also
        // still holds 40.
        _game.Storage.Delete(Main);
        Assert.Equal(40, Reload("Tarn.Gold")[0].dataSave.coins);
    }

    [Fact]
    public void When_both_files_are_damaged_the_game_starts_fresh_and_keeps_both_files_aside()
    {
        byte[] damagedMain = SaveFileBytes.Scramble("{\"_keys\":[");
        byte[] damagedBackup = [1, 2, 3];
        byte[] earlierDamage = [9];
        _game.Storage.WriteAllBytes(Main, damagedMain);
        _game.Storage.WriteAllBytes(Backup, damagedBackup);
        // The name for the set-aside file is already taken, so the new damage must go to
        // ".unreadable1" and leave the earlier bytes alone.
        _game.Storage.WriteAllBytes(Main + ".unreadable", earlierDamage);

        CoinParticipant loaded = Reload("Tarn.Gold")[0];

        Assert.Equal("", loaded.Received.Single());
        // Both files are moved and not copied, so the next start does not meet the same damage
        // again.
        Assert.False(_game.Storage.Exists(Main));
        Assert.False(_game.Storage.Exists(Backup));
        Assert.Equal(earlierDamage, _game.Storage.ReadAllBytes(Main + ".unreadable"));
        Assert.Equal(damagedMain, _game.Storage.ReadAllBytes(Main + ".unreadable1"));
        Assert.Equal(damagedBackup, _game.Storage.ReadAllBytes(Backup + ".unreadable"));
        Assert.Contains(_game.Log.Lines, line => line.Text.Contains("starting fresh", StringComparison.Ordinal));
        Assert.Contains(_game.Log.Lines, line => line.Text.Contains("backup of the save file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_registered_twice_saves_and_loads_only_the_later_participant()
    {
        CoinParticipant earlier = Register("Tarn.Gold", 1);
        Register("PISTOL", 2);
        CoinParticipant later = Register("Tarn.Gold", 7);

        Registry.Save(true, false);
        Registry.Load(true, false);

        // The later participant takes over the key in its first position, so Tarn.Gold still comes
        // before PISTOL, now with 7 coins.
        Assert.StartsWith(
            "{\"_keys\":[\"Tarn.Gold\",\"PISTOL\"],\"_values\":[\"{\\\"coins\\\":7,\\\"name\\\":\\\"\\\"}\",\"{\\\"coins\\\":2,\\\"name\\\":\\\"\\\"}\"]",
            SaveFileBytes.Unscramble(_game.Storage.ReadAllBytes(Main)!));
        // The replaced participant receives nothing at all, not even the empty text given for a
        // missing key.
        Assert.Empty(earlier.Received);
        Assert.Single(later.Received);
    }

    [Fact]
    public void The_default_key_is_the_full_type_name_of_the_data()
    {
        // The namespace is part of the key, so renaming or moving a data type changes the key, and
        // saved data under the old one is no longer found.
        Assert.Equal("Tarn.Tests.Foundation.CoinRecord", new SaveBase<CoinRecord>().nameSave);
    }
}
