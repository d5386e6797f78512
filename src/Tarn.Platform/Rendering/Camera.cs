using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// An orthographic camera looking down the Z axis. Its object's position is the centre of the
/// view; the view fills the whole screen, <see cref="OrthographicSize"/> × 2 world units high and
/// as wide as the screen's aspect allows. Screen points are pixels, origin top-left, y down.
/// </summary>
public sealed class Camera : Component
{
    private static Camera? _cachedMain;
    private float _orthographicSize = 10f;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(value, 1e-3f);
    }

    /// <summary>The first active camera of the running scene (<see cref="Runtime.ActiveScene"/>).</summary>
    public static Camera? Main => Runtime.ActiveScene is { } scene ? GetMain(scene) : null;

    public float Aspect
    {
        get
        {
            var screen = Scene.ScreenSize;
            return screen.Y > 0 ? screen.X / screen.Y : 1f;
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel
    {
        get
        {
            float height = Scene.ScreenSize.Y;
            return height > 0 ? 2f * _orthographicSize / height : 0f;
        }
    }

    /// <summary>The first active camera in <paramref name="scene"/>.</summary>
    public static Camera? GetMain(Scene scene)
    {
        var cached = _cachedMain;
        if (cached is not null && cached.Scene == scene && cached.IsActiveAndEnabled)
            return cached;
        _cachedMain = scene.FindObjectOfType<Camera>();
        return _cachedMain;
    }

    /// <summary>The world point under a screen point, on the camera's plane (z of the camera's object).</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        var screen = Scene.ScreenSize;
        float unitsPerPixel = UnitsPerPixel;
        var centre = Transform.Position;
        return new Vector3(
            centre.X + (screenPoint.X - screen.X * 0.5f) * unitsPerPixel,
            centre.Y - (screenPoint.Y - screen.Y * 0.5f) * unitsPerPixel,
            centre.Z);
    }

    /// <summary>The screen point where a world point is drawn.</summary>
    public Vector2 WorldToScreen(Vector3 worldPoint)
    {
        var screen = Scene.ScreenSize;
        float pixelsPerUnit = screen.Y / (2f * _orthographicSize);
        var centre = Transform.Position;
        return new Vector2(
            screen.X * 0.5f + (worldPoint.X - centre.X) * pixelsPerUnit,
            screen.Y * 0.5f - (worldPoint.Y - centre.Y) * pixelsPerUnit);
    }

    protected override void OnDisable()
    {
        if (_cachedMain == this)
            _cachedMain = null;
    }
}
