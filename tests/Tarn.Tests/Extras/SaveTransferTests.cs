/*
 * Tests moving a save between installations as one line of text: a heading, then the base64 of a
 * deflated, sealed JSON map. ButtonExport writes the line to the clipboard and to a file, and
 * ButtonImport reads it back; the tests check the player that results, the messages for refused
 * lines and the save left untouched. Entries unpacks a line and Pack does the reverse, while
 * SealedMap and WithPurse build lines that are packed correctly but hold wrong contents.
 * DataSave.instance and the managers are static, so anything needed from an earlier game is
 * carried over as strings.
 */
using System.IO.Compression;
using System.Text;
using Tarn.Platform;

namespace Tarn.Tests.Extras;

/// <summary>Save export and import from the settings, as the player uses them: a line of text on the clipboard or in the data folder.</summary>
public sealed class SaveTransferTests
{
    private const string SaveFile = SaveGameManager.MANDATORY_SAVE_NAME;

    [Fact]
    public void An_export_imported_into_a_fresh_data_folder_gives_the_same_player_and_keeps_the_old_one_aside()
    {
        string line;
        Dictionary<string, string> exported;
        // The first game ends with this block, before the second is built. The two device ids
        // differ, so the line must be readable without the key of the machine that wrote it.
        using (var first = TestGame.Shipped().WithLaunchOption(AutoPlay.Option, "").WithDeviceId("first-machine").Build())
        {
            // The demo player needs time to move the figures away from those of a new player;
            // otherwise the comparison after the import would prove nothing.
            first.RunFor(90f);
            Assert.True(DataSave.instance.level >= 3, $"the demo player reached stage {DataSave.instance.level}");
            Assert.True(DataSaveManager.instance.statistics.data._enemiesDefeated > 0);
            OpenSettings(first);

            Assert.True(first.Game.Click("ButtonExport"));

            line = first.Game.Services.Clipboard.GetText()!;
            Assert.DoesNotContain('\n', line);
            Assert.StartsWith(SaveGameManager.TransferHeading, line, StringComparison.Ordinal);
            // The file ends the line with a newline, while the clipboard text has none.
            Assert.Equal(line + "\n", Encoding.UTF8.GetString(first.Storage.ReadAllBytes(SettingsExtras.TransferFileName)!));
            Assert.Equal(SettingsExtras.ExportedText, Message(first));
            exported = Entries(line);
        }

        var storage = new MemoryStorage();
        using var second = TestGame.Shipped().WithStorage(storage).WithDeviceId("second-machine").Build();
        second.Step();
        Assert.Equal(1, DataSave.instance.level);
        second.Game.Services.Clipboard.SetText(line);
        OpenSettings(second);
        int scenesBefore = second.Game.ScenesLoaded;

        Assert.True(second.Game.Click("ButtonImport"));
        second.Step();

        // An accepted import reloads the scene exactly once; a refused one leaves this count as it
        // was.
        Assert.Equal(scenesBefore + 1, second.Game.ScenesLoaded);
        // The second game's state is exported again and unpacked, so the two players are compared
        // entry by entry and not as packed text.
        var imported = Entries(SaveGameManager.instance.ExportLine());
        foreach (var (key, value) in exported)
        {
            // The time played runs on in the new game; every other figure is the exported one.
            if (key != SavedRecord<DataStatistics>.Key)
                Assert.Equal(value, imported[key]);
        }

        var figures = DataSaveManager.instance.statistics.data;
        var before = SaveJson.Deserialize<DataStatistics>(exported[SavedRecord<DataStatistics>.Key])!;
        // The statistics entry was left out of the loop above, so the figures that one step of
        // play does not move are compared here by themselves.
        Assert.Equal((before._enemiesDefeated, before._highestStage, before._taps), (figures._enemiesDefeated, figures._highestStage, figures._taps));
        // The fresh player that was there is kept beside the save, in this installation's own scrambling.
        Assert.True(storage.Exists(SaveGameManager.BeforeImportName));
        // Up to here the imported player could exist in memory alone; the restart shows that it
        // was also stored.
        second.Restart();
        Assert.Equal(SaveJson.Deserialize<DataSave>(exported[typeof(DataSave).FullName!])!._level, DataSave.instance.level);
    }

