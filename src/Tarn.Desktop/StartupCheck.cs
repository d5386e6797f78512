using System.Text.Json;
using Tarn.Desktop.Audio;
using Tarn.Desktop.Rendering;
using Tarn.Desktop.Sprites;
using Tarn.Platform;

namespace Tarn.Desktop;

/// <summary>
/// The content is checked before the game starts, so a game with a broken or missing file never
/// runs half loaded: the first fault stops the start with a message naming the file (and the
/// row, object or field). Playing the game's own scene needs the whole game's content (its
/// tables and sound list too); another scene, a tool's or a test's, needs only what it reads.
/// With a window, what is drawn is checked as well: the font, every sprite and the game's icon.
/// </summary>
internal static class StartupCheck
{
    // The first bytes of TrueType, OpenType and font-collection files.
    private static readonly byte[][] FontSignatures = [[0, 1, 0, 0], "OTTO"u8.ToArray(), "true"u8.ToArray(), "ttcf"u8.ToArray()];

    /// <exception cref="ContentException">A scene or template does not parse.</exception>
    /// <exception cref="InvalidDataException">Another content file is missing or broken.</exception>
    public static void Run(string contentFolder, string scene, bool window)
    {
        var content = new ContentAssets(contentFolder);
        bool wholeGame = scene == GameSession.MainScene;
        // What a window draws is checked beside the rest, on a worker of its own; a fault there
        // is told only if the rest has none, as when they were checked one after the other.
        var drawn = window ? Task.Run(() => CheckDrawn(content, wholeGame)) : Task.CompletedTask;
        ContentChecks.Run(content, wholeGame, window ? sprite => SpriteExists(content, sprite) : null);
        if (wholeGame)
            CheckSounds(content);
        drawn.GetAwaiter().GetResult();
    }

    private static void CheckDrawn(ContentAssets content, bool wholeGame)
    {
        CheckFont(content);
        CheckSprites(content);
        if (wholeGame)
            CheckIcon(content);
    }

    private static void CheckSounds(ContentAssets content)
    {
        string text = content.LoadText(SoundBook.Asset) ?? throw Missing(SoundBook.Asset);
        try
        {
            SoundBook.Parse(text);
        }
        catch (Exception error) when (error is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"{SoundBook.Asset}: {error.Message}", error);
        }
    }

    private static void CheckFont(ContentAssets content)
    {
        byte[] font = content.LoadBytes(FontSet.FontAsset) ?? throw Missing(FontSet.FontAsset);
        if (!Array.Exists(FontSignatures, signature => font.AsSpan().StartsWith(signature)))
            throw new InvalidDataException($"{FontSet.FontAsset}: not a TrueType or OpenType font.");
    }

    private static void CheckSprites(ContentAssets content)
    {
        string folder = Path.Combine(content.Root, "sprites");
        if (!Directory.Exists(folder))
            return;
        foreach (string file in Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(content.Root, file).Replace('\\', '/');
            if (SvgOutline.Problem(File.ReadAllText(file)) is { } problem)
                throw new InvalidDataException($"{path}: {problem}");
        }
    }

    private static bool SpriteExists(ContentAssets content, string sprite)
    {
        try
        {
            return content.LoadText(SpriteTextures.AssetPath(sprite)) is not null;
        }
        catch (ArgumentException)
        {
            // A name that points outside the content folder.
            return false;
        }
    }

    /// <summary>The game's own content ships the window's icon; another scene's may leave it out.</summary>
    private static void CheckIcon(ContentAssets content)
    {
        string svg = content.LoadText(GameIcon.Asset) ?? throw Missing(GameIcon.Asset);
        if (SvgOutline.Problem(svg) is { } problem)
            throw new InvalidDataException($"{GameIcon.Asset}: {problem}");
    }

    private static InvalidDataException Missing(string path) => new($"{path}: the file is missing.");
}
