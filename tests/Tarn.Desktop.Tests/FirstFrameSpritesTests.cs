using System.Numerics;
using Tarn.Desktop.Rendering;
using Tarn.Desktop.Sprites;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The sprites a window's first frame is found to draw, rasterised while the window opens: each
/// at the size the renderers draw it (a 540 × 960 window and a camera 20 units high, so 48 pixels
/// a world unit and the interface at half scale), and nothing switched off or hidden.
/// </summary>
public sealed class FirstFrameSpritesTests
{
    private static readonly Viewport Window = Viewport.Fit(540, 960);

    [Fact]
    public void The_next_frame_lists_the_shown_world_and_interface_sprites_at_their_drawn_sizes()
    {
        var scene = new Scene(HeadlessServices.Create(new ContentAssets(ContentLocator.FindOrThrow()), deviceId: "test")) { ScreenSize = Window.Size };
        new GameObject(scene, "Camera").AddComponent<Camera>().OrthographicSize = 10;
        var wide = new GameObject(scene, "Wide");
        wide.Transform.LocalScale = new Vector3(2, 1, 1);
        wide.AddComponent<SpriteRenderer>().Sprite = "world/floor";
        wide.GetComponent<SpriteRenderer>()!.Size = new Vector2(3, 1);
        var off = new GameObject(scene, "Off");
        off.AddComponent<SpriteRenderer>().Sprite = "world/wall_side";
        off.SetActive(false);
        var sparks = new GameObject(scene, "Sparks").AddComponent<ParticleSystem>();
        sparks.Sprite = "fx/muzzle";
        sparks.StartSize = 0.5f;
        sparks.Emit(2);

        var canvas = new GameObject(scene, "Canvas").AddComponent<UiCanvas>();
        AddToCanvas<UiImage>(canvas, "Icon", 200, 100).Sprite = "ui/coin";
        AddToCanvas<UiPanel>(canvas, "Button", 300, 400).Sprite = "ui/gear";
        AddToCanvas<UiPanel>(canvas, "Plain", 500, 500);
        var hidden = AddToCanvas<UiImage>(canvas, "Hidden", 600, 600);
        hidden.Sprite = "ui/lock";
        hidden.GameObject.SetActive(false);
        scene.GetSystem<UiSystem>().Layout();

        var found = SceneSprites.InNextFrame(scene, Window);

        Assert.Equal(
            new (string, float)[] { ("fx/muzzle", 24f), ("fx/muzzle", 24f), ("ui/coin", 100f), ("ui/gear", 200f), ("world/floor", 288f) },
            found.Order());
    }

    private static T AddToCanvas<T>(UiCanvas canvas, string name, float width, float height) where T : Component, new()
    {
        var gameObject = new GameObject(canvas.Scene, name);
        gameObject.Transform.SetParent(canvas.Transform);
        gameObject.AddComponent<UiRect>().Anchor(Vector2.Zero, new Vector2(width, height), new Vector2(40, 40));
        return gameObject.AddComponent<T>();
    }
}
