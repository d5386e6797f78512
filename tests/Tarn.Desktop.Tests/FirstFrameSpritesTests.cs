/*
 * Checks the lists of sprites and pixel sizes that SceneSprites works out for a window. One test
 * takes the list from the real main scene before it wakes, runs a frame and looks for the same
 * sprites in the list of what is then drawn. The other builds a small scene by hand, where each
 * expected size can be computed from the camera, the scales and the interface layout.
 */
using System.Numerics;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Input;
using Tarn.Desktop.Rendering;
using Tarn.Desktop.Services;
using Tarn.Desktop.Sprites;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The sprites a window's first frame is found to draw, rasterised while the window opens: each
/// at the size the renderers draw it (a 540 × 960 window and a camera 20 units high, so 48 pixels
/// a world unit and the interface at half scale), and nothing switched off or hidden.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed class FirstFrameSpritesTests : IDisposable
{
    private static readonly Viewport Window = Viewport.Fit(540, 960);

    /// <summary>
    /// Only a name is made here and no folder, which is why Dispose checks that it exists before
    /// deleting.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarn-first-sprites-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_main_scenes_world_sprites_listed_before_it_wakes_are_drawn_at_those_sizes_in_its_first_frame()
    {
        var assets = new ContentAssets(ContentLocator.FindOrThrow());
        var services = DesktopServices.Create(_folder, assets, 1, new SilentAudio(), new MemoryLog());
        // Filled by the built callback, which is handed the root objects while the session is
        // being constructed, before any frame has run.
        List<(string Sprite, float LongSidePixels)> beforeWaking = [];
        var session = new GameSession(services, SceneLoader.Parse(assets, GameSession.MainScene),
            built: roots => beforeWaking = SceneSprites.InBuiltWorld(roots, Window));
        session.Frame(0.001f, new PointerTracker(), new FrameInput(Window, Vector2.Zero, false, 0));
        // Both lists go through Raster before they are compared, so sizes that differ slightly but
        // round up to the same raster size count as equal.
        var drawn = SceneSprites.InNextFrame(session.Scene, Window).Select(Raster).ToHashSet();
        session.Quit();

        // The backdrop, 20 units high under a camera 20 units high, fills the window's 960 pixels.
        Assert.Contains(("world/background", 960f), beforeWaking);
        // The check runs one way: the frame may draw more than was listed, but nothing listed may
        // be missing. Assert.All passes on an empty list, so the backdrop check above also proves
        // that there was something to compare.
        Assert.All(beforeWaking.Select(Raster), sprite => Assert.Contains(sprite, drawn));
    }

    [Fact]
    public void The_next_frame_lists_the_shown_world_and_interface_sprites_at_their_drawn_sizes()
    {
        var scene = new Scene(HeadlessServices.Create(new ContentAssets(ContentLocator.FindOrThrow()), deviceId: "test")) { ScreenSize = Window.Size };
        // The orthographic size is half the camera's height: 10 gives 20 units over 960 pixels, or
        // 48 pixels a unit.
        new GameObject(scene, "Camera").AddComponent<Camera>().OrthographicSize = 10;
        var wide = new GameObject(scene, "Wide");
        wide.Transform.LocalScale = new Vector3(2, 1, 1);
        wide.AddComponent<SpriteRenderer>().Sprite = "world/floor";
        // Scale and size multiply: 2 × 3 = 6 units wide, and 6 × 48 = 288 pixels. The height is
        // only 1 unit, so the width is the long side.
        wide.GetComponent<SpriteRenderer>()!.Size = new Vector2(3, 1);
        var off = new GameObject(scene, "Off");
        off.AddComponent<SpriteRenderer>().Sprite = "world/wall_side";
        off.SetActive(false);
        var sparks = new GameObject(scene, "Sparks").AddComponent<ParticleSystem>();
        sparks.Sprite = "fx/muzzle";
        sparks.StartSize = 0.5f;
        // Two particles of 0.5 units give two entries of 24 pixels, so the list keeps repeats.
        sparks.Emit(2);

        var canvas = new GameObject(scene, "Canvas").AddComponent<UiCanvas>();
        AddToCanvas<UiImage>(canvas, "Icon", 200, 100).Sprite = "ui/coin";
        AddToCanvas<UiPanel>(canvas, "Button", 300, 400).Sprite = "ui/gear";
        // A panel without a sprite must add no entry.
        AddToCanvas<UiPanel>(canvas, "Plain", 500, 500);
        var hidden = AddToCanvas<UiImage>(canvas, "Hidden", 600, 600);
        hidden.Sprite = "ui/lock";
        hidden.GameObject.SetActive(false);
        // No frame is run in this test, so the layout has to be asked for before the interface
        // sizes can be read.
        scene.GetSystem<UiSystem>().Layout();

        var found = SceneSprites.InNextFrame(scene, Window);

        // The expected entries stand in sorted order, by name and then size, to match
        // found.Order(). The icon's long side of 200 halves to 100, and the button's 400 to 200.
        Assert.Equal(
            new (string, float)[] { ("fx/muzzle", 24f), ("fx/muzzle", 24f), ("ui/coin", 100f), ("ui/gear", 200f), ("world/floor", 288f) },
            found.Order());
    }

    private static (string, int) Raster((string Sprite, float LongSidePixels) sprite) => (sprite.Sprite, RasterSize.RoundUp(sprite.LongSidePixels));

    private static T AddToCanvas<T>(UiCanvas canvas, string name, float width, float height) where T : Component, new()
    {
        var gameObject = new GameObject(canvas.Scene, name);
        gameObject.Transform.SetParent(canvas.Transform);
        gameObject.AddComponent<UiRect>().Anchor(Vector2.Zero, new Vector2(width, height), new Vector2(40, 40));
        return gameObject.AddComponent<T>();
    }
}
