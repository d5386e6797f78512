using Tarn.Platform;

namespace Tarn;

/// <summary>Keeps the rocket button and the cooldown bonus button hidden until the player reaches stage 4.</summary>
public sealed class HudCoolDown : SceneSingleton<HudCoolDown>
{
    public const int LevelShown = 4;

    public GameObject? buttonCoolDownBonus;
    public GameObject? buttonCoolDownSkill;

    private Action<int>? _onLevelChange;

    protected override void OnEnable()
    {
        _onLevelChange ??= CheckLevel;
        DataSave.OnLevelChange += _onLevelChange;
    }

    protected override void OnDisable() => DataSave.OnLevelChange -= _onLevelChange;

    protected override void Start()
    {
        buttonCoolDownBonus?.SetActive(false);
        buttonCoolDownSkill?.SetActive(false);
        // A record that never stored a level reads as level 1.
        CheckLevel(DataSave.instance.level);
    }

    private void CheckLevel(int level)
    {
        if (level < LevelShown)
            return;
        if (buttonCoolDownBonus is { ActiveSelf: false })
            buttonCoolDownBonus.SetActive(true);
        if (buttonCoolDownSkill is { ActiveSelf: false })
            buttonCoolDownSkill.SetActive(true);
    }
}
