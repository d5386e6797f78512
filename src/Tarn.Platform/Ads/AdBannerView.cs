/*
 * Builds a hidden canvas under the given parent, holding a full-width strip with a text label.
 * Afterwards Place only moves the strip and Show only toggles the root, so AdSdk can position it
 * before any banner has loaded.
 */
using System.Numerics;

namespace Tarn.Platform;

/// <summary>The banner strip of the desktop ad layer, across the top, bottom or middle of the window.</summary>
internal sealed class AdBannerView
{
    public const string RootName = "AdBanner";

    private const float Height = 150f;

    private readonly GameObject _root;
    private readonly UiRect _strip;

    public AdBannerView(Transform parent)
    {
        var scene = parent.GameObject.Scene;
        _root = new GameObject(scene, RootName);
        _root.Transform.SetParent(parent, keepWorldPose: false);
        // IsShowing reads this same flag, so it is false until the first Show(true).
        _root.SetActive(false);
        _root.AddComponent<UiCanvas>().SortOrder = 900;

        var strip = new GameObject(scene, "AdBannerStrip");
        strip.Transform.SetParent(_root.Transform, keepWorldPose: false);
        _strip = strip.AddComponent<UiRect>();
        strip.AddComponent(new UiPanel { Color = Color.Cream, CornerRadius = 0f, BorderWidth = 4f, BorderColor = Color.Ink });

        var label = new GameObject(scene, "AdBannerLabel");
        label.Transform.SetParent(strip.Transform, keepWorldPose: false);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent(new UiText { Text = "Advertisement", FontSize = 48f, Color = Color.Ink });
        Place(AdBannerPlacement.Bottom);
    }

    public bool IsShowing => _root.ActiveSelf;

    public void Place(AdBannerPlacement placement)
    {
        // One y serves as both anchors and the pivot, keeping the strip inside the edge: at 1 its
        // lower edge meets the parent's bottom, at 0.5 it reaches 75 units either side of the
        // middle.
        float y = placement switch
        {
            AdBannerPlacement.Top => 0f,
            AdBannerPlacement.Center => 0.5f,
            _ => 1f,
        };
        _strip.AnchorMin = new Vector2(0f, y);
        _strip.AnchorMax = new Vector2(1f, y);
        _strip.Pivot = new Vector2(0.5f, y);
        // The anchors already span the width, so 0 is added across; they share one y, so the
        // height comes wholly from here.
        _strip.SizeDelta = new Vector2(0f, Height);
        _strip.AnchoredPosition = Vector2.Zero;
    }

    public void Show(bool shown) => _root.SetActive(shown);
}
