namespace Tarn.Tests.Extras;

/// <summary>The autosave: every half minute of play, with its mark, and what it wrote is there after the process is killed.</summary>
public sealed class AutoSaveTests
{
    private const string SaveFile = SaveGameManager.MANDATORY_SAVE_NAME;

    [Fact]
    public void An_autosave_happens_within_thirty_seconds_shows_its_mark_and_survives_a_kill()
    {
        // A boss stage: nothing else saves in the first half minute.
        using var test = TestGame.Shipped().WithStartLevel(5).Build();
        var autoSave = test.Game.FindObjectOfType<AutoSave>()!;
        test.RunFor(AutoSave.IntervalSeconds - 0.5f);
        byte[]? before = test.Storage.ReadAllBytes(SaveFile);
        Assert.False(autoSave.mark!.ActiveSelf);
        DataSave.instance.hardCurrency = 321;

        test.RunFor(0.6f);

        Assert.NotEqual(before, test.Storage.ReadAllBytes(SaveFile));
        Assert.True(autoSave.mark.ActiveSelf, "the mark shows while the save is written");
        test.RunFor(AutoSave.MarkSeconds + 0.1f);
        Assert.False(autoSave.mark.ActiveSelf, "and goes once it is written");

        // Killed: no closing, no last save.
        test.Restart();

        Assert.Equal(321, DataSave.instance.hardCurrency);
        Assert.InRange(DataSaveManager.instance.statistics.data._secondsPlayed, AutoSave.IntervalSeconds - 0.1, AutoSave.IntervalSeconds + 0.5);
    }
}
