namespace Tarn;

/// <summary>The player's lifetime figures shown on the statistics page, saved under a key of their own.</summary>
public sealed class DataStatistics : ICopyableRecord<DataStatistics>
{
    public double _secondsPlayed;
    public int _highestStage;
    public BigInteger _goldEarned;
    public long _enemiesDefeated;
    public long _bossesDefeated;
    public long _taps;
    public long _boostersUsed;
    public long _chestsOpened;

    public void CopyTo(DataStatistics copy)
    {
        copy._secondsPlayed = _secondsPlayed;
        copy._highestStage = _highestStage;
        copy._goldEarned = _goldEarned;
        copy._enemiesDefeated = _enemiesDefeated;
        copy._bossesDefeated = _bossesDefeated;
        copy._taps = _taps;
        copy._boostersUsed = _boostersUsed;
        copy._chestsOpened = _chestsOpened;
    }
}
