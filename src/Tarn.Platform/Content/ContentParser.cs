using System.Numerics;
using System.Text.Json;

namespace Tarn.Platform;

/// <summary>
/// Reads scene and template files into specs. The file format is described on
/// <see cref="SceneLoader"/>. Every problem is reported as a <see cref="ContentException"/>
/// naming the file, object, component and field.
/// </summary>
internal sealed class ContentParser
{
    /// <summary>
    /// Matched by exact case, so "Position" is refused as unknown instead of being silently
    /// ignored.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "position", "rotation", "scale", "children", "components",
    };

    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled", "fields" };

    private readonly ContentFile _file;
    /// <summary>
    /// Filled by ReadField and drained by ResolveReferences. The owner is kept because "@." and
    /// "@.." paths start from it, the component and field for the error text.
    /// </summary>
    private readonly List<(ReferenceRecipe reference, ObjectSpec owner, ComponentSpec component, string field)> _references = new();

    private ContentParser(string path) => _file = new ContentFile(path);

    /// <summary>A scene file: { "objects": [ object, ... ] }.</summary>
    public static ContentFile ParseScene(string path, string text) =>
        Parse(path, text, static (parser, root) =>
        {
            // TryGetProperty throws on anything but an object, so the kind is tested first. An
            // empty array passes and gives a file without objects.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw parser.Fail(null, "a scene file is an object with an \"objects\" array.");
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "objects")
                    throw parser.Fail(null, $"unknown key \"{property.Name}\".");
            }

            foreach (var entry in objects.EnumerateArray())
                parser._file.Roots.Add(parser.ReadObject(entry, null));
        });

    /// <summary>A template file: one object, the root of every instance.</summary>
    public static ContentFile ParseTemplate(string path, string text) =>
        Parse(path, text, static (parser, root) => parser._file.Roots.Add(parser.ReadObject(root, null)));

    /// <summary>
    /// Shared frame of both file kinds: readRoot fills the parser's file from the root element,
    /// then the references are resolved.
    /// </summary>
    private static ContentFile Parse(string path, string text, Action<ContentParser, JsonElement> readRoot)
    {
        var parser = new ContentParser(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ContentJson.DocumentOptions);
        }
        catch (JsonException problem)
        {
            throw new ContentException(path, null, null, null, $"not valid JSON (line {problem.LineNumber + 1}): {problem.Message}", problem);
        }

        // Elements are readable only until the document is disposed, so whatever reads them has to
        // run inside this block.
        using (document)
        {
            readRoot(parser, document.RootElement);
            parser.ResolveReferences();
        }

        return parser._file;
    }

    /// <summary>
    /// Reads an object and, by recursion, its subtree, parent before children. For A with children
    /// B and C, where B holds D, the indexes are A 0, B 1, D 2, C 3. ContentBuilder depends on this
    /// order: it fetches the parent's game object by index while creating the child.
    /// </summary>
    private ObjectSpec ReadObject(JsonElement json, ObjectSpec? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Fail(parent?.Path, "an object entry must be a JSON object.");
        // A '/' in a name would be split apart by FindPath, and an empty segment matches nothing
        // there. With no usable name to report, a nameless child of "A" is shown as "A/?".
        if (!json.TryGetProperty("name", out var nameJson) || nameJson.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(nameJson.GetString()) || nameJson.GetString()!.Contains('/'))
            throw Fail(parent is null ? null : parent.Path + "/?", "every object needs a \"name\" without '/'.");
        string name = nameJson.GetString()!;
        var entry = new ObjectSpec
        {
            Name = name,
            Path = parent is null ? name : parent.Path + "/" + name,
            Index = _file.Objects.Count,
            Parent = parent,
        };
        // Has to happen before the children are read: Index was taken from the count, so a later
        // Add would give a child the same number and break the match between Index and list
        // position.
        _file.Objects.Add(entry);

        foreach (var property in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(property.Name))
                throw Fail(entry.Path, $"unknown key \"{property.Name}\" (an object has {string.Join(", ", ObjectKeys)}).");
        }

        // The getters throw InvalidOperationException for a wrong JSON kind and the vector
        // converter throws JsonException; both are rethrown below with the object's path. Absent
        // keys leave the spec's own defaults.
        try
        {
            if (json.TryGetProperty("tag", out var tag))
                entry.Tag = tag.GetString() ?? throw new FormatException("\"tag\" must be a string.");
            if (json.TryGetProperty("active", out var active))
                entry.Active = active.GetBoolean();
            // The quick read handles well-formed arrays; the serialiser is the fallback that words
            // the error. A position [3, 4] becomes (3, 4, 0).
            if (json.TryGetProperty("position", out var position))
                entry.Position = ContentJson.TryReadVector(position, 2, 3, out var read) ? read : position.Deserialize<Vector3>(ContentJson.Options);
            if (json.TryGetProperty("rotation", out var rotation))
                entry.Rotation = rotation.GetSingle();
            // A single number scales all three axes: 2 becomes (2, 2, 2).
            if (json.TryGetProperty("scale", out var scale))
                entry.Scale = scale.ValueKind == JsonValueKind.Number ? new Vector3(scale.GetSingle()) : ReadScale(scale);
        }
        catch (Exception problem) when (problem is JsonException or InvalidOperationException or FormatException)
        {
            throw Fail(entry.Path, "bad transform or flag: " + problem.Message, problem);
        }

        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
                throw Fail(entry.Path, "\"components\" must be an array.");
            foreach (var component in components.EnumerateArray())
                entry.Components.Add(ReadComponent(component, entry));
        }

        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw Fail(entry.Path, "\"children\" must be an array.");
            // Children come after the object's own components, so those get lower component
            // indexes than the ones further down. The JSON reader's default depth limit of 64
            // bounds the recursion.
            foreach (var child in children.EnumerateArray())
                entry.Children.Add(ReadObject(child, entry));
        }

        return entry;
    }

    private static Vector3 ReadScale(JsonElement scale)
    {
        // A 2D scale [x, y] keeps z at 1, unlike a position.
        var value = ContentJson.TryReadVector(scale, 2, 3, out var read) ? read : scale.Deserialize<Vector3>(ContentJson.Options);
        // GetArrayLength needs an array, which is certain here because the read above throws for
        // anything else. [2, 3] is read as (2, 3, 0) and becomes (2, 3, 1), while an explicit [2,
        // 3, 0] keeps its zero.
        return scale.GetArrayLength() == 2 ? new Vector3(value.X, value.Y, 1f) : value;
    }

    private ComponentSpec ReadComponent(JsonElement json, ObjectSpec owner)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw Fail(owner.Path, "a component entry is an object with a \"type\" name.");
        string written = typeJson.GetString()!;
        Type type;
        try
        {
            // Throws ArgumentException when no class or several classes match; the catch adds the
            // file, object and written name.
            type = ComponentTypes.Resolve(written);
        }
        catch (ArgumentException problem)
        {
            throw new ContentException(_file.Path, owner.Path, written, null, problem.Message, problem);
        }

        // ContentBuilder creates the component with Activator.CreateInstance, which needs this
        // constructor. Testing it here reports the fault at parse time, before anything is built.
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ContentException(_file.Path, owner.Path, written, null, $"{type.Name} has no public parameterless constructor.");
        // The index runs through the whole file, not per object, because references and the build
        // context find a component by this number alone.
        var entry = new ComponentSpec { Type = type, WrittenName = written, Index = _file.ComponentCount++ };
        foreach (var property in json.EnumerateObject())
        {
            if (!ComponentKeys.Contains(property.Name))
                throw new ContentException(_file.Path, owner.Path, written, null, $"unknown key \"{property.Name}\" (a component has type, enabled, fields).");
        }

        if (json.TryGetProperty("enabled", out var enabled))
        {
            // GetBoolean would throw InvalidOperationException, which nothing here catches, so the
            // kind is checked beforehand.
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new ContentException(_file.Path, owner.Path, written, null, "\"enabled\" must be true or false.");
            entry.Enabled = enabled.GetBoolean();
        }

        if (json.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
                throw new ContentException(_file.Path, owner.Path, written, null, "\"fields\" must be an object.");
            foreach (var field in fields.EnumerateObject())
                entry.Fields.Add(ReadField(field, owner, entry));
        }

        return entry;
    }

    /// <summary>
    /// Looks up the member, then lets its declared type decide how the JSON value is read. What the
    /// value mentions, references and templates, comes back through the findings and is stored for
    /// later steps.
    /// </summary>
    private FieldAssignment ReadField(JsonProperty field, ObjectSpec owner, ComponentSpec component)
    {
        var member = ComponentMembers.Find(component.Type, field.Name)
            ?? throw new ContentException(_file.Path, owner.Path, component.WrittenName, field.Name,
                $"{component.Type.Name} has no public or [SerializeField] member of this name.");
        var found = new ValueFindings();
        ValueRecipe value;
        try
        {
            value = FieldValues.Create(field.Value, ComponentMembers.TypeOf(member), found);
        }
        catch (FormatException problem)
        {
            throw new ContentException(_file.Path, owner.Path, component.WrittenName, field.Name, problem.Message, problem);
        }

        // The target may stand further down in the file, so only the path is recorded at this
        // point.
        foreach (var reference in found.References)
            _references.Add((reference, owner, component, field.Name));
        foreach (var template in found.Templates)
            _file.TemplateUses.Add(new TemplateUse(template, owner.Path, component.WrittenName, field.Name));
        return new FieldAssignment(member, value);
    }

    /// <summary>Points every "@path" at the object (and component) it names, now that the whole file is read.</summary>
    private void ResolveReferences()
    {
        foreach (var (reference, owner, component, field) in _references)
        {
            var target = FindPath(reference.Path, owner)
                ?? throw new ContentException(_file.Path, owner.Path, component.WrittenName, field,
                    $"\"{reference.Path}\" names no object in {_file.Path}.");
            reference.ObjectIndex = target.Index;
            // Other kinds need just the object index.
            if (reference.Kind != ReferenceKind.Component)
                continue;
            foreach (var candidate in target.Components)
            {
                // The first match in written order wins, and a base class or interface as target
                // type accepts a derived component.
                if (reference.TargetType.IsAssignableFrom(candidate.Type))
                {
                    reference.ComponentIndex = candidate.Index;
                    break;
                }
            }

            // Relies on the index being negative until the loop above sets it.
            if (reference.ComponentIndex < 0)
                throw new ContentException(_file.Path, owner.Path, component.WrittenName, field,
                    $"\"{reference.Path}\" has no {reference.TargetType.Name} component.");
        }
    }

    /// <summary>
    /// "@A/B" starts at the file's top-level object A; "@." is the owning object, "@./B" its
    /// child, "@.." its parent and "@../B" a sibling.
    /// </summary>
    private ObjectSpec? FindPath(string reference, ObjectSpec owner)
    {
        // Drops the leading "@" before splitting: "@../B" gives ".." and "B".
        var segments = reference[1..].Split('/');
        ObjectSpec? current;
        int start;
        // A relative path leaves its first segment to the loop below. An absolute one uses it up
        // in choosing the root, hence the start at 1. When top-level names repeat, the first is
        // taken.
        if (segments[0] is "." or "..")
        {
            current = owner;
            start = 0;
        }
        else
        {
            current = null;
            foreach (var root in _file.Roots)
            {
                if (root.Name == segments[0])
                {
                    current = root;
                    break;
                }
            }

            start = 1;
        }

        for (int i = start; i < segments.Length && current is not null; i++)
        {
            current = segments[i] switch
            {
                "." => current,
                ".." => current.Parent,
                "" => null,
                _ => current.FindChild(segments[i]),
            };
        }

        return current;
    }

    /// <summary>
    /// For faults outside any component. It returns the exception instead of throwing, so the throw
    /// stays visible to the compiler's flow analysis at the call.
    /// </summary>
    private ContentException Fail(string? objectPath, string problem, Exception? inner = null) =>
        new(_file.Path, objectPath, null, null, problem, inner);
}
