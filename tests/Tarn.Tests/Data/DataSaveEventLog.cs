/*
 * Turns the static events of DataSave into text lines that tests compare as a list, in the order
 * they were raised. The constructor subscribes one handler per event and Dispose removes the same
 * handlers, so an event added to one needs adding to the other. A log left undisposed would stay
 * subscribed and go on recording during later tests.
 */
namespace Tarn.Tests.Data;

/// <summary>Listens to every class-wide event of the player record while alive, as "EventName value" lines.</summary>
internal sealed class DataSaveEventLog : IDisposable
{
    public DataSaveEventLog()
    {
        DataSave.OnMuteFX += MuteFX;
        DataSave.OnMuteVibrate += MuteVibrate;
        DataSave.OnLevelChange += Level;
        DataSave.OnScoreChange += Score;
        DataSave.OnBestScoreChange += BestScore;
        DataSave.OnSoftCurrencyChange += SoftCurrency;
        DataSave.OnHardCurrencyChange += HardCurrency;
    }

    public List<string> Raised { get; } = new();

    public void Dispose()
    {
        DataSave.OnMuteFX -= MuteFX;
        DataSave.OnMuteVibrate -= MuteVibrate;
        DataSave.OnLevelChange -= Level;
        DataSave.OnScoreChange -= Score;
        DataSave.OnBestScoreChange -= BestScore;
        DataSave.OnSoftCurrencyChange -= SoftCurrency;
        DataSave.OnHardCurrencyChange -= HardCurrency;
    }

    private void MuteFX(bool value) => Raised.Add($"OnMuteFX {value}");
    private void MuteVibrate(bool value) => Raised.Add($"OnMuteVibrate {value}");
    private void Level(int value) => Raised.Add($"OnLevelChange {value}");
    private void Score(int value) => Raised.Add($"OnScoreChange {value}");
    private void BestScore(int value) => Raised.Add($"OnBestScoreChange {value}");
    /// <summary>
    /// Gold is written as a float, so 7e30 becomes "7E+30"; the text follows the current culture,
    /// which matters for amounts with a fraction.
    /// </summary>
    private void SoftCurrency(BigInteger value) => Raised.Add($"OnSoftCurrencyChange {value.ToFloat()}");
    private void HardCurrency(int value) => Raised.Add($"OnHardCurrencyChange {value}");
}
