using System.Runtime.InteropServices;
using Tarn.Platform;
using Rect = Tarn.Platform.Rect;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The opaque interface panels (and plain colour bars) of a frame and the whole pixels each of
/// them hides. What is drawn before such a panel and lies wholly under it need not be drawn, and
/// a large picture or panel under it is drawn only around it: a software renderer's time goes on
/// filling pixels, and an open menu hides two thirds of the view.
/// </summary>
internal sealed class Occluders
{
    // Panels hiding less than this share of the view (a small button's) are not worth looking
    // through; a booster button's or a list cell's button's are, over the bars and cells under them.
    private const float SmallestShareOfView = 1f / 512f;

    // A rounded corner's arc passes 1 - cos 45° of its radius in from both sides (29 %): inside
    // that, and a pixel further for the smoothed edge, every pixel is wholly the panel's.
    private const float CornerInset = 0.3f;

    // Room for a frame's panels and the parts they cut a large panel or picture into from the
    // start: a list growing mid-play allocates in that frame.
    private const int PanelRoom = 64;
    private const int PartRoom = 256;

    private readonly List<(Rect Hidden, int Index)> _panels = new(PanelRoom);
    private readonly List<Rect> _parts = new(PartRoom);
    private readonly List<Rect> _cut = new(PartRoom);
    private float _smallestArea;

    /// <summary>
    /// Finds the panels and the plain colour bars among <paramref name="graphics"/> (in drawing
    /// order) that hide part of <paramref name="viewport"/>.
    /// </summary>
    public void Find(ReadOnlySpan<UiGraphic> graphics, Viewport viewport)
    {
        _panels.Clear();
        var whole = new Rect(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        _smallestArea = whole.Width * whole.Height * SmallestShareOfView;
        for (int i = 0; i < graphics.Length; i++)
        {
            var graphic = graphics[i];
            if (!graphic.IsActiveAndEnabled || !graphic.IsVisible || graphic.DrawColor.A < 1f)
                continue;
            var rect = graphic.Rect;
            var screen = UiRenderer.Offset(rect.ScreenRect, viewport);
            Rect inside;
            if (graphic is UiPanel { Feather: <= 0f } panel)
            {
                float radius = MathF.Min(panel.CornerRadius * rect.ScreenScale.X, MathF.Min(screen.Width, screen.Height) / 2);
                float inset = radius > 0 ? radius * CornerInset + 1f : 0f;
                inside = new Rect(screen.X + inset, screen.Y + inset, screen.Width - 2 * inset, screen.Height - 2 * inset);
            }
            else if (graphic is UiImage { Sprite: null, FillMethod: not UiFillMethod.Radial360 } bar)
            {
                // A plain bar fills its filled part with its colour.
                var part = bar.FilledUnitRect;
                inside = new Rect(screen.X + part.X * screen.Width, screen.Y + part.Y * screen.Height, part.Width * screen.Width, part.Height * screen.Height);
            }
            else
            {
                continue;
            }

            var hidden = WholePixelsIn(inside.Intersect(UiRenderer.Offset(rect.ClipRect, viewport)).Intersect(whole));
            if (hidden.Width * hidden.Height >= _smallestArea)
                _panels.Add((hidden, i));
        }
    }

    /// <summary>Whether <paramref name="extent"/> lies wholly under a panel drawn after the graphic at <paramref name="index"/> (-1: before them all).</summary>
    public bool Hides(Rect extent, int index)
    {
        foreach (var (hidden, at) in _panels)
        {
            if (at > index && extent.X >= hidden.X && extent.Y >= hidden.Y && extent.XMax <= hidden.XMax && extent.YMax <= hidden.YMax)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Whether panels drawn after the graphic at <paramref name="index"/> hide a good part of a
    /// large <paramref name="extent"/>: enough to draw it only around them.
    /// </summary>
    public bool HidePartOf(Rect extent, int index)
    {
        if (extent.Width * extent.Height < _smallestArea)
            return false;
        float hidden = 0;
        var pixels = WholePixelsOver(extent);
        foreach (var (panel, at) in _panels)
        {
            var common = panel.Intersect(pixels);
            if (at > index)
                hidden += common.Width * common.Height;
        }

        return hidden >= _smallestArea / 4;
    }

    /// <summary>
    /// Rectangles of whole pixels, not overlapping, that cover <paramref name="area"/> (whole
    /// pixels) outside the panels drawn after the graphic at <paramref name="index"/> (-1: before them all).
    /// </summary>
    public ReadOnlySpan<Rect> Uncovered(Rect area, int index)
    {
        _parts.Clear();
        _parts.Add(area);
        foreach (var (hidden, at) in _panels)
        {
            if (at > index)
                CutOut(_parts, hidden, _cut);
        }

        return CollectionsMarshal.AsSpan(_parts);
    }

    /// <summary>
    /// Takes <paramref name="hole"/> out of <paramref name="parts"/>, rectangles that do not overlap
    /// and still do not after, using <paramref name="scratch"/> for the parts as they are cut.
    /// </summary>
    internal static void CutOut(List<Rect> parts, Rect hole, List<Rect> scratch)
    {
        scratch.Clear();
        foreach (var part in parts)
            AddAround(part, hole, scratch);
        parts.Clear();
        parts.AddRange(scratch);
    }

    /// <summary>
    /// Adds the parts of <paramref name="area"/> outside <paramref name="hole"/>: the rows above and
    /// below it across the whole width, and beside it to the left and right. They do not overlap.
    /// </summary>
    private static void AddAround(Rect area, Rect hole, List<Rect> parts)
    {
        var common = area.Intersect(hole);
        if (common.IsEmpty)
        {
            parts.Add(area);
            return;
        }

        AddIfAny(parts, new Rect(area.X, area.Y, area.Width, common.Y - area.Y));
        AddIfAny(parts, new Rect(area.X, common.YMax, area.Width, area.YMax - common.YMax));
        AddIfAny(parts, new Rect(area.X, common.Y, common.X - area.X, common.Height));
        AddIfAny(parts, new Rect(common.XMax, common.Y, area.XMax - common.XMax, common.Height));
    }

    private static void AddIfAny(List<Rect> parts, Rect part)
    {
        if (!part.IsEmpty)
            parts.Add(part);
    }

    /// <summary>The pixels wholly inside <paramref name="rect"/>.</summary>
    internal static Rect WholePixelsIn(Rect rect)
    {
        if (rect.IsEmpty)
            return Rect.Empty;
        float x = MathF.Ceiling(rect.X), y = MathF.Ceiling(rect.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Floor(rect.XMax) - x), MathF.Max(0, MathF.Floor(rect.YMax) - y));
    }

    /// <summary>The pixels <paramref name="rect"/> touches.</summary>
    public static Rect WholePixelsOver(Rect rect)
    {
        float x = MathF.Floor(rect.X), y = MathF.Floor(rect.Y);
        return new Rect(x, y, MathF.Ceiling(rect.XMax) - x, MathF.Ceiling(rect.YMax) - y);
    }
}
