namespace Tarn.Platform;

/// <summary>
/// A scene or template file that cannot be built. The message names the file and, where they
/// apply, the object path, the component and the field.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? component, string? field, string problem, Exception? inner = null)
        : base(Describe(file, objectPath, component, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Component { get; }
    public string? Field { get; }
    public string Problem { get; }

    private static string Describe(string file, string? objectPath, string? component, string? field, string problem)
    {
        var text = new System.Text.StringBuilder(file);
        if (objectPath is not null)
            text.Append(", object '").Append(objectPath).Append('\'');
        if (component is not null)
            text.Append(", component ").Append(component);
        if (field is not null)
            text.Append(", field '").Append(field).Append('\'');
        return text.Append(": ").Append(problem).ToString();
    }
}
