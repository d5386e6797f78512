/*
 * Builds a hidden interface tree once and then reuses it for each ad, so showing and hiding only
 * switch the root object on and off. Show sets the mode and length and rewinds the clock; the
 * owner must then call Advance regularly, because nothing here moves time by itself. Show and
 * Advance both end in Refresh, which works out the ball, bar and countdown from the elapsed time
 * and the duration. The close button hides the overlay first and then raises Closed, while
 * Completed comes from Advance at the moment the countdown is crossed.
 */
using System.Globalization;
using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// The full-screen "video" of the desktop ad layer: a dark cover over the whole window that
/// catches every click, a screen with a little animation, a countdown with a progress bar and
/// a close button. A rewarded video earns its reward when the countdown ends; closing it earlier
/// earns nothing. An interstitial can be closed at any time. Runs on real time.
/// </summary>
internal sealed class AdVideoOverlay
{
    public const string RootName = "AdVideoOverlay";
    public const string CloseButtonName = "AdVideoClose";

    private const float BallSize = 150f;
    private const float StageSize = 820f;
    private const float GroundHeight = 150f;

    private readonly GameObject _root;
    private readonly UiText _title;
    private readonly UiText _countdown;
    private readonly UiImage _progress;
    private readonly UiRect _ball;
    private readonly UiButton _close;
    private readonly Action _closeClicked;
    private float _duration;
    private float _elapsed;
    private bool _rewarded;
    /// <summary>
    /// The whole second now in the countdown text. A running countdown is never below 1, so -1
    /// matches nothing and forces the first text to be written.
    /// </summary>
    private int _shownSecond = -1;

    /// <summary>
    /// Creates every object up front and leaves the root inactive, so Advance does nothing until
    /// the first Show. Positions inside the screen are offsets from its centre with y growing
    /// downward: the title at -590 is near the top of the 1360-unit panel, the bar at 560 near its
    /// bottom.
    /// </summary>
    public AdVideoOverlay(Transform parent)
    {
        var scene = parent.GameObject.Scene;
        _root = new GameObject(scene, RootName);
        _root.Transform.SetParent(parent, keepWorldPose: false);
        _root.SetActive(false);
        _root.AddComponent<UiCanvas>().SortOrder = 1000;

        var cover = Child(_root, "AdCover");
        cover.Rect().CoverWindow = true;
        cover.AddComponent(new UiPanel { Color = Color.Ink.WithAlpha(0.96f), CornerRadius = 0f });

        var screen = Child(_root, "AdScreen");
        screen.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(940f, 1360f));
        screen.AddComponent(new UiPanel
        {
            Color = Color.FromHex("#3A3158"),
            CornerRadius = 48f,
            BorderWidth = 6f,
            BorderColor = Color.White.WithAlpha(0.25f),
            ShadowOffset = new Vector2(0f, 16f),
        });

