using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// One button of the booster bar: the booster's icon, its charges ("x3") or a video badge when
/// none are left, and a draining fill over the button of the booster that runs. Every booster
/// button greys out while any booster runs. A press spends a charge and asks for the booster;
/// without charges it offers a rewarded video that pays one charge.
/// </summary>
public sealed class ButtonBooster : Component
{
    public UiImage? imageIcon;
    public UiImage? imageAds;
    public UiImage? imageCooldown;
    public UiText? textAmount;

    [SerializeField] private Color _colorDisable = Color.FromRgba32(0xC8C8C880);
    [SerializeField] private eBoosterType _type;

    private UiButton? _button;
    private Action? _onClick;
    private Action<int>? _onLevelChange;
    private Action<eBoosterType, int>? _onAmountChange;
    private Action<eBoosterType, bool>? _onBooterSpawned;
    private Action<eBoosterType>? _onBoostingChange;
    private Action<bool>? _onVideoClosed;
    private Action? _claimVideoCharge;

    /// <summary>The one way to ask for a booster: raised by the booster buttons and the rocket button.</summary>
    public static event Action<eBoosterType> OnUseBooster
    {
        add => OnUseBoosterListeners.Add(value);
        remove => OnUseBoosterListeners.Remove(value);
    }

    private static readonly EventList<eBoosterType> OnUseBoosterListeners = new();

    public eBoosterType type
    {
        get => _type;
        set
        {
            if (_type == value)
                return;
            _type = value;
            if (imageIcon is not null && BoosterConfig.entity.GetData(value) is { } row)
                imageIcon.Sprite = row.icon;
            UpdateVisibility();
            Refesh();
        }
    }

    /// <summary>Whether the button takes presses (it does not while a booster runs).</summary>
    public bool interactable => Button.Interactable;

    private UiButton Button => _button ??= GetComponent<UiButton>() ?? GameObject.AddComponent<UiButton>();

    public static void RaiseUseBooster(eBoosterType type) => OnUseBoosterListeners.Raise(type);

    /// <summary>The charges, or the stage that unlocks the booster while it is locked (the button still works then).</summary>
    public void Refesh()
    {
        if (textAmount is null)
            return;
        var table = BoosterConfig.entity;
        if (table.IsUnlock(_type))
        {
            UpdateVisibility();
            textAmount.ShowWhole(table.GetAmount(_type), AmountPrefix(_type));
        }
        else if (table.GetData(_type) is { } row)
        {
            textAmount.ShowWhole(row.levelUnlock, "Stage ");
        }
    }

    /// <summary>What comes before the charges: "x" for the grenade launcher ("x3"); every other booster writes them after five spaces ("     x3").</summary>
    private static string AmountPrefix(eBoosterType type) => type == eBoosterType.M79 ? "x" : "     x";

    protected override void Awake()
    {
        _onClick = OnClick;
        _onLevelChange = OnLevelChange;
        _onAmountChange = OnBoosterAmountChange;
        _onBooterSpawned = OnBooterSpawned;
        _onBoostingChange = OnBoostingChange;
        Button.OnClick += _onClick;
    }

    protected override void OnEnable()
    {
        DataSave.OnLevelChange += _onLevelChange;
        BoosterConfig.OnBoosterAmountChange += _onAmountChange;
        BoosterBase.OnBooterSpawned += _onBooterSpawned;
        BoosterManager.OnBoostingChange += _onBoostingChange;
    }

    protected override void OnDisable()
    {
        DataSave.OnLevelChange -= _onLevelChange;
        BoosterConfig.OnBoosterAmountChange -= _onAmountChange;
        BoosterBase.OnBooterSpawned -= _onBooterSpawned;
        BoosterManager.OnBoostingChange -= _onBoostingChange;
    }

    protected override void OnDestroy() => Button.OnClick -= _onClick;

    protected override void LateUpdate()
    {
        if (imageCooldown is null || !imageCooldown.GameObject.ActiveSelf)
            return;
        imageCooldown.FillAmount -= Time.DeltaTime / BoosterConfig.entity.timeBoosting;
        if (imageCooldown.FillAmount <= 0f)
            imageCooldown.GameObject.SetActive(false);
    }

    /// <summary>The video badge when no charge is left, the charge text otherwise.</summary>
    private void UpdateVisibility()
    {
        bool empty = BoosterConfig.entity.GetAmount(_type) <= 0;
        imageAds?.GameObject.SetActive(empty);
        textAmount?.GameObject.SetActive(!empty);
    }

    private void OnLevelChange(int level) => Refesh();

    private void OnBoosterAmountChange(eBoosterType changed, int amount)
    {
        if (changed != _type)
            return;
        UpdateVisibility();
        Refesh();
        if (textAmount is not null)
        {
            var text = textAmount.Transform;
            text.KillTweens();
            text.LocalScale = Vector3.One;
            text.TweenPunchScale(new Vector3(0.5f), 0.2f, 10, 1f).SetEase(Ease.OutSine);
        }

        SetUsable(amount > 0 && !BoosterManager.instance.isBoosting);
    }

    /// <summary>The fill starts full when this button's booster arrives (its first gun, or its effect).</summary>
    private void OnBooterSpawned(eBoosterType booster, bool spawned)
    {
        if (!spawned || booster != _type || imageCooldown is null || imageCooldown.GameObject.ActiveSelf)
            return;
        imageCooldown.GameObject.SetActive(true);
        imageCooldown.FillAmount = 1f;
    }

    /// <summary>Every button rests while any booster runs; the fill goes once this button's booster has ended.</summary>
    private void OnBoostingChange(eBoosterType _)
    {
        var boosters = BoosterManager.instance;
        SetUsable(!boosters.isBoosting);
        if (imageCooldown is not null && !boosters.IsRunning(_type))
            imageCooldown.GameObject.SetActive(false);
    }

    private void SetUsable(bool usable)
    {
        Button.Interactable = usable;
        var tint = usable ? Color.White : _colorDisable;
        if (imageAds is not null)
            imageAds.Tint = tint;
        if (textAmount is not null)
            textAmount.Tint = tint;
    }

    private void OnClick()
    {
        Services.Audio.Play("Button");
        // A press during the last punch would otherwise start from a swollen scale.
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(0.2f), 0.1f, 10, 1f).SetEase(Ease.OutSine);
        var table = BoosterConfig.entity;
        if (table.GetAmount(_type) > 0)
        {
            table.DecreaseAmount(_type);
            OnUseBoosterListeners.Raise(_type);
            UpdateVisibility();
            return;
        }

        OfferVideo();
    }

    /// <summary>
    /// No charge left: a rewarded video pays one, claimed through the manual-reward menu. A video
    /// closed before its end pays nothing. Without a connection or a ready video the matching
    /// notice opens instead.
    /// </summary>
    private void OfferVideo() => RewardedVideo.Request(_onVideoClosed ??= OnVideoClosed);

    private void OnVideoClosed(bool earned) =>
        MenuAdsManualReward.OfferFor(earned, imageIcon?.Sprite, "x1", _claimVideoCharge ??= ClaimVideoCharge);

    private void ClaimVideoCharge() => BoosterConfig.entity.IncreaseAmount(_type);
}
