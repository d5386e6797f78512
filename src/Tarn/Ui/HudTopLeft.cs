using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The top-left corner of the HUD. It counts the play events for the achievements and the
/// daily tasks (<c>HudTopLeft.Counting.cs</c>) for as long as it is active.
/// </summary>
public sealed partial class HudTopLeft : SceneSingleton<HudTopLeft>
{
    protected override void Awake() => LookUpRecords();

    protected override void OnEnable() => SubscribeCounting();

    protected override void OnDisable() => UnsubscribeCounting();

    protected override void Start() => StartCounting();
}
