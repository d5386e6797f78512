/*
 * Checks where elements land on screen, with the expected numbers worked out by hand in reference
 * pixels. The reference screen is 1080 by 1920, and the canvas scales it evenly into the window
 * and centres it, which leaves strips on two sides when the proportions differ. Tests set anchors,
 * pivots, sizes and scales, run Layout, and compare ScreenRect with the expected rectangle.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1000 by 1000 that is about
    /// 0.521, so the picture is 562.5 wide and starts at (1000 - 562.5) / 2 = 218.75. For 1080 by
    /// 2400 the scale is 1 and (2400 - 1920) / 2 = 240 remains above and below.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Windows => new()
    {
        // width, height, expected scale, expected offset x, expected offset y
        { 540f, 960f, 0.5f, 0f, 0f },
        { 1000f, 1000f, 1000f / 1920f, (1000f - 1080f * 1000f / 1920f) / 2f, 0f },
        { 1080f, 2400f, 1f, 0f, 240f },
    };

    /// <summary>
    /// Allows a hundredth of a pixel, as scales such as 1000 / 1920 have no exact float value.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_reference_screen_is_scaled_uniformly_centred_and_letterboxed(float width, float height, float scale, float offsetX, float offsetY)
    {
        var ui = new UiFixture(width, height);
        var corner = new GameObject(ui.Scene, "Corner");
        corner.Transform.SetParent(ui.Canvas.Transform);
        var cornerRect = corner.AddComponent<UiRect>();
        // Anchor and pivot are both the bottom right corner, so the element's own corner sits at
        // (1080 - 20, 1920 - 30) and its top left at (860, 1790).
        cornerRect.Anchor(Vector2.One, new Vector2(200f, 100f), new Vector2(-20f, -30f));
        cornerRect.Pivot = Vector2.One;

        var panel = new GameObject(ui.Scene, "Panel");
        panel.Transform.SetParent(ui.Canvas.Transform);
        var panelRect = panel.AddComponent<UiRect>();
        panelRect.Stretch();
        // On a stretched rectangle SizeDelta is added to the parent's size, so -40 leaves a margin
        // of 20 on each side.
        panelRect.SizeDelta = new Vector2(-40f, -40f);

        var title = new GameObject(ui.Scene, "Title");
        title.Transform.SetParent(panel.Transform);
        var titleRect = title.AddComponent<UiRect>();
        // Hangs from the middle of the panel's top edge at (540, 20): 10 further down gives y =
        // 30, and half the width to the left gives x = 390.
        titleRect.Anchor(new Vector2(0.5f, 0f), new Vector2(300f, 50f), new Vector2(0f, 10f));
        titleRect.Pivot = new Vector2(0.5f, 0f);

        ui.Ui.Layout();

        Rect ToScreen(float x, float y, float w, float h) => new(x * scale + offsetX, y * scale + offsetY, w * scale, h * scale);
        Assert.Equal(scale, ui.Canvas.Scale, 4);
        AssertRect(ToScreen(0f, 0f, 1080f, 1920f), ui.Canvas.ScreenRect);
        AssertRect(ToScreen(860f, 1790f, 200f, 100f), cornerRect.ScreenRect);
        AssertRect(ToScreen(20f, 20f, 1040f, 1880f), panelRect.ScreenRect);
        AssertRect(ToScreen(390f, 30f, 300f, 50f), titleRect.ScreenRect);
        Assert.Equal(new Vector2(scale), titleRect.ScreenScale);
    }

    [Fact]
    public void A_scaled_parent_shrinks_itself_and_its_children_about_its_pivot()
    {
        var ui = new UiFixture(1080f, 1920f);
        var menu = ui.Add<UiPanel>("Menu", 240f, 760f, 600f, 400f);
        menu.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, this position keeps the menu at 240 to 840 by 760 to 1160.
        menu.Rect.AnchoredPosition = new Vector2(540f, 960f);
        var close = ui.Add<UiImage>("Close", 500f, 0f, 100f, 100f, menu.Transform);

        menu.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        ui.Ui.Layout();

        AssertRect(new Rect(390f, 860f, 300f, 200f), menu.Rect.ScreenRect);
        // The close button starts 200 right of and 200 above the pivot (540, 960). Halved, that is
        // 100 each way, which gives (640, 860).
        AssertRect(new Rect(640f, 860f, 50f, 50f), close.Rect.ScreenRect);
    }

    /// <summary>
    /// The first window has strips at the sides and the second, at scale 0.5, has 220 pixels above
    /// and below, so the point (2, 2) lies in a strip both times.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000f)]
    [InlineData(540f, 1400f)]
    public void A_window_covering_panel_reaches_into_the_letterbox_strips(float width, float height)
    {
        var ui = new UiFixture(width, height);
        var dimmer = ui.Add<UiPanel>("PanelAlpha", 0f, 0f, 10f, 10f);
        dimmer.Rect.CoverWindow = true;

        ui.Ui.Layout();

        AssertRect(new Rect(0f, 0f, width, height), dimmer.Rect.ScreenRect);
        Assert.True(ui.Ui.IsOverControl(new Vector2(2f, 2f)));
    }

    [Fact]
    public void Screen_and_reference_points_convert_both_ways_across_the_letterbox()
    {
        var ui = new UiFixture(1000f, 1000f);
        var screen = ui.Canvas.ReferenceToScreen(new Vector2(540f, 960f));

        Assert.Equal(new Vector2(500f, 500f), screen);
        Assert.Equal(540f, ui.Canvas.ScreenToReference(screen).X, 3);
        Assert.Equal(960f, ui.Canvas.ScreenToReference(screen).Y, 3);
    }

    [Fact]
    public void A_second_rect_on_one_object_is_refused_rather_than_silently_ignored()
    {
        var ui = new UiFixture();
        // Adding the image also gives the object its UiRect, so the explicit second one must throw
        // and leave the first in place.
        var image = new GameObject(ui.Scene, "Icon").AddComponent<UiImage>();

        Assert.Throws<InvalidOperationException>(() => image.GameObject.AddComponent<UiRect>());
        Assert.Same(image.Rect, image.GetComponent<UiRect>());
    }
}
