using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Counts the lifetime figures of the statistics page as play happens: the time the game runs
/// in front, the highest stage reached, every gain of gold, enemies and bosses defeated, the
/// player's taps (not the speed-up booster's), boosters fired and chests opened.
/// </summary>
public sealed class StatisticsCounter : Component
{
    private Action<eEnemyState, EnemyBase>? _onEnemyStateChange;
    private Action<Vector3>? _onTouchDown;
    private Action<eBoosterType>? _onUseBooster;
    private Action<int>? _onLevelChange;
    private Action<BigInteger>? _onGoldChange;
    private Action<MenuBase, bool>? _onMenuActive;
    private BigInteger _goldBefore;

    private static DataStatistics Figures => DataSaveManager.instance.statistics.data;

    protected override void OnEnable()
    {
        _onEnemyStateChange ??= OnEnemyStateChange;
        _onTouchDown ??= OnTouchDown;
        _onUseBooster ??= OnUseBooster;
        _onLevelChange ??= OnLevelChange;
        _onGoldChange ??= OnGoldChange;
        _onMenuActive ??= OnMenuActive;
        EnemyBase.OnEnemyStateChange += _onEnemyStateChange;
        InputTouch.OnTouchDown += _onTouchDown;
        ButtonBooster.OnUseBooster += _onUseBooster;
        DataSave.OnLevelChange += _onLevelChange;
        DataSave.OnSoftCurrencyChange += _onGoldChange;
        MenuBase.OnMenuActive += _onMenuActive;
        _goldBefore = DataSave.instance.softCurrency;
        // A save from before the figures were kept starts them at the stage it had reached.
        OnLevelChange(DataSave.instance.level);
    }

    protected override void OnDisable()
    {
        EnemyBase.OnEnemyStateChange -= _onEnemyStateChange;
        InputTouch.OnTouchDown -= _onTouchDown;
        ButtonBooster.OnUseBooster -= _onUseBooster;
        DataSave.OnLevelChange -= _onLevelChange;
        DataSave.OnSoftCurrencyChange -= _onGoldChange;
        MenuBase.OnMenuActive -= _onMenuActive;
    }

    protected override void Update()
    {
        if (!Scene.IsPaused)
            Figures._secondsPlayed += Time.UnscaledDeltaTime;
    }

    private void OnEnemyStateChange(eEnemyState state, EnemyBase enemy)
    {
        if (state != eEnemyState.DIE)
            return;
        if (enemy.enemyType.IsBoss())
            Figures._bossesDefeated++;
        else
            Figures._enemiesDefeated++;
    }

    private void OnTouchDown(Vector3 position)
    {
        if (BoosterManager.instance.countsPlayerTaps)
            Figures._taps++;
    }

    private void OnUseBooster(eBoosterType type) => Figures._boostersUsed++;

    private void OnLevelChange(int level) => Figures._highestStage = Math.Max(Figures._highestStage, level);

    /// <summary>Only rises count: spending lowers the purse and earns nothing.</summary>
    private void OnGoldChange(BigInteger gold)
    {
        if (gold > _goldBefore)
            Figures._goldEarned += gold - _goldBefore;
        _goldBefore = gold;
    }

    private void OnMenuActive(MenuBase menu, bool shown)
    {
        if (shown && menu is MenuCoinChest or MenuBoosterChest)
            Figures._chestsOpened++;
    }
}
