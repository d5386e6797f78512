using System.Globalization;
using System.Text.Json;

namespace Tarn;

/// <summary>
/// One JSON object of a table asset, the table itself or one of its rows, read field by field.
/// Every read names the file, the row and the field when it fails, and <see cref="Finish"/>
/// refuses fields that nothing read, so a misspelt field name cannot pass unnoticed.
/// </summary>
public sealed class TableObject
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private TableObject(string file, string? row, JsonElement element)
    {
        File = file;
        Row = row;
        _element = element;
    }

    public string File { get; }

    /// <summary>The row's key as written in the asset; null for the table object itself.</summary>
    public string? Row { get; }

    /// <summary>Parses the whole asset, which must be one JSON object.</summary>
    public static TableObject ParseRoot(string file, string text)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text, ParseOptions);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string position = e.LineNumber is long line
                ? $" at line {line + 1}, position {e.BytePositionInLine + 1}"
                : "";
            throw new TableFormatException(file, null, null, $"not valid JSON{position}");
        }

        if (root.ValueKind != JsonValueKind.Object)
            throw new TableFormatException(file, null, null, $"expected one JSON object, found {Describe(root)}");
        return new TableObject(file, null, root);
    }

    public int Int(string field)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int result))
            throw Fault(field, $"expected a whole number, found {Describe(value)}");
        return result;
    }

    public float Float(string field)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float result) || !float.IsFinite(result))
            throw Fault(field, $"expected a number, found {Describe(value)}");
        return result;
    }

    /// <summary>A text; template and picture names use "" for none.</summary>
    public string Text(string field)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.String)
            throw Fault(field, $"expected a text, found {Describe(value)}");
        return value.GetString()!;
    }

    /// <summary>An enumeration member written by its exact name.</summary>
    public TEnum Enum<TEnum>(string field) where TEnum : struct, Enum => EnumValue<TEnum>(Get(field), field);

    public List<TEnum> EnumList<TEnum>(string field) where TEnum : struct, Enum
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Array)
            throw Fault(field, $"expected a list of {typeof(TEnum).Name} names, found {Describe(value)}");
        var result = new List<TEnum>(value.GetArrayLength());
        int index = 0;
        foreach (var item in value.EnumerateArray())
            result.Add(EnumValue<TEnum>(item, $"{field}[{index++}]"));
        return result;
    }

    /// <summary>
    /// Reads the rows of a keyed table field, in the asset's order, into <paramref name="into"/>.
    /// <paramref name="key"/> turns a row's key into the table key; <paramref name="read"/> reads
    /// one row, whose unread fields are then refused.
    /// </summary>
    public void Rows<TKey, TValue>(string field, OrderedDictionary<TKey, TValue> into, Func<TableObject, TKey> key, Func<TableObject, TValue> read)
        where TKey : notnull
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Object)
            throw Fault(field, $"expected an object of rows, found {Describe(value)}");
        foreach (var property in value.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Object)
                throw new TableFormatException(File, property.Name, null, $"expected an object, found {Describe(property.Value)}");
            var row = new TableObject(File, property.Name, property.Value);
            var rowKey = key(row);
            if (!into.TryAdd(rowKey, read(row)))
                throw new TableFormatException(File, property.Name, null, "the row appears twice");
            row.Finish();
        }
    }

    /// <summary>The row's key read as an enumeration member name.</summary>
    public TEnum KeyAs<TEnum>() where TEnum : struct, Enum
    {
        string key = Row ?? throw new InvalidOperationException("The table object has no key.");
        if (!IsMemberName<TEnum>(key))
            throw new TableFormatException(File, key, null, $"not a {typeof(TEnum).Name} name");
        return System.Enum.Parse<TEnum>(key);
    }

    /// <summary>The row's key read as a whole number (stage or day numbers).</summary>
    public int KeyAsNumber()
    {
        string key = Row ?? throw new InvalidOperationException("The table object has no key.");
        if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            throw new TableFormatException(File, key, null, "the key must be a whole number of 0 or more");
        return number;
    }

    /// <summary>A fault of this row as a whole (a rule that binds several fields or the key).</summary>
    public TableFormatException Fault(string problem) => new(File, Row, null, problem);

    /// <summary>Refuses every field that was not read, and any field written twice.</summary>
    public void Finish()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in _element.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                throw Fault(property.Name, "the field appears twice");
            if (!_read.Contains(property.Name))
                throw Fault(property.Name, "not a field of this table");
        }
    }

    private JsonElement Get(string field)
    {
        if (!_element.TryGetProperty(field, out var value))
            throw Fault(field, "missing");
        _read.Add(field);
        return value;
    }

    private TEnum EnumValue<TEnum>(JsonElement value, string field) where TEnum : struct, Enum
    {
        if (value.ValueKind != JsonValueKind.String)
            throw Fault(field, $"expected a {typeof(TEnum).Name} name, found {Describe(value)}");
        string name = value.GetString()!;
        if (!IsMemberName<TEnum>(name))
            throw Fault(field, $"\"{name}\" is not a {typeof(TEnum).Name} name");
        return System.Enum.Parse<TEnum>(name);
    }

    // Exact member names only: Enum.Parse alone would also take numbers and comma lists.
    private static bool IsMemberName<TEnum>(string name) where TEnum : struct, Enum =>
        Array.IndexOf(System.Enum.GetNames<TEnum>(), name) >= 0;

    private TableFormatException Fault(string field, string problem) => new(File, Row, field, problem);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