    /// <summary>
    /// Each row holds a name for the case, a function that spoils a good line and a part of the
    /// expected message. A function is needed because a good line exists only once a game is
    /// running; rows that ignore it build their text from nothing.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> DamagedLines => new()
    {
        { "nothing", _ => "", "There is no save line" },
        { "a sentence", _ => "Hello there, this is my save", "not a save line of this game" },
        { "another heading", good => "OTHER-SAVE-1:" + good[SaveGameManager.TransferHeading.Length..], "not a save line of this game" },
        { "a cut-off line", good => good[..(good.Length / 2)], "damaged" },
        { "a changed letter", ChangeOneByte, "" },
        { "packed text that is no save", _ => SaveGameManager.TransferHeading + Pack("{\"hello\": 1}"), "does not decode" },
        { "a map without a player", _ => SaveGameManager.TransferHeading + Pack(SealedMap(("Somebody.Else", "{}"))), "no player record" },
        { "an entry that is not the record", _ => SaveGameManager.TransferHeading + Pack(SealedMap((typeof(DataSave).FullName!, "[1, 2]"))), "does not decode" },
        { "gold that is not a number", good => WithPurse(good, BigInteger.FromFields(float.NaN, 0), 0), "impossible amount of gold" },
        { "endless gold", good => WithPurse(good, BigInteger.FromFields(float.PositiveInfinity, 0), 0), "impossible amount of gold" },
        { "gold in debt", good => WithPurse(good, BigInteger.FromFields(-5f, 3), 0), "impossible amount of gold" },
        { "diamonds in debt", good => WithPurse(good, BigInteger.FromFields(1f, 3), -10), "impossible amount of gold or diamonds" },
    };

    [Theory]
    [MemberData(nameof(DamagedLines))]
    public void A_damaged_or_foreign_line_gets_a_clear_message_and_changes_nothing(string what, Func<string, string> spoil, string message)
    {
        using var test = TestGame.Shipped().Build();
        test.RunFor(5f);
        // Level 7 marks this player, so the check after the restart can tell it from a new one and
        // from an imported one.
        DataSave.instance.level = 7;
        DataSaveManager.instance.Save();
        string good = SaveGameManager.instance.ExportLine();
        // Taken after the save, so that the byte-for-byte comparison below catches any write made
        // by the refused import.
        byte[] saveBefore = test.Storage.ReadAllBytes(SaveFile)!;
        test.Game.Services.Clipboard.SetText(spoil(good));
        OpenSettings(test);
        int scenesBefore = test.Game.ScenesLoaded;

        Assert.True(test.Game.Click("ButtonImport"));
        // Gives a scene reload set off by the click time to happen before the count is compared.
        test.RunFor(1f);

        Assert.Contains(message, Message(test), StringComparison.Ordinal);
        Assert.EndsWith(SaveGameManager.NothingChanged, Message(test), StringComparison.Ordinal);
        Assert.Equal(scenesBefore, test.Game.ScenesLoaded);
        Assert.Equal(saveBefore, test.Storage.ReadAllBytes(SaveFile));
        Assert.False(test.Storage.Exists(SaveGameManager.BeforeImportName), what);
        test.Restart();
        Assert.Equal(7, DataSave.instance.level);
    }

