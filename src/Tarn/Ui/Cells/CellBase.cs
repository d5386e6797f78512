using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The base of every buy cell of the bottom panel (guns, upgrades, boosters, shop rows): its
/// texts and pictures, the price it asks and whether it can be bought yet. The buy button takes
/// presses only while the cell is unlocked and its gold price can be paid; a price that cannot
/// be paid is drawn grey. Cells follow the gold and the diamonds while they are shown, and are
/// drawn afresh when the number notation or the buy amount changes.
/// </summary>
public abstract class CellBase : PanelPlus
{
    public const float NamePunch = 0.2f;
    public const float NamePunchDuration = 0.1f;
    public const float DetailPunch = 0.3f;
    public const float DetailPunchDuration = 0.2f;

    /// <summary>The colour of a price the player cannot pay.</summary>
    public static readonly Color UnaffordableColor = new(0.62f, 0.62f, 0.66f);

    /// <summary>
    /// The colour of the level line under a cell's name. It is drawn without an outline: at the
    /// small size an outline swallowed the letters ("Level 1" read as a dark smudge).
    /// </summary>
    public static readonly Color LevelTextColor = Color.Grape;

    public UiText? textName;
    public UiText? textDes1;
    public UiImage? imageIcon;
    public UiText? textDes2;
    public UiButton? buttonBuy;
    public UiText? textPrice;
    public UiImage? imageUnit;
    public int amount;
    public int fixPrice;
    public BigInteger softPrice;
    public bool isUnlocked;

    private Action<BigInteger>? _onSoftCurrencyChange;
    private Action<int>? _onHardCurrencyChange;
    private Action? _onBuy;
    private Action<eNotation>? _onNotationChange;
    private Action<eBuyAmount>? _onBuyAmountChange;
    private Action? _onPressDone;
    private bool _goldChangedInPress;
    private bool _redrawDueAfterPress;
    private Color _buttonColor = Color.White;

    /// <summary>Punches both detail texts and plays "Button": the answer to every press of the buy button.</summary>
    public void ClickFX()
    {
        Punch(textDes1, NamePunch, NamePunchDuration);
        Punch(textDes2, DetailPunch, DetailPunchDuration);
        Services.Audio.Play("Button");
    }

    /// <summary>The buy button takes presses only while the cell is unlocked and its gold price is at most the gold held.</summary>
    public virtual void DataSave_OnSoftCurrencyChange(BigInteger gold)
    {
        bool canBuy = isUnlocked && softPrice <= gold;
        if (buttonBuy is not null)
            buttonBuy.Interactable = canBuy;
        DrawPrice(canBuy);
    }

    /// <summary>Follows the diamonds: cells priced in diamonds override it.</summary>
    public virtual void DataSave_OnHardCurrencyChange(int diamonds)
    {
    }

    /// <summary>Draws the price and its button in their colours when the price can be paid, and grey when not.</summary>
    protected void DrawPrice(bool canPay)
    {
        var tint = canPay ? Color.White : UnaffordableColor;
        if (textPrice is not null)
            textPrice.Tint = tint;
        if (buttonBuy?.GetComponent<UiGraphic>() is { } face)
            face.Color = canPay ? _buttonColor : _buttonColor * UnaffordableColor;
    }

    /// <summary>Writes the level line (the first detail text) in its colour.</summary>
    protected void ShowLevelLine(string text, Color color)
    {
        if (textDes1 is null)
            return;
        textDes1.Text = text;
        textDes1.Color = color;
    }

    /// <summary>Writes the level line, <paramref name="prefix"/> and the level, in its colour.</summary>
    protected void ShowLevelLine(string prefix, int level, Color color)
    {
        if (textDes1 is null)
            return;
        textDes1.ShowWhole(level, prefix);
        textDes1.Color = color;
    }

    /// <summary>Writes the level line, a table's text with the level written in ("Level {0}: ..."), in its colour.</summary>
    protected void ShowFilledLevelLine(string format, int level, Color color)
    {
        if (textDes1 is null)
            return;
        textDes1.ShowFilled(format, level);
        textDes1.Color = color;
    }

    /// <summary>Writes the price of <paramref name="purchase"/> and shows the sprite of what it is paid in.</summary>
    protected void ShowPrice(LevelPurchase purchase, string? unit)
    {
        if (textPrice is not null)
            purchase.ShowPrice(textPrice);
        ShowSprite(imageUnit, unit);
    }

    /// <summary>Writes a whole price after <paramref name="prefix"/> ("12", "Stage 4") and shows the sprite of what it is paid in (diamonds, the lock).</summary>
    protected void ShowPrice(int price, string? unit, string prefix = "")
    {
        textPrice?.ShowWhole(price, prefix);
        ShowSprite(imageUnit, unit);
    }

