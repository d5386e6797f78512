using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarn;

/// <summary>
/// A date the save keeps in the form of <see cref="DateText"/>: the text read from a save as it
/// stands, or a moment stamped in play, which the save writes out as that same text without a
/// string being made for it (every autosave stamps the offline gold's start).
/// </summary>
[JsonConverter(typeof(SavedDateJsonConverter))]
public readonly record struct SavedDate
{
    private readonly string? _text;
    private readonly DateTime _utc;
    private readonly bool _isMoment;

    private SavedDate(string? text, DateTime utc, bool isMoment)
    {
        _text = text;
        _utc = utc;
        _isMoment = isMoment;
    }

    public static SavedDate FromText(string? text) => new(text, default, false);

    public static SavedDate At(DateTime utc) => new(null, DateText.AsUtc(utc), true);

    /// <summary>The date as saved; a stamped moment is formatted each time it is asked for.</summary>
    public string? Text => _isMoment ? DateText.Format(_utc) : _text;

    internal void WriteTo(Utf8JsonWriter writer)
    {
        if (!_isMoment)
        {
            if (_text is null)
                writer.WriteNullValue();
            else
                writer.WriteStringValue(_text);
            return;
        }

        Span<char> chars = stackalloc char[DateText.MaxChars];
        DateText.TryFormat(_utc, chars, out int written);
        writer.WriteStringValue(chars[..written]);
    }
}

/// <summary>Writes a <see cref="SavedDate"/> as the JSON string it stands for, and reads one back as its text.</summary>
public sealed class SavedDateJsonConverter : JsonConverter<SavedDate>
{
    public override SavedDate Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        SavedDate.FromText(reader.TokenType == JsonTokenType.Null ? null : reader.GetString());

    public override void Write(Utf8JsonWriter writer, SavedDate value, JsonSerializerOptions options) => value.WriteTo(writer);

    // A null in a save reads as a date without text, as it did into a text field.
    public override bool HandleNull => true;
}