    [Fact]
    public void Without_a_line_on_the_clipboard_import_reads_the_file_in_the_data_folder()
    {
        using var test = TestGame.Shipped().Build();
        test.Step();
        // The line is exported at level 12 and the level is then set to 2, so ending at 12 shows
        // that the import took effect.
        DataSave.instance.level = 12;
        string line = SaveGameManager.instance.ExportLine();
        DataSave.instance.level = 2;
        // The line end is one a text editor may leave, and the import has to accept the line in
        // spite of it.
        test.Storage.WriteAllBytes(SettingsExtras.TransferFileName, Encoding.UTF8.GetBytes(line + "\r\n"));
        // Text without the heading does not count as a save line, so the import passes over the
        // clipboard and goes to the file.
        test.Game.Services.Clipboard.SetText("some other text");
        OpenSettings(test);

        Assert.True(test.Game.Click("ButtonImport"));
        test.Step();

        Assert.Equal(12, DataSave.instance.level);
    }

    private static void OpenSettings(TestGame test)
    {
        MenuManager.Show(MenuManager.instance.menuSetting);
        // Lets game time pass with the menu shown before the caller clicks one of its buttons.
        test.RunFor(0.5f);
    }

    private static string Message(TestGame test) => test.Game.Find("RowTransferMessage")!.GetComponent<UiText>()!.Text;

    /// <summary>A letter in the middle of the packed part changed: the line still reads as base64 but no longer holds the same bytes.</summary>
    private static string ChangeOneByte(string good)
    {
        var packed = Convert.FromBase64String(good[SaveGameManager.TransferHeading.Length..]);
        // Flipping one bit makes sure the byte differs, for example 0x41 becomes 0x51, and the
        // length stays the same.
        packed[packed.Length / 2] ^= 0x10;
        return SaveGameManager.TransferHeading + Convert.ToBase64String(packed);
    }

    /// <summary>
    /// Cuts off the heading by its length without comparing it, so the line must begin with it. The
    /// assertion makes a map with a wrong seal fail here, and a repeated key would throw when the
    /// dictionary is built.
    /// </summary>
    private static Dictionary<string, string> Entries(string line)
    {
        using var deflate = new DeflateStream(new MemoryStream(Convert.FromBase64String(line[SaveGameManager.TransferHeading.Length..])), CompressionMode.Decompress);
        using var reader = new StreamReader(deflate, Encoding.UTF8);
        var map = SaveJson.Deserialize<SaveKeyedMap>(reader.ReadToEnd())!;
        Assert.True(map.HasValidCheck());
        return map._keys.Zip(map._values).ToDictionary(pair => pair.First, pair => pair.Second);
    }

    /// <summary>The good line with its player's gold and diamonds set by hand, sealed afresh so the checksum is right.</summary>
    private static string WithPurse(string good, BigInteger gold, int diamonds)
    {
        var entries = Entries(good);
        string key = typeof(DataSave).FullName!;
        var player = SaveJson.Deserialize<DataSave>(entries[key])!;
        // The fields are set directly, so the impossible amounts go into the record without
        // passing through the properties.
        player._softCurrency = gold;
        player._hardCurrency = diamonds;
        // The record is JSON held as a string inside the outer JSON map, so it is serialized by
        // itself before the map is.
        entries[key] = SaveJson.Serialize(player);
        return SaveGameManager.TransferHeading + Pack(SealedMap(entries.Select(pair => (pair.Key, pair.Value)).ToArray()));
    }

    private static string SealedMap(params (string Key, string Value)[] entries)
    {
        var map = new SaveKeyedMap();
        foreach (var (key, value) in entries)
            map.Add(key, value);
        // The seal is made over the finished entries, which lets a bad record get past the check
        // and be judged by its contents.
        map.Seal();
        return SaveJson.Serialize(map);
    }

    /// <summary>
    /// Returns only the packed part; callers put the heading in front, which lets them pack any
    /// text, even one that is no save.
    /// </summary>
    private static string Pack(string text)
    {
        using var packed = new MemoryStream();
        // Closing the deflate stream writes its last block, so this inner scope must end before
        // the bytes are taken; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(Encoding.UTF8.GetBytes(text));
        return Convert.ToBase64String(packed.ToArray());
    }
}
