using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A motion trail: the object's recent positions over the last <see cref="Lifetime"/> seconds of
/// scaled time, drawn as a strip from the oldest point (end width and colour) to the object
/// (start width and colour). Points live in a fixed ring of <see cref="Capacity"/> slots; when it
/// is full the oldest point is dropped. The trail empties whenever the object is shown or hidden,
/// so a pooled bullet never draws a streak from where it was last used.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _first;
    private int _count;

    /// <summary>How long a point stays on the trail, in seconds.</summary>
    public float Lifetime { get; set; } = 0.2f;

    /// <summary>The object must move this far (world units) before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While false no new points are added; the old ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    public int Capacity
    {
        get => _points.Length;
        set
        {
            if (value < 2)
                throw new ArgumentOutOfRangeException(nameof(value), "A trail needs at least two points.");
            _points = new TrailPoint[value];
            Clear();
        }
    }

    /// <summary>Recorded points, oldest first; the object's current position is not included.</summary>
    public int PointCount => _count;

    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_first + index) % _points.Length];
    }

    /// <summary>Width at a point of the strip, from 0 (the object) to 1 (the oldest end).</summary>
    public float WidthAt(float fromHead) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(fromHead, 0f, 1f);

    public Color ColorAt(float fromHead) => Color.Lerp(StartColor, EndColor, fromHead);

    public override bool HasContent => _count > 0;

    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected override void OnEnable() => Clear();

    protected override void OnDisable() => Clear();

    protected internal override void LateUpdate()
    {
        double now = Scene.Time.Time;
        DropOlderThan(now - Lifetime);
        if (!Emitting || Lifetime <= 0f)
            return;
        // The trail follows the drawn path, which moves on every frame, not the stepped one.
        var world = Transform.DrawnPosition;
        var position = new Vector2(world.X, world.Y);
        if (_count > 0 && Vector2.DistanceSquared(GetPoint(_count - 1).Position, position) < MinVertexDistance * MinVertexDistance)
            return;
        Add(new TrailPoint(position, now));
    }

    private void DropOlderThan(double time)
    {
        while (_count > 0 && _points[_first].Time < time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
    }

    private void Add(TrailPoint point)
    {
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }

        _points[(_first + _count) % _points.Length] = point;
        _count++;
    }
}
