using Tarn.Platform;

namespace Tarn;

/// <summary>
/// What one showing of a bonus menu offers at a level. Every level pays 2 × (1 + level div 10)
/// diamonds and a video share of 2 to 4 % of a gold chest; a boss level (every fifth) pays
/// 2 × (2 or 3 + level div 10), a 20 % share, and always a booster. Below level 5 a booster
/// always comes too, otherwise one time in four.
/// </summary>
public readonly record struct StageBonusRoll(int level, bool isBoss, int diamond, float percentCoinChest, eBoosterType booster, int particles)
{
    public const float BossPercentCoinChest = 0.2f;
    public const float BoosterChance = 0.25f;
    public const int NormalParticles = 100;

    /// <summary>Draws the bonus for <paramref name="level"/> from the game's random source.</summary>
    public static StageBonusRoll For(int level)
    {
        var random = Runtime.Services.Random;
        bool isBoss = level % 5 == 0;
        int diamond;
        float percent;
        int particles;
        if (isBoss)
        {
            diamond = 2 * (random.Range(2, 4) + level / 10);
            percent = BossPercentCoinChest;
            particles = random.Range(200, 301);
        }
        else
        {
            diamond = 2 * (1 + level / 10);
            percent = 2f * random.Range(0.01f, 0.02f);
            particles = NormalParticles;
        }

        bool withBooster = isBoss || level < 5 || random.Value < BoosterChance;
        var booster = withBooster ? BoosterBase.RandomBooster() : eBoosterType.UNKNOWN;
        return new StageBonusRoll(level, isBoss, diamond, percent, booster, particles);
    }
}
