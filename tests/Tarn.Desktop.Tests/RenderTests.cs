/*
 * Runs the game itself on small scenes made for the purpose and judges the picture it saves. The
 * constructor writes a content folder with scenes, a few SVG sprites, the sorting layers and one
 * font; a test starts the program on it for a few frames, mostly through Screenshot, and decodes
 * the PNG. It then compares chosen pixels, often gathered in PixelChecks, or counts pixels of a
 * colour with Count where the exact shape of a glyph is not known. Expected places are worked out
 * by hand from the scenes, so moving an object there means moving its points too.
 */
using SkiaSharp;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>
/// Draws a fixture scene in a real window under a virtual display and reads the screenshot back
/// at points where each kind of renderer must have drawn (540 × 960 window, camera 20 units high,
/// so 48 pixels per world unit with the world origin at (270, 480); the interface at half scale).
/// </summary>
[Collection(DesktopProcess.VirtualDisplay)]
public sealed class RenderTests : IDisposable
{
    /// <summary>
    /// The two colours tell left from right, so a sprite that is flipped or turned the wrong way
    /// shows the wrong colour at a point.
    /// </summary>
    private const string Halves = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <rect x="0" y="0" width="50" height="100" fill="#ff0000"/><rect x="50" y="0" width="50" height="100" fill="#00ff00"/>
        </svg>
        """;

    // Red and green halves of a rectangle with transparent margins of different widths on every side.
    private const string Inset = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <rect x="10" y="20" width="30" height="40" fill="#ff0000"/><rect x="40" y="20" width="30" height="40" fill="#00ff00"/>
        </svg>
        """;

    /// <summary>
    /// White takes on a renderer's Color unchanged, so a tinted square shows exactly the tint.
    /// </summary>
    private const string White = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#ffffff"/></svg>""";

    // White and opaque, in the view's proportions.
    private const string Tall = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 9 16"><rect width="9" height="16" fill="#ffffff"/></svg>""";

