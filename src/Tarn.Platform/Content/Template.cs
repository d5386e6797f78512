namespace Tarn.Platform;

/// <summary>
/// A handle to an object template, the file <c>templates/&lt;Name&gt;.json</c> of the content.
/// Build instances with <see cref="Templates.Instantiate(Template, System.Numerics.Vector3, float, Transform?)"/>.
/// </summary>
public sealed record Template(string Name)
{
    public const string Folder = "templates/";

    public string AssetPath => Folder + Name + ".json";

    public override string ToString() => Name;
}
