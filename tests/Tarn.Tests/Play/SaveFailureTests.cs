using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>
/// Saves that cannot be written while the demo player wins stages: the player is told, play
/// goes on, and the first save that gets through holds everything earned meanwhile.
/// </summary>
public sealed class SaveFailureTests
{
    private const string Main = SaveGameManager.MANDATORY_SAVE_NAME;

    public static TheoryData<string, Func<string, Exception?>, string> Faults => new()
    {
        // A full disk refuses every file the game writes.
        { "a full disk", _ => new IOException("No space left on device", 28), "the disk is full" },
        // An immutable save file cannot be replaced; the temporary file beside it can be written.
        { "an immutable save file", name => name == Main ? new UnauthorizedAccessException("Operation not permitted") : null, "no permission" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_save_shows_the_notice_play_goes_on_and_the_next_good_save_holds_everything(
        string fault, Func<string, Exception?> refuse, string reason)
    {
        using var test = TestGame.Shipped().WithLaunchOption(AutoPlay.Option, "").Build();
        var notice = test.Game.FindObjectOfType<SaveProblemNotice>()!;
        Assert.False(notice.panel!.ActiveSelf);
        test.Storage.WriteFault = refuse;

        test.RunFor(60f);

        int levelWhileFailing = DataSave.instance.level;
        Assert.True(levelWhileFailing >= 3, $"{fault}: play went on to stage {levelWhileFailing}");
        Assert.True(notice.panel.ActiveInHierarchy, $"{fault}: the notice shows");
        Assert.Contains("not saved", notice.label!.Text, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(reason, notice.label.Text, StringComparison.Ordinal);
        Assert.False(test.Storage.Exists(Main));
        // Retried every few seconds, reported once.
        Assert.Single(test.TakeErrors(), line => line.Contains("Could not write the save file", StringComparison.Ordinal));

        test.Storage.WriteFault = null;
        test.RunFor(SaveGameManager.RetrySeconds + 0.5f);

        Assert.False(notice.panel.ActiveSelf, $"{fault}: the notice clears once a save succeeds");
        Assert.Contains(test.Log.Lines, line => line.Text.Contains("written again", StringComparison.Ordinal));
        test.Restart();
        Assert.True(DataSave.instance.level >= levelWhileFailing, $"{fault}: the save holds stage {DataSave.instance.level}, not {levelWhileFailing}");
    }
}
