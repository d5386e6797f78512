/*
 * Turns each JSON field value into a recipe that yields the field's value on every build, so a
 * badly formed value fails while the file is read. Create tests the type from most to least
 * specific: null, scene reference, template, enum, list, then plain values and whatever else the
 * serialiser can read. It calls itself for list items, passing the same ValueFindings down, so
 * references and templates nested at any depth end up in one place. Immutable results become
 * constants shared by all builds; other serialised values are read again for each one.
 */
using System.Numerics;
using System.Text.Json;

namespace Tarn.Platform;

/// <summary>The references and template names met while reading one field, checked once the file is read.</summary>
internal sealed class ValueFindings
{
    /// <summary>
    /// Holds the same instances that sit inside the returned recipes, so setting ObjectIndex or
    /// ComponentIndex on an entry here completes the recipe itself. Both are -1 until then.
    /// </summary>
    public List<ReferenceRecipe> References { get; } = new();
    public List<Template> Templates { get; } = new();
}

/// <summary>Turns the JSON value of a field into a recipe for the field's type; throws <see cref="FormatException"/> with the reason.</summary>
internal static class FieldValues
{
    public static ValueRecipe Create(JsonElement json, Type type, ValueFindings findings)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Nullable<T> is itself a value type, so the underlying check is what lets null
            // through for an int? while refusing it for an int.
            if (type.IsValueType && underlying is null)
                throw new FormatException($"null is not a value of {type.Name}.");
            return new ConstantRecipe(null);
        }

        // From here an int? is handled as an int; a boxed int can be assigned to either.
        type = underlying ?? type;
        // A string field may hold text starting with '@', since string is no reference target. An
        // interface field whose value lacks the '@' is not refused by the next check and goes on
        // to the serialiser.
        if (IsReferenceTarget(type) && json.ValueKind == JsonValueKind.String && json.GetString()!.StartsWith('@'))
        {
            var reference = new ReferenceRecipe(json.GetString()!, type, KindOf(type));
            findings.References.Add(reference);
            return reference;
        }

        if (IsSceneType(type))
            throw new FormatException($"expected a reference such as \"@Field/Child\" (or \"@.\" for this object), not {Describe(json)}.");
        if (type == typeof(Template))
        {
            if (json.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(json.GetString()))
                throw new FormatException($"expected a template name, not {Describe(json)}.");
            var template = new Template(json.GetString()!);
            findings.Templates.Add(template);
            return new ConstantRecipe(template);
        }

        if (type.IsEnum)
            return new ConstantRecipe(ParseEnum(json, type));
        // Lists are taken apart here rather than handed whole to the serialiser, because their
        // items may be references or templates, which need recipes of their own.
        if (TryListItemType(type, out var itemType))
        {
            if (json.ValueKind != JsonValueKind.Array)
                throw new FormatException($"expected an array, not {Describe(json)}.");
            var items = new ValueRecipe[json.GetArrayLength()];
            int index = 0;
            foreach (var item in json.EnumerateArray())
            {
                try
                {
                    items[index] = Create(item, itemType, findings);
                }
                catch (FormatException problem)
                {
                    // Prefixes add up through nested lists: for an int[][] given [[1], [2, "x"]]
                    // the message starts "item 1: item 1:".
                    throw new FormatException($"item {index}: {problem.Message}", problem);
                }

                index++;
            }

            return new ListRecipe(type, itemType, items);
        }

        if (IsImmutable(type) && ReadCommon(json, type) is { } common)
            return new ConstantRecipe(common);
        object? value;
        try
        {
            // Runs for mutable types too, although their result is then dropped: it proves that
            // the JSON fits the type before any build relies on it.
            value = json.Deserialize(type, ContentJson.Options);
        }
        catch (Exception problem) when (problem is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            throw new FormatException($"{Describe(json)} is not a {type.Name}: {problem.Message}", problem);
        }

        // The clone does not depend on the parsed document, so the recipe can still read it after
        // that document is disposed.
        return IsImmutable(type) ? new ConstantRecipe(value) : new JsonRecipe(json.Clone(), type);
    }

    /// <summary>
    /// The values most fields hold (strings, flags, numbers, vectors, colours, ranges), read straight
    /// from the element as the serialiser would read them; null leaves the rest, and every
    /// mistake, to the serialiser, which words the error.
    /// </summary>
    private static object? ReadCommon(JsonElement json, Type type)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String when type == typeof(string):
                return json.GetString();
            case JsonValueKind.String when type == typeof(Color):
                return Color.TryFromHex(json.GetString(), out var color) ? color : null;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                return json.GetBoolean();
            case JsonValueKind.Array when type == typeof(Vector2):
                return ContentJson.TryReadVector(json, 2, 2, out var flat) ? new Vector2(flat.X, flat.Y) : null;
            case JsonValueKind.Array when type == typeof(Vector3):
                return ContentJson.TryReadVector(json, 2, 3, out var vector) ? vector : null;
            case JsonValueKind.Array when type == typeof(FloatRange):
                return ContentJson.TryReadVector(json, 2, 2, out var bounds) ? new FloatRange(bounds.X, bounds.Y) : null;
            // Must stay above the general number case, where ReadNumber would give null for a
            // FloatRange.
            case JsonValueKind.Number when type == typeof(FloatRange):
                return json.TryGetSingle(out float constant) ? (FloatRange)constant : null;
            case JsonValueKind.Number:
                return ReadNumber(json, type);
            default:
                return null;
        }
    }

    /// <summary>
    /// A number that does not fit gives null, as 2.5 does for an int or 70000 for a short, and so
    /// reaches the serialiser. Types not listed, such as byte or decimal, take the same way.
    /// </summary>
    private static object? ReadNumber(JsonElement json, Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Single => json.TryGetSingle(out float single) ? single : null,
        TypeCode.Double => json.TryGetDouble(out double number) ? number : null,
        TypeCode.Int32 => json.TryGetInt32(out int integer) ? integer : null,
        TypeCode.Int16 => json.TryGetInt16(out short small) ? small : null,
        TypeCode.Int64 => json.TryGetInt64(out long large) ? large : null,
        _ => null,
    };

    /// <summary>Objects, transforms and components: values that can only be references into the scene.</summary>
    private static bool IsSceneType(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    /// <summary>A scene type, or an interface that a component may implement.</summary>
    private static bool IsReferenceTarget(Type type) => IsSceneType(type) || type.IsInterface;

    /// <summary>
    /// Interfaces fall to Component, as it is a component that implements them.
    /// </summary>
    private static ReferenceKind KindOf(Type type) =>
        type == typeof(GameObject) ? ReferenceKind.GameObject
        : type == typeof(Transform) ? ReferenceKind.Transform
        : ReferenceKind.Component;

    /// <summary>
    /// Compares names exactly before parsing, because Enum.Parse alone would also accept numbers in
    /// text and comma-separated lists. "idle" does not match IDLE.
    /// </summary>
    private static object ParseEnum(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string name = json.GetString()!;
            foreach (string member in Enum.GetNames(type))
            {
                if (member == name)
                    return Enum.Parse(type, name);
            }
        }

        throw new FormatException($"{Describe(json)} is not a member of {type.Name} ({string.Join(", ", Enum.GetNames(type))}).");
    }

    /// <summary>
    /// Matches one-dimensional arrays and List&lt;T&gt; itself; a class derived from List&lt;T&gt;
    /// or an IList&lt;T&gt; field gives false, and itemType then means nothing.
    /// </summary>
    private static bool TryListItemType(Type type, out Type itemType)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            itemType = type.GetElementType()!;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            itemType = type.GetGenericArguments()[0];
            return true;
        }

        itemType = typeof(void);
        return false;
    }

    /// <summary>
    /// Decides whether one value is shared by all builds. A mutable type added here would let a
    /// change in one instance show in the others.
    /// </summary>
    private static bool IsImmutable(Type type) =>
        type.IsPrimitive || type == typeof(string) || type == typeof(decimal) || type == typeof(Vector2)
        || type == typeof(Vector3) || type == typeof(Color) || type == typeof(FloatRange);

    /// <summary>
    /// Keeps quoted JSON to 40 characters: longer text is cut to its first 37 plus three dots.
    /// </summary>
    private static string Describe(JsonElement json)
    {
        string text = json.GetRawText();
        return text.Length <= 40 ? text : text[..37] + "...";
    }
}
