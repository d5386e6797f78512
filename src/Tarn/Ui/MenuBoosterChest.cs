using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The booster chest opened from the shop: one image per booster in the chest and the claim
/// button, which ends in <see cref="MenuBase.Close"/>. Drawing the boosters and paying them out
/// belong to the shop.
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
            buttonClaim.OnClick += Close;
    }
}
