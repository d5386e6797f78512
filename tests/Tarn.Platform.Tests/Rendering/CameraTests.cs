/*
 * Checks how a camera converts between screen pixels and world positions, and which camera a scene
 * reports as its main one. MakeCamera sets the scene's screen size and places a camera object, and
 * the tests compare conversions with edges worked out by hand. Screen y grows downward and world y
 * upward, so the top-left pixel maps to the largest world y.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class CameraTests
{
    /// <summary>
    /// A null size leaves the camera's own default in place, which the default-view test depends
    /// on.
    /// </summary>
    private static Camera MakeCamera(Scene scene, Vector2 screen, Vector3 centre, float? size = null)
    {
        scene.ScreenSize = screen;
        var holder = new GameObject(scene, "Main Camera");
        holder.Transform.Position = centre;
        var camera = holder.AddComponent<Camera>();
        if (size is { } orthographicSize)
            camera.OrthographicSize = orthographicSize;
        return camera;
    }

    [Theory]
    [InlineData(540f, 960f, 0f, 0f, 10f)]
    [InlineData(1080f, 1920f, 0f, 5f, 10f)]
    [InlineData(1920f, 1080f, -3f, 2f, 6f)]
    public void Screen_corners_and_centre_map_to_the_view_and_back(float width, float height, float cx, float cy, float size)
    {
        var camera = MakeCamera(TestScenes.Create(), new Vector2(width, height), new Vector3(cx, cy, -10f), size);
        // The size is half the view's height, and the aspect ratio turns it into half the width:
        // size 10 on 540 by 960 gives 10 * 540 / 960 = 5.625.
        float halfWidth = size * width / height;

        var centre = camera.ScreenToWorld(new Vector2(width / 2, height / 2));
        var topLeft = camera.ScreenToWorld(Vector2.Zero);
        var bottomRight = camera.ScreenToWorld(new Vector2(width, height));

        // The result carries the camera's own z of -10, not the z = 0 plane.
        Assert.Equal(new Vector3(cx, cy, -10f), centre);
        Assert.Equal(cx - halfWidth, topLeft.X, 1e-3f);
        Assert.Equal(cy + size, topLeft.Y, 1e-3f);
        Assert.Equal(cx + halfWidth, bottomRight.X, 1e-3f);
        Assert.Equal(cy - size, bottomRight.Y, 1e-3f);

        foreach (var point in new[] { new Vector2(0, 0), new Vector2(123.5f, 456.25f), new Vector2(width, height) })
        {
            var back = camera.WorldToScreen(camera.ScreenToWorld(point));
            Assert.Equal(point.X, back.X, 1e-2f);
            Assert.Equal(point.Y, back.Y, 1e-2f);
        }
    }

    [Fact]
    public void The_default_view_is_twenty_units_high()
    {
        var camera = MakeCamera(TestScenes.Create(), new Vector2(540, 960), Vector3.Zero);

        Assert.Equal(10f, camera.ScreenToWorld(Vector2.Zero).Y, 1e-4f);
        Assert.Equal(-10f, camera.ScreenToWorld(new Vector2(0, 960)).Y, 1e-4f);
    }

    [Fact]
    public void Main_is_the_first_active_camera_of_the_running_scene()
    {
        var scene = TestScenes.Create();
        var first = MakeCamera(scene, new Vector2(540, 960), Vector3.Zero);
        var second = MakeCamera(scene, new Vector2(540, 960), Vector3.One);

        Assert.Same(first, Camera.GetMain(scene));
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.GetMain(scene));
        // The lookup is per scene: an empty scene gives null while another still holds an active
        // camera.
        Assert.Null(Camera.GetMain(TestScenes.Create()));
    }
}
