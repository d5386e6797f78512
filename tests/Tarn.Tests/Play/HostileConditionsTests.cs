/*
 * Drives the shipped game through a test harness and checks that it survives a refused file write,
 * a level at the top of the int range and negative balances in a save. Each test builds its own
 * game, and state is reached through static instances, so the game must be built before they are
 * touched. Restarting it shows what persisted.
 */
using Tarn.Platform;

namespace Tarn.Tests.Play;

/// <summary>The game played where files are refused and saved numbers sit at their limits.</summary>
public sealed class HostileConditionsTests
{
    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        // A read-only data folder, or the file owned by another user.
        var storage = new MemoryStorage
        {
            WriteFault = name => name == SocialAnalytics.FileName ? new UnauthorizedAccessException("Access to the path is denied.") : null,
        };
        using var test = TestGame.Shipped().WithStorage(storage).WithLaunchOption(AutoPlay.Option, "").Build();

        test.RunFor(40f);

        Assert.True(DataSave.instance.level >= 2, "stages were won");
        Assert.True(storage.Exists(SaveGameManager.MANDATORY_SAVE_NAME));
        // Fails on no matching line as well as on two, so the refusal must be logged, yet not
        // repeated during the 40 seconds.
        Assert.Single(test.Log.Lines, line => line.Text.Contains(SocialAnalytics.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Winning_the_last_stage_an_int_can_number_keeps_the_level_there()
    {
        using var test = TestGame.Shipped().Build();
        test.Step();
        DataSave.instance.level = int.MaxValue;

        // Assigning the state handles the win at once, with no frame stepped before the check; a
        // plain increment would wrap to -2147483648.
        GameManager.instance.gameState = eGameState.WIN;

        Assert.Equal(int.MaxValue, DataSave.instance.level);
        test.Restart();
        Assert.Equal(int.MaxValue, DataSave.instance.level);
    }

    [Fact]
    public void A_negative_balance_read_from_a_save_is_repaired_to_0_and_logged_and_then_earns_again()
    {
        using var test = TestGame.Shipped().Build();
        // Set through the underscore fields, not the properties checked later, so the save holds
        // -250 and -5.
        DataSave.instance._softCurrency = new BigInteger(-250L);
        DataSave.instance._hardCurrency = -5;
        DataSaveManager.instance.Save();

        test.Restart();

        var record = DataSave.instance;
        Assert.Equal((new BigInteger(0L), 0), (record.softCurrency, record.hardCurrency));
        // Two balances were negative, so exactly two warnings are expected.
        Assert.Equal(2, test.Log.Lines.Count(line => line.Level == LogLevel.Warning && line.Text.Contains("negative", StringComparison.Ordinal)));
        record.softCurrency += new BigInteger(40L);
        record.hardCurrency += 3;
        Assert.Equal((new BigInteger(40L), 3), (record.softCurrency, record.hardCurrency));
    }
}
