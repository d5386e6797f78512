using System.Runtime.InteropServices;
using Rect = Tarn.Platform.Rect;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The whole pixels that large opaque world sprites drawn over the backdrop hide (the room's
/// side walls, say): whatever is drawn there before them is covered in the end, so the
/// backdrop need not be filled there.
/// </summary>
internal sealed class BackdropCovers
{
    // Covers smaller than this share of the view save less than the extra parts they cut the backdrop into cost.
    private const float SmallestShareOfView = 1f / 128f;

    // Room for a frame's covers and the parts they cut the backdrop into from the start: a list
    // growing mid-play allocates in that frame.
    private const int CoverRoom = 16;
    private const int PartRoom = 128;

    private readonly List<Rect> _covers = new(CoverRoom);
    private readonly List<Rect> _parts = new(PartRoom);
    private readonly List<Rect> _cut = new(PartRoom);
    private float _smallestArea;

    /// <summary>Starts looking for covers in a view of <paramref name="viewArea"/> square pixels.</summary>
    public void Begin(float viewArea)
    {
        _covers.Clear();
        _smallestArea = viewArea * SmallestShareOfView;
    }

    /// <summary>Adds the screen rectangle an opaque sprite fills, every sample of it.</summary>
    public void Add(Rect filled)
    {
        var hidden = Occluders.WholePixelsIn(filled);
        if (hidden.Width * hidden.Height >= _smallestArea)
            _covers.Add(hidden);
    }

    /// <summary>Rectangles of whole pixels, not overlapping, that cover <paramref name="area"/> (whole pixels) outside the covers.</summary>
    public ReadOnlySpan<Rect> Around(Rect area)
    {
        _parts.Clear();
        _parts.Add(area);
        foreach (var cover in _covers)
            Occluders.CutOut(_parts, cover, _cut);

        return CollectionsMarshal.AsSpan(_parts);
    }
}
