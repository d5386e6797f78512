/*
 * Checks which graphic or button the UiSystem finds under a screen point. Each test builds
 * overlapping elements on a fresh fixture, runs Layout, and then asks HitTest, ButtonAt or
 * IsOverControl. The draw order decides the answer: what is drawn last is hit first, provided it
 * is shown and takes the pointer.
 */
namespace Tarn.Platform.Tests;

public class UiHitTestTests
{
    [Fact]
    public void The_later_sibling_wins_where_siblings_overlap()
    {
        var ui = new UiFixture();
        var back = ui.Add<UiImage>("Back", 100f, 100f, 400f, 400f);
        var front = ui.Add<UiImage>("Front", 300f, 300f, 400f, 400f);
        ui.Ui.Layout();

        // Back covers 100 to 500 and front 300 to 700 on both axes, so 350 lies in both, 150 only
        // in back, and x = 900 in neither.
        Assert.Same(front, ui.Ui.HitTest(ui.Screen(350f, 350f)));
        Assert.Same(back, ui.Ui.HitTest(ui.Screen(150f, 150f)));
        Assert.Null(ui.Ui.HitTest(ui.Screen(900f, 150f)));

        front.Transform.SetAsFirstSibling();
        ui.Ui.Layout();
        Assert.Same(back, ui.Ui.HitTest(ui.Screen(350f, 350f)));
    }

    [Fact]
    public void Hidden_graphics_and_non_targets_let_the_pointer_through()
    {
        var ui = new UiFixture();
        var back = ui.Add<UiImage>("Back", 100f, 100f, 400f, 400f);
        var label = ui.Add<UiText>("Label", 100f, 100f, 400f, 400f);
        var overlay = ui.Add<UiPanel>("Overlay", 0f, 0f, 1080f, 1920f);
        label.Text = "Gold";
        var point = ui.Screen(200f, 200f);

        ui.Ui.Layout();
        Assert.Same(overlay, ui.Ui.HitTest(point));

        overlay.GameObject.SetActive(false);
        ui.Ui.Layout();
        // The label has the same rectangle as back and is drawn over it, yet back is returned,
        // because a text does not take the pointer here.
        Assert.Same(back, ui.Ui.HitTest(point));
        Assert.True(ui.Ui.IsOverControl(point));

        back.Enabled = false;
        ui.Ui.Layout();
        Assert.False(ui.Ui.IsOverControl(point));
    }

    [Fact]
    public void A_hit_on_a_buttons_child_reaches_the_button_unless_it_is_disabled()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("Buy", 100f, 100f, 400f, 200f);
        ui.Add<UiImage>("Icon", 20f, 20f, 100f, 100f, button.Transform);
        // The icon sits at (20, 20) inside the button at (100, 100), so it covers 120 to 220 and
        // this point hits the icon first. ButtonAt then has to reach its parent.
        var onIcon = ui.Screen(150f, 150f);
        ui.Ui.Layout();

        Assert.Same(button, ui.Ui.ButtonAt(onIcon));

        button.Interactable = false;
        Assert.Null(ui.Ui.ButtonAt(onIcon));
        // A disabled button is no longer offered for a press but still counts as interface.
        Assert.True(ui.Ui.IsOverControl(onIcon));
    }

    [Fact]
    public void Draw_order_is_canvas_order_then_parents_before_children()
    {
        var ui = new UiFixture();
        var panel = ui.Add<UiPanel>("Panel", 0f, 0f, 500f, 500f);
        var child = ui.Add<UiImage>("Child", 0f, 0f, 100f, 100f, panel.Transform);
        var sibling = ui.Add<UiImage>("Sibling", 0f, 0f, 100f, 100f);
        var topCanvas = new GameObject(ui.Scene, "Popups").AddComponent<UiCanvas>();
        topCanvas.SortOrder = 10;
        var popup = ui.Add<UiImage>("Popup", 0f, 0f, 100f, 100f, topCanvas.Transform);
        // Puts the fixture's canvas after Popups among the scene's roots, so only SortOrder can
        // keep the popup last in the draw list.
        ui.Canvas.Transform.SetAsLastSibling();

        ui.Ui.Layout();

        Assert.Equal(new UiGraphic[] { panel, child, sibling, popup }, ui.Ui.Graphics.ToArray());
        Assert.Same(popup, ui.Ui.HitTest(ui.Screen(50f, 50f)));
    }
}
