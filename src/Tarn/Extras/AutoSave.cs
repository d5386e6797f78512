using Tarn.Platform;

namespace Tarn;

/// <summary>
/// Saves every <see cref="IntervalSeconds"/> of play, besides the game's own moments (a stage
/// won, a purchase, going to the background, closing), so a crash or a killed process loses
/// half a minute at most. A small mark in a corner shows while the save is written, and for
/// <see cref="MarkSeconds"/> at least so the eye can catch it.
/// </summary>
public sealed class AutoSave : Component
{
    public const float IntervalSeconds = 30f;
    public const float MarkSeconds = 1f;

    /// <summary>The mark shown while an autosave writes.</summary>
    public GameObject? mark;

    private float _sincePlayed;
    private float _markLeft;

    protected override void OnEnable() => mark?.SetActive(false);

    protected override void Update()
    {
        if (Scene.IsPaused)
            return;
        float seconds = Time.UnscaledDeltaTime;
        _sincePlayed += seconds;
        if (_sincePlayed >= IntervalSeconds)
        {
            _sincePlayed = 0f;
            DataSaveManager.instance.SaveNow();
            _markLeft = MarkSeconds;
            mark?.SetActive(true);
            return;
        }

        _markLeft -= seconds;
        if (mark is { ActiveSelf: true } && _markLeft <= 0f && !SaveGameManager.instance.isWriting)
            mark.SetActive(false);
    }
}
