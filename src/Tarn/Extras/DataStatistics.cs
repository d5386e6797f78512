namespace Tarn;

/// <summary>The player's lifetime figures shown on the statistics page, saved under a key of their own.</summary>
public sealed class DataStatistics
{
    public double _secondsPlayed;
    public int _highestStage;
    public BigInteger _goldEarned;
    public long _enemiesDefeated;
    public long _bossesDefeated;
    public long _taps;
    public long _boostersUsed;
    public long _chestsOpened;
}