    /// <summary>
    /// World y runs up, while interface y runs down from the top left. Halves at (-3, 5), 3 units
    /// wide, is centred on pixel (270 - 3 × 48, 480 - 5 × 48) = (126, 240) and spans x 54 to 198.
    /// Panel at (40, 1300), 400 × 200, covers x 20 to 220 and y 650 to 750. The checks read fixed
    /// pixels, so an object added here must stay clear of them.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Camera", "components": [ { "type": "Camera", "fields": { "OrthographicSize": 10 } } ] },
          { "name": "Halves", "position": [-3, 5], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/halves", "Size": [3, 3] } } ] },
          { "name": "Flipped", "position": [3, 5], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/halves", "Size": [3, 3], "FlipX": true } } ] },
          { "name": "Turned", "position": [-3, 0], "rotation": 90, "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/halves", "Size": [3, 3] } } ] },
          { "name": "InsetFlippedTurned", "position": [-4.5, 2.5], "rotation": 90, "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/inset", "Size": [1.6, 1.6], "FlipX": true } } ] },
          { "name": "Tinted", "position": [3, 0], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/white", "Size": [2, 2], "Color": "#4FC3F7" } } ] },
          { "name": "Over", "position": [0, -2], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/white", "Size": [2, 2], "Color": "#8E6CEF", "SortingLayer": "Effects", "SortingOrder": 1 } } ] },
          { "name": "Under", "position": [0, -2], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/white", "Size": [3, 3], "Color": "#FF5A4E", "SortingOrder": 5 } } ] },
          { "name": "Faded", "position": [0, 2.1], "components": [ { "type": "TextMesh", "fields": { "Text": "88", "FontSize": 100, "Color": "#FFFFFF80", "OutlineColor": "#2B2340", "OutlineWidth": 0.12 } } ] },
          { "name": "Number", "position": [0, -7], "components": [ { "type": "TextMesh", "fields": { "Text": "88", "FontSize": 200, "Color": "#FFFFFF", "OutlineColor": "#2B2340", "OutlineWidth": 0.08 } } ] },
          { "name": "Dots", "position": [0, 8], "components": [ { "type": "ParticleSystem", "fields": {
              "BurstCount": 5, "StartSpeed": 0, "StartLifetime": 100, "StartSize": 1, "StartColor": "#5CCB5F", "EndColor": "#5CCB5F", "Capacity": 8 } } ] },
          { "name": "Bolt", "position": [-4, -9], "components": [ { "type": "LightningBolt", "fields": { "TargetPoint": [4, -9, 0], "Color": "#FFC23D", "Width": 0.3, "Jaggedness": 0.05 } } ] },
          { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
            { "name": "Panel", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [40, 1300], "SizeDelta": [400, 200] } },
                { "type": "UiPanel", "fields": { "Color": "#8E6CEF", "CornerRadius": 80, "ShadowOffset": [0, 40], "ShadowColor": "#000000" } } ] },
            { "name": "Bar", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [560, 1300], "SizeDelta": [400, 100] } },
                { "type": "UiImage", "fields": { "Color": "#5CCB5F", "FillMethod": "Horizontal", "FillOrigin": "Left", "FillAmount": 0.5 } } ] },
            { "name": "Pie", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [560, 1450], "SizeDelta": [200, 200] } },
                { "type": "UiImage", "fields": { "Color": "#FF5A4E", "FillMethod": "Radial360", "FillOrigin": "Top", "FillAmount": 0.25 } } ] },
            { "name": "Title", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [40, 1550], "SizeDelta": [500, 150] } },
                { "type": "UiText", "fields": { "Text": "Tarn", "FontSize": 120, "Color": "#FFFFFF", "OutlineWidth": 6, "Alignment": "Left" } } ] },
            { "name": "List", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [40, 1720], "SizeDelta": [400, 100] } },
                { "type": "UiScrollList" } ],
              "children": [ { "name": "Content", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 0], "Pivot": [0.5, 0], "SizeDelta": [0, 400] } },
                { "type": "UiPanel", "fields": { "Color": "#FFC23D", "CornerRadius": 0 } } ] } ] },
            { "name": "Disabled", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [560, 1720], "SizeDelta": [400, 100] } },
                { "type": "UiPanel", "fields": { "Color": "#FFFFFF", "CornerRadius": 0 } },
                { "type": "UiButton", "fields": { "Interactable": false } } ] }
          ] }
        ] }
        """;

    // The same text twice, 48 pixels high, side by side 270 pixels apart, both centred on whole
    // pixels at the height of the view's middle: in the world, the left one is put together on
    // the processor as a stamp; in the interface with no outline, the right one is drawn
    // directly by the graphics card from the font's atlas.
    private const string TwinTexts = """
        { "objects": [
          { "name": "Camera", "components": [ { "type": "Camera", "fields": { "OrthographicSize": 10 } } ] },
          { "name": "Stamped", "position": [-2.8125, 0], "components": [ { "type": "TextMesh", "fields": { "Text": "Tarn 47", "FontSize": 100, "Color": "#FFFFFF", "OutlineWidth": 0 } } ] },
          { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
            { "name": "Direct", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [610, 885], "SizeDelta": [400, 150] } },
                { "type": "UiText", "fields": { "Text": "Tarn 47", "FontSize": 96, "Color": "#FFFFFF", "Alignment": "Center" } } ] }
          ] }
        ] }
        """;

    // A see-through dimmer over the whole view, an opaque rounded menu over the middle with a
    // sprite of the world half under its left edge, an opaque list content taller than its list,
    // a small opaque rounded panel (a list cell's size) casting its shadow down and right, a
    // button's size of opaque rounded panel, and a see-through track half filled by a plain bar.
    private const string Covered = """
        { "objects": [
          { "name": "Camera", "components": [ { "type": "Camera", "fields": { "OrthographicSize": 10 } } ] },
          { "name": "Backdrop", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/tall", "Size": [11.25, 20], "Color": "#4FC3F7" } } ] },
          { "name": "Edge", "position": [-2.5, 0], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/white", "Size": [2, 2], "Color": "#FF5A4E" } } ] },
          { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
            { "name": "Dim", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [0, 0], "SizeDelta": [1080, 1920] } },
                { "type": "UiPanel", "fields": { "Color": "#2B2340A6", "CornerRadius": 0 } } ] },
            { "name": "Menu", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [360, 560], "SizeDelta": [600, 800] } },
                { "type": "UiPanel", "fields": { "Color": "#8E6CEF", "CornerRadius": 80 } } ] },
            { "name": "List", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [0, 1400], "SizeDelta": [1080, 160] } },
                { "type": "UiScrollList" } ],
              "children": [ { "name": "Content", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 0], "Pivot": [0.5, 0], "SizeDelta": [0, 400] } },
                { "type": "UiPanel", "fields": { "Color": "#FFC23D", "CornerRadius": 0 } } ] } ] },
            { "name": "Cell", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [60, 1700], "SizeDelta": [900, 132] } },
                { "type": "UiPanel", "fields": { "Color": "#FF5A4E", "CornerRadius": 28, "ShadowOffset": [16, 16], "ShadowColor": "#000000" } } ] },
            { "name": "Button", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [60, 1100], "SizeDelta": [84, 126] } },
                { "type": "UiPanel", "fields": { "Color": "#8E6CEF", "CornerRadius": 28 } } ] },
            { "name": "Track", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [40, 100], "SizeDelta": [1000, 80] } },
                { "type": "UiPanel", "fields": { "Color": "#FFFFFF80", "CornerRadius": 0 } } ],
              "children": [ { "name": "Fill", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                { "type": "UiImage", "fields": { "Color": "#5CCB5F", "FillMethod": "Horizontal", "FillOrigin": "Left", "FillAmount": 0.5 } } ] } ] }
          ] }
        ] }
        """;

    // A panel with a border ring and a shadow; a see-through panel over its own shadow; a glow
    // (a soft-edged panel). Half scale: 20 px corners, a 4 px ring, shadows 8 and 20 px down,
    // the glow 20 px deep.
    private const string Panels = """
        { "objects": [
          { "name": "Camera", "components": [ { "type": "Camera", "fields": { "OrthographicSize": 10 } } ] },
          { "name": "Canvas", "components": [ { "type": "UiCanvas" } ], "children": [
            { "name": "Ringed", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [40, 200], "SizeDelta": [400, 300] } },
                { "type": "UiPanel", "fields": { "Color": "#8E6CEF", "CornerRadius": 40, "BorderWidth": 8, "BorderColor": "#FFFFFF", "ShadowOffset": [0, 16], "ShadowColor": "#000000" } } ] },
            { "name": "Glass", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [560, 200], "SizeDelta": [400, 300] } },
                { "type": "UiPanel", "fields": { "Color": "#8E6CEF80", "CornerRadius": 0, "ShadowOffset": [0, 40], "ShadowColor": "#000000" } } ] },
            { "name": "Glow", "components": [
                { "type": "UiRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [40, 700], "SizeDelta": [400, 300] } },
                { "type": "UiPanel", "fields": { "Color": "#FFC23D", "CornerRadius": 40, "Feather": 40 } } ] }
          ] }
        ] }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarn-render-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so each has its own content
    /// folder and may add sprites or scenes to it without touching another's.
    /// </summary>
    public RenderTests()
    {
        string content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "sprites", "check"));
        Directory.CreateDirectory(Path.Combine(content, "fonts"));
        // The file name without its extension is what a test passes as the scene's name.
        File.WriteAllText(Path.Combine(content, "scenes", "RenderCheck.json"), Scene);
        File.WriteAllText(Path.Combine(content, "scenes", "TwinTexts.json"), TwinTexts);
        File.WriteAllText(Path.Combine(content, "scenes", "Covered.json"), Covered);
        File.WriteAllText(Path.Combine(content, "scenes", "Panels.json"), Panels);
        // Later layers draw on top, so Effects lies over Default, whatever the orders within them.
        File.WriteAllText(Path.Combine(content, "sorting-layers.json"), """{ "layers": ["Default", "Effects"] }""");
        File.WriteAllText(Path.Combine(content, "sprites", "check", "halves.svg"), Halves);
        File.WriteAllText(Path.Combine(content, "sprites", "check", "white.svg"), White);
        File.WriteAllText(Path.Combine(content, "sprites", "check", "inset.svg"), Inset);
        File.WriteAllText(Path.Combine(content, "sprites", "check", "tall.svg"), Tall);
        // The texts need a real font, so it is copied from the game's own content.
        File.Copy(Path.Combine(ContentLocator.FindOrThrow(), "fonts", "Comfortaa-Bold.ttf"), Path.Combine(content, "fonts", "Comfortaa-Bold.ttf"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The same values as the hex colours in the scenes and the SVG sprites, so a change to one
    /// needs a change to the other.
    /// </summary>
    private static readonly SKColor Red = new(255, 0, 0), Green = new(0, 255, 0), Sky = new(0x4F, 0xC3, 0xF7), Grape = new(0x8E, 0x6C, 0xEF),
        Lettuce = new(0x5C, 0xCB, 0x5F), Tomato = new(0xFF, 0x5A, 0x4E), Mustard = new(0xFF, 0xC2, 0x3D), WhiteColor = new(255, 255, 255),
        Ink = new(0x2B, 0x23, 0x40), Black = new(0, 0, 0);

    /// <summary>
    /// One picture serves many checks, since each run starts a whole process; the point checks are
    /// gathered and fail together before the counting ones begin.
    /// </summary>
    [XvfbFact]
    public void Every_kind_of_renderer_draws_where_and_how_the_scene_says()
    {
        string screenshot = Path.Combine(_folder, "render.png");
        var run = DesktopProcess.Run(["--content", Path.Combine(_folder, "content"), "--scene", "RenderCheck", "--frames", "3",
            "--screenshot", screenshot, "--data-dir", Path.Combine(_folder, "data")], underXvfb: true);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        using var shot = SKBitmap.Decode(screenshot);

        var pixels = new PixelChecks(shot);
        void Expect(string what, int x, int y, SKColor colour, bool same = true) => pixels.Expect(what, x, y, colour, same);
        Expect("sprite left half", 90, 240, Red);
        Expect("sprite right half", 162, 240, Green);
        Expect("flipped sprite left", 378, 240, Green);
        Expect("flipped sprite right", 450, 240, Red);
        // A rotation of 90 turns counter-clockwise, so the red left half ends below the centre
        // (126, 480) and the green one above it, each checked 36 pixels away.
        Expect("turned sprite: its left half points down", 126, 516, Red);
        Expect("turned sprite: its right half points up", 126, 444, Green);
        Expect("tinted sprite", 414, 480, Sky);
        // Flipped, the green half is on the left, and turned a quarter its left points down; the
        // margins, wider on the right and at the bottom, are mirrored and turned with it.
        Expect("flipped and turned sprite with margins: its green half", 50, 366, Green);
        // The box is 76.8 pixels square round (54, 360). Turned, the green part runs from y 352 to
        // 375 and the red one from 329 to 352, both from x 31 to 62; the points at x 70 and y 380
        // fall in the margins beyond.
        Expect("flipped and turned sprite with margins: its red half", 50, 342, Red);
        Expect("flipped and turned sprite: its wide margin, now on the right", 70, 350, Red, same: false);
        Expect("flipped and turned sprite: its wide margin, now on the right", 70, 350, Green, same: false);
        Expect("flipped and turned sprite: its margin below the green half", 50, 380, Green, same: false);
        // Over covers x 222 to 318 and Under 198 to 342, so 330 lies on Under alone. Under's order
        // of 5 beats Over's 1 but counts only within its own layer.
        Expect("a later sorting layer draws above a higher order", 270, 576, Grape);
        Expect("the lower sprite shows around it", 330, 576, Tomato);
        Expect("particles", 270, 96, Lettuce);
        Expect("panel fill", 120, 700, Grape);
        // Pixel (21, 651) is inside the panel's box, whose corner is (20, 650), but outside its
        // rounding of 40 pixels, where the fill must not reach.
        Expect("rounded panel corner", 21, 651, Grape, same: false);
        // The shadow is the panel's shape moved 20 pixels down, so it shows between y 750 and 770.
        Expect("panel shadow", 120, 762, Black);
        // The panel's rounding is centred on (60, 710) and this point lies 46 pixels from it,
        // outside the radius of 40. From the shadow's centre, (60, 730), it is only 34 away, so
        // the shadow shows.
        Expect("panel shadow beside the panel's rounded corner", 30, 745, Black);
        // The bar runs from x 280 to 480 and is filled up to 380.
        Expect("bar fill, filled half", 300, 675, Lettuce);
        Expect("bar fill, empty half", 460, 675, Lettuce, same: false);
        // The pie's centre is (330, 775). A quarter clockwise from the top fills the upper right,
        // where this point lies 25 pixels each way; the next one is its mirror at the lower left.
        Expect("quarter pie from the top, clockwise", 355, 750, Tomato);
        Expect("the rest of the pie", 305, 800, Tomato, same: false);
        // The list shows y 860 to 910 of a content 200 pixels high, so the content would reach
        // past 930 if it were not clipped.
        Expect("scroll list content inside the list", 120, 885, Mustard);
        Expect("scroll list content clipped below the list", 120, 930, Mustard, same: false);
        pixels.AssertAll();

        // Glyph shapes and their smoothed edges make single points unreliable, so the fill and the
        // outline are counted in a box round the text's centre, (270, 816).
        Assert.True(Count(shot, 230, 780, 310, 850, WhiteColor) > 300, "the world text's fill is missing");
        Assert.True(Count(shot, 230, 780, 310, 850, Ink) > 100, "the world text's outline is missing");
        Assert.True(Count(shot, 20, 775, 270, 850, WhiteColor) > 300, "the interface text is missing");
        Assert.True(Count(shot, 30, 895, 510, 930, Mustard, tolerance: 60) > 100, "the lightning bolt is missing");
        AssertFadesAsOnePiece(shot);
        var disabled = shot.GetPixel(380, 885);
        // The button's panel is white, so grey means clearly darker, with red and green nearly
        // equal.
        Assert.True(disabled.Red < 200 && Math.Abs(disabled.Red - disabled.Green) < 12, $"the disabled button is not grey: {disabled}");
    }

    /// <summary>
    /// Both texts have the same size, since 96 interface units at half scale and a world FontSize
    /// of 100 both give 48 pixels; any difference then comes from how each was drawn.
    /// </summary>
    [XvfbFact]
    public void A_text_put_together_as_a_stamp_looks_as_the_graphics_card_draws_it()
    {
        using var shot = Screenshot("TwinTexts", frames: 3);
        // Equal boxes of 180 × 80 pixels round the two centres: (135, 480), from 270 - 2.8125 ×
        // 48, and (405, 480), from half of (610 + 200, 885 + 75).
        var (fromStamp, direct) = (new SKRectI(45, 440, 225, 520), new SKRectI(315, 440, 495, 520));
        // Without this, two empty boxes would match perfectly and the comparison would pass.
        Assert.True(Count(shot, direct.Left, direct.Top, direct.Right, direct.Bottom, WhiteColor) > 300, "the text drawn directly is missing");
        int worst = 0;
        for (int y = fromStamp.Top; y < fromStamp.Bottom; y++)
        {
            for (int x = fromStamp.Left; x < fromStamp.Right; x++)
            {
                // The right box starts 270 pixels further on, so x 45 on the left is compared with
                // x 315.
                SKColor a = shot.GetPixel(x, y), b = shot.GetPixel(x + direct.Left - fromStamp.Left, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue))));
            }
        }

        // A stamp a pixel off, or blurred by falling between pixels, differs by a hundred or more at the glyphs' edges.
        Assert.True(worst <= 8, $"the text from its stamp differs from the text drawn directly by up to {worst} of 255");
    }

    /// <summary>
    /// Each frame count needs a run of its own; the second overwrites the first's PNG, which is
    /// decoded and done with by then.
    /// </summary>
    [XvfbFact]
    public void A_world_text_shows_whole_from_its_first_frame_and_fades_as_one_piece_from_its_second()
    {
        // Texts are stamped at the start of the frame after they first show.
        using (var first = Screenshot("RenderCheck", frames: 1))
        {
            // The opaque number must already show fill and outline before any stamp exists; how
            // the half-faded text looks is checked only in the second frame.
            Assert.True(Count(first, 230, 780, 310, 850, WhiteColor) > 300, "the opaque world text's fill is missing in its first frame");
            Assert.True(Count(first, 230, 780, 310, 850, Ink) > 100, "the opaque world text's outline is missing in its first frame");
        }

        using var second = Screenshot("RenderCheck", frames: 2);
        AssertFadesAsOnePiece(second);
    }

    /// <summary>
    /// What lies behind an opaque panel need not be drawn, but skipping too much would leave holes
    /// in the dimmer, and drawing a part of it twice would darken it. Many points therefore sit
    /// just beside the opaque shapes and in their rounded corners.
    /// </summary>
    [XvfbFact]
    public void Opaque_panels_hide_only_what_lies_under_them()
    {
        using var shot = Screenshot("Covered", frames: 3);
        // The dimmer's ink at 65 % over the backdrop's sky, and over the sprite's tomato.
        var dimmed = new SKColor(56, 91, 128);
        // Tighter than the default: a second coat of the dimmer would turn (56, 91, 128) into
        // about (48, 55, 86), where red alone differs by only 8.
        var pixels = new PixelChecks(shot, tolerance: 6);
        void Expect(string what, int x, int y, SKColor colour) => pixels.Expect(what, x, y, colour);
        Expect("the menu", 330, 480, Grape);
        Expect("above the menu", 330, 200, dimmed);
        Expect("below the menu", 330, 690, dimmed);
        Expect("left of the menu", 60, 480, dimmed);
        Expect("left of the menu by its top edge, dimmed once", 60, 300, dimmed);
        Expect("right of the menu", 510, 480, dimmed);
        // The menu covers x 180 to 480 and y 280 to 680 with corners of 40 pixels, so this point,
        // 3 pixels in from both edges, is in its box but not on it.
        Expect("beside the menu's rounded corner", 183, 283, dimmed);
        // The sprite spans x 102 to 198 and the menu begins at 180, so 140 shows the sprite
        // through the dimmer: 65 % of (43, 35, 64) and 35 % of (255, 90, 78).
        Expect("the sprite's half outside the menu", 140, 480, new SKColor(117, 54, 69));
        Expect("the list's content inside the list", 270, 740, Mustard);
        Expect("below the list, where its content is clipped", 270, 840, dimmed);
        Expect("the small panel", 250, 883, Tomato);
        // The panel's box starts at (30, 850) and its shadow's 8 pixels further right and down, at
        // (38, 858), so here neither of them may show.
        Expect("beside the small panel's rounded corner, dimmed once", 31, 851, dimmed);
        Expect("the small panel's shadow below it", 250, 920, Black);
        Expect("the small panel's shadow to its right", 484, 890, Black);
        Expect("the small panel's shadow beside its rounded corner", 478, 918, Black);
        Expect("the button", 51, 581, Grape);
        // With a radius of 14 the corner's centre is (44, 564): (35, 555) is 12.7 pixels away and
        // on the button, (32, 552) is 17 away and off it.
        Expect("inside the button's rounded corner", 35, 555, Grape);
        Expect("beside the button's rounded corner, dimmed once", 32, 552, dimmed);
        Expect("left of the button, dimmed once", 27, 581, dimmed);
        Expect("the bar's filled half", 120, 70, Lettuce);
        // The track is white at half strength over the already dimmed backdrop, and its fill ends
        // at x 270.
        Expect("the track's empty half, over the dimmer once", 400, 70, Blend(WhiteColor, dimmed));
        pixels.AssertAll();
    }

    /// <summary>
    /// Ringed covers x 20 to 220 and y 100 to 250, Glass x 280 to 480 at the same height, and Glow
    /// x 20 to 220 and y 350 to 500.
    /// </summary>
    [XvfbFact]
    public void A_panel_draws_its_ring_inside_its_edge_its_shadow_under_it_and_a_glow_fading_in()
    {
        using var shot = Screenshot("Panels", frames: 3);
        var pixels = new PixelChecks(shot, tolerance: 8);
        void Expect(string what, int x, int y, SKColor colour) => pixels.Expect(what, x, y, colour);
        // The wall at the height of each check, left of everything.
        SKColor Wall(int y) => shot.GetPixel(10, y);
        Expect("outside the panel", 17, 175, Wall(175));
        Expect("the ring along the left edge", 22, 175, WhiteColor);
        Expect("the ring along the top edge", 120, 102, WhiteColor);
        Expect("the fill just inside the ring", 26, 175, Grape);
        Expect("the fill just below the top ring", 120, 106, Grape);
        Expect("outside the rounded corner", 23, 103, Wall(103));
        // Measured from the corner's centre, (40, 120), the ring lies between 16 and 20 pixels. Of
        // the three points on the diagonal, (23, 103) is 24 away and outside, (27, 107) is 18 away
        // and on the ring, and (31, 111) is 13 away and on the fill.
        Expect("the ring round the corner", 27, 107, WhiteColor);
        Expect("the fill inside the corner's ring", 31, 111, Grape);
        // The shadow is 8 pixels lower than the panel, so it shows from y 250 to 258.
        Expect("the shadow below the panel", 120, 254, Black);
        Expect("below the shadow", 120, 261, Wall(261));
        Expect("the see-through panel above where its shadow starts", 380, 110, Blend(Grape, Wall(110)));
        // The shadow takes on the panel's half strength although its own colour is opaque, and
        // shows through the panel. It starts at y 120, 20 below the panel's top, and ends at 270.
        Expect("the see-through panel over its shadow, both half strength", 380, 200, Blend(Grape, Blend(Black, Wall(200))));
        Expect("the see-through panel's shadow below it", 380, 260, Blend(Black, Wall(260)));
        Expect("outside the glow", 17, 425, Wall(425));
        pixels.AssertAll();

        // From its outline the glow grows stronger (its blue falls towards the mustard's) down to its depth, and no further.
        int[] blues = [.. new[] { 21, 24, 29, 34, 39, 120 }.Select(x => (int)shot.GetPixel(x, 425).Blue)];
        // The samples lie 1, 4, 9, 14 and 19 pixels inside the left edge, plus one in the middle.
        // Take(4) leaves out the pair of the last two, which must be nearly equal instead of
        // falling.
        Assert.True(blues.Zip(blues.Skip(1)).Take(4).All(pair => pair.First > pair.Second + 4), "the glow does not fade in: blue " + string.Join(", ", blues));
        Assert.True(Math.Abs(blues[4] - blues[5]) <= 3, "the glow is not at full strength past its depth: blue " + string.Join(", ", blues));
        // At 1 pixel inside the edge, less than a quarter of the full change from the wall may
        // have happened.
        Assert.True(Wall(425).Blue - blues[0] < (Wall(425).Blue - blues[5]) / 4, "the glow's outline is not faint: blue " + string.Join(", ", blues));
    }

    /// <summary>
    /// Each row gives the sprite, its size as JSON, the window, the x to read at y 30, and the
    /// colour there. The view is 9 by 16, so a window 800 wide and 1280 high leaves a bar of 40
    /// pixels on either side: x 10 is in the bar and x 50 in the view.
    /// </summary>
    public static TheoryData<string, string, string, int, SKColor> Backdrops => new()
    {
        // Over the whole view and opaque, the backdrop is all there is, out to the view's edge at
        // any size (at 720 × 1280 its raster is a fraction of a pixel narrower than the view's proportions).
        { "check/tall", "[11.25, 20]", "540x960", 0, Sky },
        { "check/tall", "[11.25, 20]", "720x1280", 719, Sky },
        // Smaller than the view: the wall shows around it (not the bars' colour).
        { "check/tall", "[8, 16]", "540x960", 0, new SKColor(255, 247, 234) },
        // Over the whole view but see-through: the wall shows through it.
        { "check/glass", "[11.25, 20]", "540x960", 0, new SKColor(167, 221, 240) },
        // A window wider than the view: the bars beside it keep their colour.
        { "check/tall", "[11.25, 20]", "800x1280", 10, new SKColor(43, 35, 64) },
        { "check/tall", "[11.25, 20]", "800x1280", 50, Sky },
    };

    /// <summary>
    /// An opaque backdrop over the whole view makes the wall behind it needless, but where the wall
    /// does show, leaving it out would give a wrong colour. For the see-through row the expected
    /// (167, 221, 240) is the mean of the tint (79, 195, 247) and the wall (255, 247, 234).
    /// </summary>
    [XvfbTheory]
    [MemberData(nameof(Backdrops))]
    public void A_backdrop_hides_the_wall_only_where_it_is_opaque_over_the_whole_view(string sprite, string size, string window, int x, SKColor expected)
    {
        // In the view's proportions and see-through (the opaque one is check/tall).
        File.WriteAllText(Path.Combine(_folder, "content", "sprites", "check", "glass.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 9 16"><rect width="9" height="16" fill="#ffffff" fill-opacity="0.5"/></svg>""");
        File.WriteAllText(Path.Combine(_folder, "content", "scenes", "Backdrop.json"), $$"""
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "OrthographicSize": 10 } } ] },
              { "name": "Backdrop", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "{{sprite}}", "Size": {{size}}, "Color": "#4FC3F7" } } ] }
            ] }
            """);
        using var shot = Screenshot("Backdrop", frames: 3, "--window", window);
        // At the size of 8 × 16 the sprite begins at (78, 96), so (0, 30) is on the wall.
        var actual = shot.GetPixel(x, 30);
        Assert.True(Near(actual, expected, tolerance: 10), $"at ({x}, 30): {actual}, expected {expected}");
    }

    /// <summary>
    /// The backdrop may be left out only behind the opaque parts of a post, so the points lie just
    /// outside its sides and on the see-through strip, where a missing backdrop would change the
    /// colour. The right post is mirrored by a negative scale rather than by FlipX.
    /// </summary>
    [XvfbFact]
    public void Opaque_sprites_over_a_backdrop_hide_it_only_where_they_are_opaque()
    {
        // A post 48 × 240 pixels: its left fifth red and half see-through, the rest green and opaque.
        File.WriteAllText(Path.Combine(_folder, "content", "sprites", "check", "post.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 100">
              <rect x="0" y="0" width="4" height="100" fill="#ff0000" fill-opacity="0.5"/><rect x="4" y="0" width="16" height="100" fill="#00ff00"/>
            </svg>
            """);
        File.WriteAllText(Path.Combine(_folder, "content", "scenes", "Posts.json"), """
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "OrthographicSize": 10 } } ] },
              { "name": "Backdrop", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/tall", "Size": [11.25, 20], "Color": "#4FC3F7" } } ] },
              { "name": "Left", "position": [-3, 0], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/post", "Size": [1, 5] } } ] },
              { "name": "Right", "position": [3, 0], "scale": [-1, 1], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/post", "Size": [1, 5] } } ] }
            ] }
            """);
        using var shot = Screenshot("Posts", frames: 3);
        var pixels = new PixelChecks(shot);
        // Red at half strength over the sky: (255 + 79) / 2 = 167, then 97 and 123.
        var halfRed = Blend(Red, Sky);
        // The left post spans x 102 to 150, its see-through strip to 111.6; the right one mirrors it from 390 to 438.
        pixels.Expect("the backdrop left of the left post", 97, 480, Sky);
        pixels.Expect("the left post's see-through strip over the backdrop", 106, 480, halfRed);
        pixels.Expect("the left post's opaque part", 130, 480, Green);
        // The posts span y 360 to 600, so 355 and 605 lie 5 pixels past their ends.
        pixels.Expect("the backdrop above the left post", 130, 355, Sky);
        pixels.Expect("the right post's opaque part", 410, 480, Green);
        pixels.Expect("the right post's see-through strip over the backdrop", 434, 480, halfRed);
        pixels.Expect("the backdrop right of the right post", 443, 480, Sky);
        pixels.Expect("the backdrop below the right post", 410, 605, Sky);
        pixels.AssertAll();
    }

    /// <summary>
    /// If only a part of the sprite's box is drawn, that part has to follow flips and turns too, or
    /// a piece of the triangle would be missing.
    /// </summary>
    [XvfbFact]
    public void A_sprite_with_empty_corners_is_drawn_whole_however_it_is_flipped_or_turned()
    {
        // A right triangle filling the top-left half of its 96-pixel box.
        File.WriteAllText(Path.Combine(_folder, "content", "sprites", "check", "wedge.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><path d="M0 0 H100 L0 100 Z" fill="#00ff00"/></svg>
            """);
        File.WriteAllText(Path.Combine(_folder, "content", "scenes", "Wedges.json"), """
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "OrthographicSize": 10 } } ] },
              { "name": "Plain", "position": [-3, 5], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/wedge", "Size": [2, 2] } } ] },
              { "name": "FlippedX", "position": [3, 5], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/wedge", "Size": [2, 2], "FlipX": true } } ] },
              { "name": "FlippedY", "position": [-3, -5], "scale": [1, -1], "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/wedge", "Size": [2, 2] } } ] },
              { "name": "Turned", "position": [3, -5], "rotation": 90, "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "check/wedge", "Size": [2, 2] } } ] }
            ] }
            """);
        using var shot = Screenshot("Wedges", frames: 3);
        var pixels = new PixelChecks(shot);
        // Each box is 96 pixels wide around its centre; the points lie 8 pixels inside the slanted edge, and past it.
        foreach (var (name, x, y, inX, inY) in new[] { ("plain", 126, 240, -1, -1), ("flipped sideways", 414, 240, 1, -1), ("flipped upside down", 126, 720, -1, 1), ("turned", 414, 720, -1, 1) })
        {
            // inX and inY point from the box's centre to the triangle's right-angled corner.
            // Turned by 90 counter-clockwise, the top left corner goes to the bottom left, hence
            // (-1, 1). The slanted edge runs through the centre, so 40 steps that way come near
            // the corner and 10 the other way land in the empty half.
            pixels.Expect($"the {name} wedge's corner", x + inX * 40, y + inY * 40, Green);
            pixels.Expect($"the {name} wedge by its slanted edge", x + inX * 6, y + inY * 6, Green);
            pixels.Expect($"the {name} wedge's empty half", x - inX * 10, y - inY * 10, Green, same: false);
        }

        pixels.AssertAll();
    }

    /// <summary>
    /// Runs the program to its end and hands back its picture, which the caller disposes. The file
    /// is named after the scene, so a second run of the same scene in one test replaces it. A
    /// failed run shows the program's own output in the assertion.
    /// </summary>
    private SKBitmap Screenshot(string scene, int frames, params string[] options)
    {
        string screenshot = Path.Combine(_folder, scene + ".png");
        var run = DesktopProcess.Run(["--content", Path.Combine(_folder, "content"), "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", screenshot, "--data-dir", Path.Combine(_folder, "data"), .. options], underXvfb: true);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        return SKBitmap.Decode(screenshot);
    }

    /// <summary>
    /// The half-faded text: its fill shows as white half over the wall, and nowhere is it darker
    /// than its outline half over the wall, as it would be where the outline's overlapping copies
    /// (or the outline under the fill) stack up at part opacity.
    /// </summary>
    private static void AssertFadesAsOnePiece(SKBitmap shot)
    {
        // On the row of the text's centre, (270, 379), but left of its glyphs, so the colour is
        // what lies behind the text.
        var wall = shot.GetPixel(200, 380);
        var halfFill = Blend(WhiteColor, wall);
        var halfOutline = Blend(Ink, wall);
        Assert.True(Count(shot, 235, 350, 305, 410, halfFill, tolerance: 10) > 80, $"the faded fill is missing (wall {wall}, expected {halfFill})");
        int darkest = int.MaxValue;
        for (int y = 350; y < 410; y++)
        {
            for (int x = 235; x < 305; x++)
            {
                var pixel = shot.GetPixel(x, y);
                // The sum of the channels serves as brightness, so a single number finds the
                // darkest pixel.
                darkest = Math.Min(darkest, pixel.Red + pixel.Green + pixel.Blue);
            }
        }

        int outline = halfOutline.Red + halfOutline.Green + halfOutline.Blue;
        // One half-strength layer of ink lets half of the wall through; two on top of each other
        // would let only a quarter through and fall well below this limit.
        Assert.True(darkest >= outline - 24, $"the faded text is darker ({darkest}) than its outline half over the wall ({outline}): its layers show");
        // The fill is white and does not darken the wall, so with no outline the darkest pixel
        // would stay near the wall's own brightness, above this limit.
        Assert.True(darkest <= outline + 60, $"the faded outline is missing: darkest {darkest}, expected about {outline}");
    }

    /// <summary>Colours expected at points of a screenshot, all checked before the test fails with every miss listed.</summary>
    private sealed class PixelChecks(SKBitmap shot, int tolerance = 14)
    {
        private readonly List<string> _failures = new();

        public void Expect(string what, int x, int y, SKColor colour, bool same = true)
        {
            var actual = shot.GetPixel(x, y);
            // With same set to false the check is turned round, and a colour within the tolerance
            // is the miss.
            if (Near(actual, colour, tolerance) != same)
                _failures.Add($"{what}: ({x}, {y}) is {actual}, expected {(same ? "" : "anything but ")}{colour}");
        }

        /// <summary>
        /// Nothing fails until this is called, so each test must end its point checks with it.
        /// </summary>
        public void AssertAll() => Assert.True(_failures.Count == 0, string.Join("\n", _failures));
    }

    /// <summary>
    /// The mean of each channel, which is over at half strength on under. Whole-number division
    /// rounds down, and an alpha of 80 in hex is 128 of 255, a touch over half; the tolerances
    /// absorb both.
    /// </summary>
    private static SKColor Blend(SKColor over, SKColor under) =>
        new((byte)((over.Red + under.Red) / 2), (byte)((over.Green + under.Green) / 2), (byte)((over.Blue + under.Blue) / 2));

    /// <summary>
    /// Each channel must be close on its own; alpha is not compared. Subtracting bytes gives an
    /// int, so a smaller first value does not wrap round.
    /// </summary>
    private static bool Near(SKColor a, SKColor b, int tolerance = 14) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    /// <summary>
    /// x1 and y1 are not included: 230 to 310 by 780 to 850 looks at 80 × 70 = 5600 pixels.
    /// </summary>
    private static int Count(SKBitmap bitmap, int x0, int y0, int x1, int y1, SKColor colour, int tolerance = 14)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (Near(bitmap.GetPixel(x, y), colour, tolerance))
                    count++;
            }
        }

        return count;
    }
}