    /// <summary>Shows a sprite in an image, hiding the image when there is none.</summary>
    protected static void ShowSprite(UiImage? image, string? sprite)
    {
        if (image is null)
            return;
        image.Sprite = sprite;
        image.GameObject.SetActive(!string.IsNullOrEmpty(sprite));
    }

    /// <summary>Draws the whole cell afresh, its gold state included; cells whose texts follow a level override it.</summary>
    protected virtual void DrawAfresh() => DataSave_OnSoftCurrencyChange(DataSave.instance.softCurrency);

    /// <summary>Draws the cell afresh now, or once the press buying levels is done; a hidden cell draws when next shown.</summary>
    protected void RequestRedraw()
    {
        if (!IsActiveAndEnabled)
            return;
        if (LevelPurchase.pressUnderway)
            _redrawDueAfterPress = true;
        else
            DrawAfresh();
    }

    /// <summary>Runs when the cell is shown, before the gold is applied.</summary>
    protected virtual void OnShow()
    {
    }

    /// <summary>Subscribes the listeners of the kind of cell, once, as it wakes; each acts only while the cell is shown.</summary>
    protected virtual void Listen()
    {
    }

    /// <summary>Takes the listeners of <see cref="Listen"/> off again as the cell is destroyed.</summary>
    protected virtual void StopListening()
    {
    }

    /// <summary>Runs on a press of the buy button.</summary>
    protected abstract void OnBuy();

    /// <summary>
    /// The cell listens to the purse, the presses, the notation, the buy amount and what its kind
    /// follows (<see cref="Listen"/>) for as long as it lives and acts on them only while shown: a
    /// page of cells switched in and out by its tab would otherwise take its listeners off every
    /// list and put them back each time.
    /// </summary>
    protected override void Awake()
    {
        DataSave.OnSoftCurrencyChange += _onSoftCurrencyChange ??= OnSoftCurrencyChange;
        LevelPurchase.OnPressDone += _onPressDone ??= OnPressDone;
        DataSave.OnHardCurrencyChange += _onHardCurrencyChange ??= OnHardCurrencyChange;
        NumberNotation.OnNotationChange += _onNotationChange ??= OnNotationChange;
        BuyAmount.OnBuyAmountChange += _onBuyAmountChange ??= OnBuyAmountChange;
        Listen();
        if (buttonBuy is null)
            return;
        buttonBuy.OnClick += _onBuy ??= OnBuy;
        _buttonColor = buttonBuy.GetComponent<UiGraphic>()?.Color ?? Color.White;
    }

    protected override void OnDestroy()
    {
        DataSave.OnSoftCurrencyChange -= _onSoftCurrencyChange;
        LevelPurchase.OnPressDone -= _onPressDone;
        DataSave.OnHardCurrencyChange -= _onHardCurrencyChange;
        NumberNotation.OnNotationChange -= _onNotationChange;
        BuyAmount.OnBuyAmountChange -= _onBuyAmountChange;
        StopListening();
    }

    protected override void OnEnable()
    {
        _goldChangedInPress = _redrawDueAfterPress = false;
        Show();
    }

    private void Show()
    {
        OnShow();
        DataSave_OnSoftCurrencyChange(DataSave.instance.softCurrency);
        DataSave_OnHardCurrencyChange(DataSave.instance.hardCurrency);
    }

    private void OnSoftCurrencyChange(BigInteger gold)
    {
        if (!IsActiveAndEnabled)
            return;
        if (LevelPurchase.pressUnderway)
            _goldChangedInPress = true;
        else
            DataSave_OnSoftCurrencyChange(gold);
    }

    private void OnHardCurrencyChange(int diamonds)
    {
        if (IsActiveAndEnabled)
            DataSave_OnHardCurrencyChange(diamonds);
    }

    private void OnPressDone()
    {
        if (!IsActiveAndEnabled)
            return;
        bool redraw = _redrawDueAfterPress;
        bool goldChanged = _goldChangedInPress;
        _goldChangedInPress = _redrawDueAfterPress = false;
        if (redraw)
            DrawAfresh();
        else if (goldChanged)
            DataSave_OnSoftCurrencyChange(DataSave.instance.softCurrency);
    }

    private void OnNotationChange(eNotation notation) => Reshow();

    private void OnBuyAmountChange(eBuyAmount amount) => Reshow();

    private void Reshow()
    {
        if (IsActiveAndEnabled)
            Show();
    }

    private static void Punch(UiText? text, float strength, float duration)
    {
        if (text is null)
            return;
        var transform = text.Transform;
        transform.KillTweens();
        transform.LocalScale = Vector3.One;
        transform.TweenPunchScale(new Vector3(strength), duration, vibrato: 1, elasticity: 1f).SetUnscaledTime();
    }
}
