/*
 * Counts layout passes to check that the interface is laid out again when, and only when, it must
 * be. Setup builds one scene holding everything the cases touch, and theory data names each change
 * by a string that a switch turns into an action. One test expects exactly one pass after a change
 * and compares the result with a forced full pass. The other repeats harmless changes for ten
 * frames and expects no pass at all. Snapshots are plain text, so a later layout cannot alter one
 * already taken.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

/// <summary>
/// The interface is laid out again only when something the layout reads changed: each kind of
/// change shows on the next read exactly as a full pass lays it out, and an unchanged frame, or
/// one where only the play field changed, costs no pass.
/// </summary>
public class UiLayoutPassTests
{
    private sealed class Setup
    {
        public Setup()
        {
            Ui = new UiFixture();
            Menu = Ui.Add<UiPanel>("Menu", 100f, 200f, 800f, 600f);
            Title = Ui.Add<UiText>("Title", 20f, 20f, 400f, 80f, Menu.Transform);
            Title.Text = "Settings";
            Close = Ui.AddButton("Close", 600f, 20f, 160f, 160f, Menu.Transform);
            Footer = Ui.Add<UiImage>("Footer", 0f, 1700f, 1080f, 220f);
            // Built hidden, as templates are: its parts wake when it is first shown.
            Badge = new GameObject(Ui.Scene, "Badge");
            Badge.SetActive(false);
            Badge.Transform.SetParent(Menu.Transform);
            Badge.AddComponent<UiRect>().Anchor(Vector2.Zero, new Vector2(60f, 60f), new Vector2(700f, 500f));
            Badge.AddComponent<UiImage>();

            // The viewport is 400 high and the six cells of 150 come to at least 900, so the
            // scroll offset of 120 used below stays within range.
            var viewport = Ui.Add<UiPanel>("ScrollGun", 0f, 1000f, 1080f, 400f);
            List = viewport.GameObject.AddComponent<UiScrollList>();
            var content = new GameObject(Ui.Scene, "Content");
            content.Transform.SetParent(viewport.Transform);
            content.AddComponent<UiRect>().Stretch();
            Stack = content.AddComponent<UiVerticalLayout>();
            for (int i = 0; i < 6; i++)
                Cells.Add(Ui.AddButton($"Cell{i}", 0f, 0f, 100f, 150f, content.Transform));

            // Drawn over the fixture's canvas because of its SortOrder, with a dimmer that covers
            // the reference screen and keeps presses from the buttons below.
            Overlay = new GameObject(Ui.Scene, "Overlay").AddComponent<UiCanvas>();
            Ui.Add<UiPanel>("Dimmer", 0f, 0f, 1080f, 1920f, Overlay.Transform);
            Overlay.SortOrder = 10;

            // Bullet and its pool hang outside both canvases and carry no UiRect, so they stand
            // for objects the layout has no reason to read.
            Bullet = new GameObject(Ui.Scene, "Bullet");
            Bullet.AddComponent<Probe>();
            BulletPool = new GameObject(Ui.Scene, "BulletPool");
            Ui.Scene.Tick(Frame);
        }

        public UiFixture Ui { get; }
        public UiPanel Menu { get; }
        public UiText Title { get; }
        public UiButton Close { get; }
        public UiImage Footer { get; }
        public GameObject Badge { get; }
        public UiScrollList List { get; }
        public UiVerticalLayout Stack { get; }
        public List<UiButton> Cells { get; } = new();
        public UiCanvas Overlay { get; }
        public GameObject Bullet { get; }
        public GameObject BulletPool { get; }

        public long Passes => Ui.Ui.PassCount;

        /// <summary>Every laid-out value: the draw list in order, and each element's screen rectangles.</summary>
        public List<string> Snapshot()
        {
            var lines = new List<string>();
            foreach (var graphic in Ui.Ui.Graphics)
                lines.Add($"draw {graphic.Name}");
            // Walks the two canvases only, so nothing from the play field enters the snapshot.
            foreach (var canvas in new[] { Ui.Canvas, Overlay })
                AddRects(canvas.GameObject, lines);
            lines.Add($"scroll {List.ScrollOffset} of {List.MaxScrollOffset}");
            return lines;
        }

        /// <summary>
        /// Goes down the tree depth first, parent before children. An object without a UiRect adds
        /// no line but its children are still visited, and hidden objects are listed too because
        /// the walk does not look at the active state.
        /// </summary>
        private static void AddRects(GameObject gameObject, List<string> lines)
        {
            if (gameObject.GetComponent<UiRect>() is { } rect)
                lines.Add($"{gameObject.Name} {rect.ScreenRect} {rect.RestingScreenRect} {rect.ClipRect} {rect.ScreenScale}");
            for (int i = 0; i < gameObject.Transform.ChildCount; i++)
                AddRects(gameObject.Transform.GetChild(i).GameObject, lines);
        }
    }

    /// <summary>
    /// Has no behaviour; it gives the bullet a component that is not part of the interface and can
    /// be switched on and off.
    /// </summary>
    private sealed class Probe : Component;

    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each name must match a case in Change letter for letter, or the run ends in an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> LayoutChanges => new()
    {
        "a rect moves", "a rect grows", "an anchor changes", "a pivot changes", "a menu pops (local scale)",
        "an element is hidden", "a never shown element is shown", "a graphic is switched off",
        "a graphic is added", "an element moves to another parent", "an element is destroyed",
        "an element is made", "siblings are reordered", "the list scrolls", "the stack's spacing changes",
        "a cell grows", "a button is held down", "the window is resized", "a canvas moves to the front",
        "a canvas is hidden", "clipping is switched on", "an element covers the window",
    };

    /// <summary>
    /// Applies one named change to a fresh Setup and leaves the layout pass to the caller. The
    /// caller reads the pass counter only after this returns, so passes run in here are not
    /// counted.
    /// </summary>
    private static void Change(Setup s, string change)
    {
        switch (change)
        {
            case "a rect moves": s.Menu.Rect.AnchoredPosition += new Vector2(30f, 0f); break;
            case "a rect grows": s.Footer.Rect.SizeDelta = new Vector2(1080f, 300f); break;
            case "an anchor changes": s.Footer.Rect.AnchorMin = new Vector2(0.5f, 0f); break;
            case "a pivot changes": s.Menu.Rect.Pivot = new Vector2(0.5f, 0.5f); break;
            case "a menu pops (local scale)": s.Menu.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f); break;
            case "an element is hidden": s.Menu.GameObject.SetActive(false); break;
            case "a never shown element is shown": s.Badge.SetActive(true); break;
            case "a graphic is switched off": s.Footer.Enabled = false; break;
            case "a graphic is added": s.Title.GameObject.AddComponent<UiPanel>(); break;
            case "an element moves to another parent": s.Close.Transform.SetParent(s.Ui.Canvas.Transform); break;
            case "an element is destroyed":
                // The Tick carries out the destruction. The removal must still leave a pass to do
                // for the Layout that follows, since that is the one counted.
                s.Ui.Scene.Destroy(s.Cells[0].GameObject);
                s.Ui.Scene.Tick(Frame);
                break;
            case "an element is made": s.Ui.Add<UiImage>("Badge", 10f, 10f, 50f, 50f, s.Menu.Transform); break;
            case "siblings are reordered": s.Title.Transform.SetAsLastSibling(); break;
            case "the list scrolls": s.List.ScrollOffset = 120f; break;
            case "the stack's spacing changes": s.Stack.Spacing = 40f; break;
            case "a cell grows": s.Cells[1].Rect.SizeDelta = new Vector2(100f, 300f); break;
            case "a button is held down":
                // The dimmer would otherwise take the press. Hiding it changes the layout too, but
                // what must be left for the counted pass is the shrink of the held button.
                s.Overlay.GameObject.SetActive(false);
                s.Ui.Ui.Pointer(PointerPhase.Down, s.Close.Rect.ScreenRect.Center);
                break;
            case "the window is resized": s.Ui.Scene.ScreenSize = new Vector2(720f, 1280f); break;
            // Goes above the 10 of Overlay, so the draw order of the two canvases swaps while no
            // rectangle moves.
            case "a canvas moves to the front": s.Ui.Canvas.SortOrder = 20; break;
            case "a canvas is hidden": s.Overlay.GameObject.SetActive(false); break;
            case "clipping is switched on": s.Menu.Rect.ClipChildren = true; break;
            case "an element covers the window": s.Footer.Rect.CoverWindow = true; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void A_change_is_laid_out_on_the_next_read_as_a_full_pass_lays_it_out(string change)
    {
        var s = new Setup();
        var before = s.Snapshot();

        Change(s, change);
        long passes = s.Passes;
        s.Ui.Ui.Layout();
        long passesAfter = s.Passes;
        var after = s.Snapshot();
        // Marks the layout stale by hand, so the next Layout works everything out afresh and gives
        // the reference to compare with.
        s.Ui.Scene.LayoutChanged();
        s.Ui.Ui.Layout();

        Assert.Equal(passes + 1, passesAfter);
        // Guards the test itself: a change that left the snapshot as it was would make the
        // comparison below prove nothing.
        Assert.NotEqual(before, after);
        Assert.Equal(s.Snapshot(), after);
    }

    /// <summary>
    /// "nothing" has no case in the switch, so its frames consist of the layout, tick and tap
    /// alone. A new name needs its own case, or it would run the same way.
    /// </summary>
    public static TheoryData<string> FieldChanges => new()
    {
        "nothing", "a bullet is taken from its pool and returned", "a bullet moves to its pool",
        "a bullet grows", "a bullet's component is switched off", "a text changes", "a colour fades",
    };

    [Theory]
    [MemberData(nameof(FieldChanges))]
    public void Frames_that_change_nothing_the_layout_reads_cost_no_pass(string change)
    {
        var s = new Setup();
        s.Ui.Ui.Layout();
        var before = s.Snapshot();
        long passes = s.Passes;

        // Values depend on the frame number so that each round really changes something: the
        // parent and the Enabled flag alternate between even and odd frames, and the alpha climbs
        // from 0 to 0.9.
        for (int frame = 0; frame < 10; frame++)
        {
            switch (change)
            {
                case "a bullet is taken from its pool and returned":
                    s.Bullet.SetActive(false);
                    s.Bullet.SetActive(true);
                    break;
                case "a bullet moves to its pool": s.Bullet.Transform.SetParent(frame % 2 == 0 ? s.BulletPool.Transform : null); break;
                case "a bullet grows": s.Bullet.Transform.LocalScale = new Vector3(1f + frame, 1f, 1f); break;
                case "a bullet's component is switched off": s.Bullet.GetComponent<Probe>()!.Enabled = frame % 2 == 1; break;
                // The title keeps its fixed size of 400 by 80 whatever it says, so new text moves
                // nothing.
                case "a text changes": s.Title.Text = $"Level {frame}"; break;
                case "a colour fades": s.Footer.Alpha = frame / 10f; break;
            }

            s.Ui.Ui.Layout();
            s.Ui.Scene.Tick(Frame);
            // A tap where no button is, as on the play field under the dimmer.
            s.Ui.Ui.Pointer(PointerPhase.Down, s.Ui.Screen(540f, 1500f));
            s.Ui.Ui.Pointer(PointerPhase.Up, s.Ui.Screen(540f, 1500f));
        }

        // Covers the ticks and taps as well as the explicit Layout calls, since the counter was
        // read once before the loop.
        Assert.Equal(passes, s.Passes);
        Assert.Equal(before, s.Snapshot());
    }
}
