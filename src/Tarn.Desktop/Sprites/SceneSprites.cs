using System.Text.Json;
using Tarn.Desktop.Rendering;
using Tarn.Platform;

namespace Tarn.Desktop.Sprites;

/// <summary>
/// The sprites a scene may draw and their sizes in pixels, for rasterising ahead of their first
/// showing: every sprite renderer and particle effect in the scene, shown or waiting in a pool,
/// and every sprite of the content's sprite table at its table size (enemies and bosses made
/// from templates later in play); or only those the next frame draws, at the sizes it draws them.
/// </summary>
internal static class SceneSprites
{
    public const string TableAsset = "sprites/sprites.json";

    private static readonly JsonDocumentOptions TableOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<(string Sprite, float LongSidePixels)> Find(Scene scene, float viewportHeight, IAssets assets)
    {
        var found = new List<(string, float)>();
        float pixelsPerUnit = WorldRenderer.PixelsPerUnit(Camera.GetMain(scene), viewportHeight);
        if (pixelsPerUnit <= 0f)
            return found;
        var renderers = new List<SpriteRenderer>();
        var effects = new List<ParticleSystem>();
        for (int i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            // The lookups add to their lists: each root's are its own.
            renderers.Clear();
            effects.Clear();
            root.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers)
                AddDrawn(found, renderer, pixelsPerUnit);

            root.GetComponentsInChildren(effects, includeInactive: true);
            foreach (var effect in effects)
            {
                if (effect.Sprite is { } sprite)
                    AddParticleSizes(found, sprite, effect, pixelsPerUnit);
            }
        }

        AddTable(found, assets, pixelsPerUnit);
        return found;
    }

    /// <summary>
    /// The sprites a frame drawn now in <paramref name="viewport"/> shows and their long sides in
    /// pixels, as the renderers size them: the world's sprites and particles, and the interface's
    /// panels and images (its world effects among them).
    /// </summary>
    public static List<(string Sprite, float LongSidePixels)> InNextFrame(Scene scene, Viewport viewport)
    {
        var found = new List<(string, float)>();
        float pixelsPerUnit = WorldRenderer.PixelsPerUnit(Camera.GetMain(scene), viewport.Height);
        foreach (var renderer in scene.GetSystem<RenderQueue>().Build())
            AddDrawn(found, renderer, pixelsPerUnit);
        foreach (var graphic in scene.GetSystem<UiSystem>().Graphics)
        {
            if (!graphic.IsActiveAndEnabled || !graphic.IsVisible)
                continue;
            var screen = graphic.Rect.ScreenRect;
            string? sprite = graphic switch
            {
                UiPanel panel => panel.Sprite,
                UiImage image => image.Sprite,
                _ => null,
            };
            if (sprite is not null)
                found.Add((sprite, MathF.Max(screen.Width, screen.Height)));
            else if (graphic is UiWorldEffect { Effect: { } effect })
                AddDrawn(found, effect, pixelsPerUnit);
        }

        return found;
    }

    /// <summary>
    /// The world's sprites under <paramref name="roots"/>, built and about to be switched on and
    /// woken, shown in <paramref name="viewport"/> as they stand (waking may still move or change
    /// them), at their long sides in pixels.
    /// </summary>
    public static List<(string Sprite, float LongSidePixels)> InBuiltWorld(IReadOnlyList<GameObject> roots, Viewport viewport)
    {
        var found = new List<(string, float)>();
        var renderers = new List<SpriteRenderer>();
        var cameras = new List<Camera>();
        foreach (var root in roots)
            CollectSwitchedOn(root, renderers, cameras);
        float pixelsPerUnit = WorldRenderer.PixelsPerUnit(cameras.Count > 0 ? cameras[0] : null, viewport.Height);
        foreach (var renderer in renderers)
        {
            if (renderer.HasContent)
                AddDrawn(found, renderer, pixelsPerUnit);
        }

        return found;
    }

    /// <summary>The enabled sprites and cameras of an object and of its descendants that are switched on themselves.</summary>
    private static void CollectSwitchedOn(GameObject gameObject, List<SpriteRenderer> renderers, List<Camera> cameras)
    {
        for (int c = 0; c < gameObject.ComponentCount; c++)
        {
            var component = gameObject.GetComponentAt(c);
            if (component is SpriteRenderer { Enabled: true } renderer)
                renderers.Add(renderer);
            else if (component is Camera { Enabled: true } camera)
                cameras.Add(camera);
        }

        for (int i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            var child = gameObject.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
                CollectSwitchedOn(child, renderers, cameras);
        }
    }

    private static void AddDrawn(List<(string, float)> found, Renderer renderer, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f)
            return;
        if (renderer is SpriteRenderer { Sprite: { } sprite } drawn)
        {
            var box = drawn.WorldSize * pixelsPerUnit;
            found.Add((sprite, MathF.Max(box.X, box.Y)));
        }
        else if (renderer is ParticleSystem { Sprite: { } particleSprite } effect)
        {
            foreach (ref readonly var particle in effect.Particles)
                found.Add((particleSprite, particle.Size * pixelsPerUnit));
        }
    }

    /// <summary>A particle's size changes over its life: every raster step it passes through.</summary>
    private static void AddParticleSizes(List<(string, float)> found, string sprite, ParticleSystem effect, float pixelsPerUnit)
    {
        float scale = MathF.Abs(effect.Transform.LossyScale.X) * pixelsPerUnit;
        float over = MathF.Max(effect.SizeOverLifeStart, effect.SizeOverLifeEnd);
        float under = MathF.Min(effect.SizeOverLifeStart, effect.SizeOverLifeEnd);
        float largest = effect.StartSize.Max * over * scale;
        float smallest = MathF.Max(RasterSize.Smallest, effect.StartSize.Min * under * scale);
        for (float pixels = smallest; pixels < largest; pixels = RasterSize.RoundUp(pixels) + 1)
            found.Add((sprite, pixels));
        found.Add((sprite, largest));
    }

    private static void AddTable(List<(string, float)> found, IAssets assets, float pixelsPerUnit)
    {
        string? table = assets.LoadText(TableAsset);
        if (table is null)
            return;
        try
        {
            using var document = JsonDocument.Parse(table, TableOptions);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Object && entry.Value.TryGetProperty("size", out var size)
                    && size.ValueKind == JsonValueKind.Array && size.GetArrayLength() == 2)
                    found.Add((entry.Name, MathF.Max(size[0].GetSingle(), size[1].GetSingle()) * pixelsPerUnit));
            }
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException)
        {
            // The table only speeds things up: a sprite it misses is rasterised when first drawn.
        }
    }
}
