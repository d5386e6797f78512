namespace Tarn;

/// <summary>How a video ended: cancelled by the player, or played through.</summary>
public enum AdsVideoEndError
{
    UserCancel = 0,
    None = 1,
}
