using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarn.Platform;

/// <summary>
/// The serialiser settings of content files: public fields included, enums by member name,
/// vectors as [x, y(, z)] and colours as "#RRGGBB(AA)". Game types with their own
/// [JsonConverter] attribute are read with it.
/// </summary>
public static class ContentJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new ColorConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>
    /// Readies the serialiser's machinery for reading classes by reflection, which costs about
    /// ten milliseconds the first time: a host does it on a worker at start, so the first field of
    /// a class type in a scene does not wait for it.
    /// </summary>
    public static void WarmUp() => JsonSerializer.Deserialize<WarmUpSample>("""{ "Number": 1, "Text": "a", "Items": [1] }""", Options);

    /// <summary>Reads [x, y] or [x, y, z] (z defaults to 0).</summary>
    internal static Vector3 ReadVector(ref Utf8JsonReader reader, int minimum, int maximum)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {minimum} to {maximum} numbers.");
        Span<float> values = stackalloc float[3];
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || count == maximum)
                throw new JsonException($"expected an array of {minimum} to {maximum} numbers.");
            values[count++] = reader.GetSingle();
        }

        if (count < minimum)
            throw new JsonException($"expected an array of {minimum} to {maximum} numbers.");
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>
    /// Reads [x, y] or [x, y, z] straight from a parsed element, false for anything else (the
    /// converter then reads it again and words the error).
    /// </summary>
    internal static bool TryReadVector(JsonElement json, int minimum, int maximum, out Vector3 vector)
    {
        vector = default;
        if (json.ValueKind != JsonValueKind.Array)
            return false;
        int count = json.GetArrayLength();
        if (count < minimum || count > maximum)
            return false;
        Span<float> values = stackalloc float[3];
        for (int i = 0; i < count; i++)
        {
            var item = json[i];
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[i]))
                return false;
        }

        vector = new Vector3(values[0], values[1], values[2]);
        return true;
    }

    private static void WriteNumbers(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (float value in values)
            writer.WriteNumberValue(value);
        writer.WriteEndArray();
    }

    private sealed class WarmUpSample
    {
        public float Number { get; set; }
        public string? Text { get; set; }
        public List<int>? Items { get; set; }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var vector = ReadVector(ref reader, 2, 2);
            return new Vector2(vector.X, vector.Y);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, [value.X, value.Y]);
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadVector(ref reader, 2, 3);

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, [value.X, value.Y, value.Z]);
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String && Color.TryFromHex(reader.GetString(), out var color))
                return color;
            throw new JsonException("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\".");
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToHex());
    }
}
