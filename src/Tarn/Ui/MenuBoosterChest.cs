using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The booster chest opened from the shop: each time it shows it draws one random booster per
/// picture (the same booster can come twice) and shows their icons; the claim adds a charge of
/// every booster drawn, saves and closes.
/// </summary>
public sealed class MenuBoosterChest : MenuBase
{
    /// <summary>One picture per booster the chest holds, in order.</summary>
    public List<UiImage> boosters = new();
    public UiButton? buttonClaim;

    private readonly List<eBoosterType> _rewards = new();

    /// <summary>The boosters drawn for the chest being shown, one per image.</summary>
    public IReadOnlyList<eBoosterType> rewards => _rewards;

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _rewards.Clear();
        foreach (var image in boosters)
        {
            var booster = BoosterBase.RandomBooster();
            _rewards.Add(booster);
            image.Sprite = BoosterConfig.entity.GetData(booster)?.icon;
        }
    }

    private void Claim()
    {
        if (!TryClaim())
            return;
        foreach (var booster in _rewards)
            BoosterConfig.entity.IncreaseAmount(booster);
        DataSaveManager.instance.Save();
        Close();
    }
}