        _title = Text(screen, "AdTitle", "", 60f, new Vector2(0f, -590f), new Vector2(760f, 100f));
        var stage = Child(screen, "AdStage");
        stage.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(StageSize, StageSize), new Vector2(0f, -30f));
        stage.AddComponent(new UiPanel { Color = Color.Sky, CornerRadius = 36f, BorderWidth = 8f, BorderColor = Color.White.WithAlpha(0.4f) });
        var ground = Child(stage, "AdGround");
        ground.Rect().AnchorMin = new Vector2(0f, 1f);
        ground.Rect().AnchorMax = new Vector2(1f, 1f);
        ground.Rect().Pivot = new Vector2(0.5f, 1f);
        // The 16 taken off the width and the 8-unit lift below match the stage's 8-unit border, so
        // change them together.
        ground.Rect().SizeDelta = new Vector2(-16f, GroundHeight);
        ground.Rect().AnchoredPosition = new Vector2(0f, -8f);
        ground.AddComponent(new UiPanel { Color = Color.Lettuce, CornerRadius = 28f });
        var ball = Child(stage, "AdBall");
        _ball = ball.Rect();
        _ball.Anchor(new Vector2(0.5f, 0.5f), new Vector2(BallSize, BallSize));
        ball.AddComponent(new UiPanel { Color = Color.Mustard, CornerRadius = BallSize / 2f, BorderWidth = 8f, BorderColor = Color.Ink });

        _countdown = Text(screen, "AdCountdown", "", 52f, new Vector2(0f, 470f), new Vector2(800f, 80f));
        var bar = Child(screen, "AdProgressBack");
        bar.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(760f, 36f), new Vector2(0f, 560f));
        bar.AddComponent(new UiPanel { Color = Color.Ink, CornerRadius = 18f });
        var fill = Child(bar, "AdProgress");
        fill.Rect().Stretch();
        _progress = (UiImage)fill.AddComponent(new UiImage { Color = Color.Lettuce, FillMethod = UiFillMethod.Horizontal, RaycastTarget = false });

        var close = Child(screen, CloseButtonName);
        // Anchor and pivot are both the top right corner, so the offset leaves a gap of 20 units
        // to each edge.
        close.Rect().Anchor(new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-20f, 20f));
        close.Rect().Pivot = new Vector2(1f, 0f);
        close.AddComponent(new UiPanel { Color = Color.Cream, CornerRadius = 60f, BorderWidth = 6f, BorderColor = Color.Ink, ShadowOffset = new Vector2(0f, 8f) });
        _close = close.AddComponent<UiButton>();
        Text(close, "AdCloseLabel", "X", 64f, Vector2.Zero, new Vector2(120f, 120f)).Color = Color.Ink;
        _closeClicked = OnCloseClicked;
        _close.OnClick += _closeClicked;
    }

    /// <summary>Raised once when a rewarded video has run to its end.</summary>
    public event Action? Completed;

    /// <summary>Raised when the player closes the overlay, with whether the video had run to its end.</summary>
    public event Action<bool>? Closed;

    public bool IsShowing => _root.ActiveSelf;

    /// <summary>
    /// An interstitial has a duration of 0 and so counts as complete from the start; Closed then
    /// reports true for it, which says nothing about a reward.
    /// </summary>
    public bool HasCompleted => _elapsed >= _duration;

    /// <summary>
    /// Restarts from zero even if an ad is already showing. A rewarded video needs seconds above 0:
    /// with 0 it is complete at once, and Advance never sees the crossing that raises Completed.
    /// </summary>
    public void Show(bool rewarded, float seconds)
    {
        _rewarded = rewarded;
        _duration = rewarded ? seconds : 0f;
        _elapsed = 0f;
        _shownSecond = -1;
        _title.Text = rewarded ? "Sponsored video" : "Sponsored";
        _root.Transform.SetAsLastSibling();
        _root.SetActive(true);
        Refresh();
    }

    /// <summary>Moves the video on by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (!IsShowing)
            return;
        // Taken before time is added, so that only the step crossing the end raises Completed.
        // With a duration of 5, going from 4.9 to 5.1 raises it, and later steps find it already
        // complete.
        bool wasComplete = HasCompleted;
        _elapsed += seconds;
        Refresh();
        if (_rewarded && !wasComplete && HasCompleted)
            Completed?.Invoke();
    }

    /// <summary>
    /// Raises no event and keeps the elapsed time, so HasCompleted still describes the last ad
    /// until the next Show.
    /// </summary>
    public void Hide() => _root.SetActive(false);

    private void OnCloseClicked()
    {
        // Read and hidden before the event, so a handler sees IsShowing as false and may call Show
        // for another ad without this method hiding it or changing the reported result.
        bool watched = HasCompleted;
        Hide();
        Closed?.Invoke(watched);
    }

    private void Refresh()
    {
        // The ball bounces round the stage: a picture that is plainly moving, like a video.
        float travel = (StageSize - BallSize) * 0.5f - 20f;
        // Heights of the ball's centre, measured from the stage's centre: 410 - 150 - 75 = 185 at
        // rest on the ground. Travel is 335 - 20 = 315, so y swings between 185 and -315, and the
        // absolute sine turns the swing into bounces.
        float floor = StageSize * 0.5f - GroundHeight - BallSize * 0.5f;
        float x = MathF.Sin(_elapsed * 2.1f) * travel;
        float y = floor - MathF.Abs(MathF.Sin(_elapsed * 3.4f)) * (floor + travel);
        _ball.AnchoredPosition = new Vector2(x, y);

        // The test avoids dividing zero by zero for an interstitial, whose bar is simply full.
        _progress.FillAmount = _duration > 0f ? _elapsed / _duration : 1f;
        if (!_rewarded)
        {
            _countdown.Text = "Close the ad to go back";
            return;
        }

        if (HasCompleted)
        {
            _countdown.Text = "Reward earned! Close to collect";
            return;
        }

        // Rounds up, so 4.2 of 5 seconds elapsed shows 1, and 0 never appears because the
        // completed case has already returned. The text is rebuilt only when this number changes,
        // not on each step.
        int secondsLeft = (int)MathF.Ceiling(_duration - _elapsed);
        if (secondsLeft != _shownSecond)
        {
            _shownSecond = secondsLeft;
            _countdown.Text = "Reward in " + secondsLeft.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    /// <summary>
    /// Adds the UiRect at once because Rect() throws without it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(parent.Scene, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.AddComponent<UiRect>();
        return child;
    }

    /// <summary>
    /// Centres the box on the parent and shifts it by the given position.
    /// </summary>
    private static UiText Text(GameObject parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var child = Child(parent, name);
        child.Rect().Anchor(new Vector2(0.5f, 0.5f), box, position);
        return (UiText)child.AddComponent(new UiText { Text = text, FontSize = size, OutlineWidth = 4f });
    }
}

/// <summary>Reaching the layout rectangle every interface object of the overlay carries.</summary>
internal static class AdOverlayObjects
{
    /// <summary>
    /// Fails with the object's name rather than letting a null surface later in the layout code.
    /// </summary>
    public static UiRect Rect(this GameObject gameObject) =>
        gameObject.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{gameObject.Name}' has no UiRect.");
}
