namespace Tarn.Platform;

/// <summary>
/// Builds a scene from <c>scenes/&lt;name&gt;.json</c>. Scene and template files share one object
/// format (comments and trailing commas allowed):
/// <code>
/// { "name": "Gun", "tag": "Untagged", "active": true,
///   "position": [0, -3], "rotation": 90, "scale": [1, 1],
///   "components": [
///     { "type": "Tarn.GunBase", "enabled": true,
///       "fields": { "speed": 2.5, "state": "IDLE", "muzzle": "@./Muzzle",
///                   "bullet": "BulletDefault", "tint": "#FF5A4E", "stops": [[0, 1], [2, 3]] } } ],
///   "children": [ { "name": "Muzzle", "position": [0.5, 0] } ] }
/// </code>
/// Only "name" is required. A component type is a full class name or a class name that is
/// unique among loaded assemblies. Field values follow the field's type: numbers, booleans,
/// strings, enum member names, vectors as [x, y(, z)], colours "#RRGGBB(AA)", template names
/// for <see cref="Template"/> fields, lists and arrays of any of these, and any other type
/// through System.Text.Json. Fields of object, transform, component or interface type take
/// references: "@Field/Spawn" starts at a top-level object of the file, "@." is the object that
/// holds the component, "@./Child", "@.." and "@../Sibling" go from there; a component field
/// receives the first matching component of the named object.
/// A scene file is <c>{ "objects": [ ... ] }</c>; a template file is one object.
/// </summary>
public static class SceneLoader
{
    public const string Folder = "scenes/";

    /// <summary>Builds the scene file <paramref name="name"/> into <paramref name="scene"/> and returns its top-level objects.</summary>
    public static IReadOnlyList<GameObject> Load(Scene scene, string name) => Load(scene, Parse(scene.Services.Assets, name));

    /// <summary>
    /// Reads and checks the scene file <paramref name="name"/> without building it: the part of
    /// a load that needs no scene, so a host may do it on a worker while other things start.
    /// </summary>
    /// <exception cref="ContentException">The file is missing, does not parse or names a missing template.</exception>
    public static ParsedScene Parse(IAssets assets, string name)
    {
        string path = Folder + name + ".json";
        string text = assets.LoadText(path)
            ?? throw new ContentException(path, null, null, null, "the scene file does not exist.");
        var file = ContentParser.ParseScene(path, text);
        file.CheckTemplatesExist(assets);
        StartupTrace.Mark("scene parsed");
        return new ParsedScene(name, file);
    }

    /// <summary>
    /// Builds a parsed scene file into <paramref name="scene"/> and returns its top-level objects;
    /// <paramref name="built"/> sees the top-level objects about to be switched on, built and not
    /// yet woken (a host may start on what they show meanwhile).
    /// </summary>
    public static IReadOnlyList<GameObject> Load(Scene scene, ParsedScene parsed, Action<IReadOnlyList<GameObject>>? built = null)
    {
        var file = parsed.File;
        scene.GetSystem<Templates>().NoteNamedIn(file);
        var context = ContentBuilder.Build(file, scene);
        StartupTrace.Mark("scene built");
        built?.Invoke(file.Roots.Where(root => root.Active).Select(root => context.Objects[root.Index]).ToList());
        ContentBuilder.Activate(file, context);
        StartupTrace.Mark("scene awake");
        var roots = new GameObject[file.Roots.Count];
        for (int i = 0; i < roots.Length; i++)
            roots[i] = context.Objects[file.Roots[i].Index];
        return roots;
    }
}

/// <summary>A scene file read and checked, ready to be built (see <see cref="SceneLoader.Parse"/>).</summary>
public sealed class ParsedScene
{
    internal ParsedScene(string name, ContentFile file)
    {
        Name = name;
        File = file;
    }

    /// <summary>The scene's name, its file's name under <see cref="SceneLoader.Folder"/>.</summary>
    public string Name { get; }

    internal ContentFile File { get; }
}
