using System.Numerics;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// One day of the streak: its number, icon and amount, the "claimed" overlay once it has been
/// claimed, and drawn larger when it is the day that is due.
/// </summary>
public sealed class CellDailyReward : PanelPlus
{
    /// <summary>How much larger the due day is drawn.</summary>
    public const float DueScale = 1.2f;

    public UiText? textDay;
    public UiImage? imageIcon;
    public UiText? textAmount;

    /// <summary>The "claimed" overlay.</summary>
    public GameObject? imageInactive;

    private int _day;

    public int day
    {
        get => _day;
        set
        {
            _day = value;
            Draw();
        }
    }

    private void Draw()
    {
        var reward = DailyRewardConfig.entity.GetData(_day);
        if (reward is null)
            return;
        textDay?.ShowWhole(_day, "Day ");
        if (imageIcon is not null)
            imageIcon.Sprite = reward.icon;
        if (reward.amount > 0)
            textAmount?.ShowWhole(reward.amount);
        else
            textAmount?.SetChars("");
        int claimedDays = DataSave.instance.lastDayClaimDailyReward;
        imageInactive?.SetActive(claimedDays >= _day);
        bool due = claimedDays + 1 == _day;
        Transform.LocalScale = new Vector3(due ? DueScale : 1f);
        // Drawn over its neighbours, which it overlaps a little.
        if (due)
            Transform.SetAsLastSibling();
    }
}
