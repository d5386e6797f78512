using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The reward for a video watched from a buy button or an empty booster button: its opener
/// sets the picture, the amount text and what claiming pays; claiming pays, saves and closes.
/// </summary>
public sealed class MenuAdsManualReward : MenuBase
{
    /// <summary>What the claim button pays; set by the menu's opener.</summary>
    public static Action actionClaimAdsManualReward = MenuAdsReward.Nothing;

    public UiText? textTittle;
    public UiText? textReward;
    public UiImage? imageReward;
    public UiButton? buttonClaim;

    /// <summary>
    /// The answer to a rewarded video closing: only a video watched to its end opens the menu
    /// with its picture and amount, and <paramref name="claim"/> then pays once, on the claim.
    /// </summary>
    public static void OfferFor(bool watched, string? sprite, string reward, Action claim)
    {
        if (watched && MenuManager.instance.menuAdsManualReward is MenuAdsManualReward menu)
            menu.Open(sprite, reward, claim);
    }

    /// <summary>Shows the menu with its picture and amount; <paramref name="claim"/> runs when the player claims.</summary>
    public void Open(string? sprite, string reward, Action claim)
    {
        if (imageReward is not null)
            imageReward.Sprite = sprite;
        if (textReward is not null)
            textReward.Text = reward;
        actionClaimAdsManualReward = claim;
        MenuManager.Show(this);
    }

    protected override void Awake()
    {
        if (buttonClaim is not null)
            buttonClaim.OnClick += Claim;
    }

    /// <summary>A claim still waiting when the scene ends does not carry over to the next one.</summary>
    protected override void OnDestroy() => actionClaimAdsManualReward = MenuAdsReward.Nothing;

    private void Claim()
    {
        if (!TryClaim())
            return;
        var pay = actionClaimAdsManualReward;
        // Spent: a second run of the claim action pays nothing.
        actionClaimAdsManualReward = MenuAdsReward.Nothing;
        pay();
        DataSaveManager.instance.Save();
        Close();
    }
}
