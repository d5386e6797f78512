using System.Reflection;

namespace Tarn.Platform;

/// <summary>A check a game makes of its own content before it starts (its tables, say).</summary>
public interface IContentCheck
{
    /// <summary>Reads the content this check owns; throws <see cref="InvalidDataException"/> naming the file (and row or field) at fault.</summary>
    void Check(IAssets assets);
}

/// <summary>
/// Checks the content before a game starts, so it starts whole or not at all: every scene and
/// template file parses, and every <see cref="IContentCheck"/> of the game's assemblies passes.
/// </summary>
public static class ContentChecks
{
    private static readonly List<IContentCheck> Checks = new();
    private static readonly HashSet<Assembly> Included = new();

    /// <summary>Adds the content checks <paramref name="assembly"/> defines.</summary>
    public static void Include(Assembly assembly)
    {
        lock (Checks)
        {
            if (!Included.Add(assembly))
                return;
            foreach (var type in assembly.GetTypes())
            {
                if (typeof(IContentCheck).IsAssignableFrom(type) && type is { IsAbstract: false, IsInterface: false })
                    Checks.Add((IContentCheck)Activator.CreateInstance(type)!);
            }
        }
    }

    /// <summary>
    /// Parses every scene and template in <paramref name="content"/>, checks that the templates
    /// they name exist (and, given <paramref name="spriteExists"/>, the sprites), and with
    /// <paramref name="wholeGame"/> runs the game's own checks; the first fault throws.
    /// </summary>
    /// <exception cref="ContentException">A scene or template does not parse or names something missing.</exception>
    /// <exception cref="InvalidDataException">A game check failed.</exception>
    public static void Run(ContentAssets content, bool wholeGame, Func<string, bool>? spriteExists = null)
    {
        foreach (var file in ParseAll(content, SceneLoader.Folder, ContentParser.ParseScene).Concat(ParseAll(content, Template.Folder, ContentParser.ParseTemplate)))
        {
            file.CheckTemplatesExist(content);
            if (spriteExists is not null)
                file.CheckSpritesExist(spriteExists);
        }

        if (!wholeGame)
            return;
        IContentCheck[] checks;
        lock (Checks)
            checks = Checks.ToArray();
        foreach (var check in checks)
            check.Check(content);
    }

    private static List<ContentFile> ParseAll(ContentAssets content, string folder, Func<string, string, ContentFile> parse)
    {
        var files = new List<ContentFile>();
        string directory = Path.Combine(content.Root, folder);
        if (!Directory.Exists(directory))
            return files;
        foreach (string file in Directory.EnumerateFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            string path = folder + Path.GetFileName(file);
            files.Add(parse(path, content.LoadText(path) ?? throw new ContentException(path, null, null, null, "the file cannot be read.")));
        }

        return files;
    }
}
