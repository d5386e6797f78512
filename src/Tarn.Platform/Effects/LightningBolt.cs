using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A jagged bolt from the object's position to a target (a transform, followed as it moves, or
/// a fixed world point). The zigzag is re-rolled <see cref="RefreshRate"/> times a second from
/// the scene's random source; between re-rolls its points follow both ends, and the two end
/// points always sit exactly on the ends. Showing and hiding the object switches the bolt.
/// A bolt whose target is its own position draws nothing.
/// </summary>
public sealed class LightningBolt : Renderer
{
    private Vector2[] _points = new Vector2[12];
    private float[] _offsets = new float[12];
    private Vector3 _targetPoint;
    private float _untilRefresh;
    private bool _hasLength;

    /// <summary>Followed when set; otherwise the bolt ends at <see cref="TargetPoint"/>.</summary>
    public Transform? Target { get; set; }

    /// <summary>Aims the bolt at a fixed world point and forgets any target transform.</summary>
    public Vector3 TargetPoint
    {
        get => Target?.Position ?? _targetPoint;
        set
        {
            _targetPoint = value;
            Target = null;
        }
    }

    /// <summary>Points along the bolt, both ends included (at least 2).</summary>
    public int PointCount
    {
        get => _points.Length;
        set
        {
            if (value < 2)
                throw new ArgumentOutOfRangeException(nameof(value), "A bolt needs its two ends.");
            _points = new Vector2[value];
            _offsets = new float[value];
            // A bolt being built (a template read into a pool) rolls its zigzag when first shown,
            // so building one takes nothing from the game's random numbers.
            if (IsActiveAndEnabled)
                Regenerate();
        }
    }

    /// <summary>Largest sideways swing of a middle point, in world units (the swing tapers towards the ends).</summary>
    public float Jaggedness { get; set; } = 0.35f;

    /// <summary>New zigzags per second.</summary>
    public float RefreshRate { get; set; } = 12f;

    public Color Color { get; set; } = Color.Sky;
    public float Width { get; set; } = 0.12f;

    /// <summary>The bolt's points from the object to the target, valid after the frame's update.</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    public override bool HasContent => _hasLength && Color.A > 0f;

    /// <summary>Rolls a new zigzag now and places its points.</summary>
    public void Regenerate()
    {
        var random = Services.Random;
        int last = _offsets.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            float along = (float)i / last;
            float taper = MathF.Sin(along * MathF.PI);
            _offsets[i] = i == 0 || i == last ? 0f : random.Range(-1f, 1f) * taper;
        }

        _untilRefresh = RefreshRate > 0f ? 1f / RefreshRate : float.PositiveInfinity;
        PlacePoints();
    }

    protected override void OnEnable() => Regenerate();

    protected internal override void LateUpdate()
    {
        _untilRefresh -= Time.UnscaledDeltaTime;
        if (_untilRefresh <= 0f)
            Regenerate();
        else
            PlacePoints();
    }

    private void PlacePoints()
    {
        var from3 = Transform.Position;
        var to3 = TargetPoint;
        var from = new Vector2(from3.X, from3.Y);
        var to = new Vector2(to3.X, to3.Y);
        var span = to - from;
        float length = span.Length();
        _hasLength = length > 1e-4f;
        var side = _hasLength ? new Vector2(-span.Y, span.X) / length : Vector2.Zero;
        int last = _points.Length - 1;
        for (int i = 0; i <= last; i++)
            _points[i] = from + span * ((float)i / last) + side * (_offsets[i] * Jaggedness);
        _points[0] = from;
        _points[last] = to;
    }
}
