using Tarn.Platform;

namespace Tarn;

/// <summary>The scene's boosters: which one is running (only one at a time, rockets aside).</summary>
public sealed class BoosterManager : SceneSingleton<BoosterManager>
{
    private eBoosterType _boostingType = eBoosterType.UNKNOWN;

    /// <summary>The running booster; UNKNOWN when none runs.</summary>
    public eBoosterType boostingType
    {
        get => _boostingType;
        set => _boostingType = value;
    }

    public bool isBoosting => _boostingType != eBoosterType.UNKNOWN;
}
