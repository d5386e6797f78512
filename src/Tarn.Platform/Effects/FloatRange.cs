using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarn.Platform;

/// <summary>
/// A value picked uniformly between two bounds (both included) each time it is used. Content
/// files write it as a number (a constant) or as [min, max].
/// </summary>
[JsonConverter(typeof(FloatRangeConverter))]
public readonly record struct FloatRange(float Min, float Max)
{
    public float Pick(IRandomSource random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value, value);

    private sealed class FloatRangeConverter : JsonConverter<FloatRange>
    {
        public override FloatRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
                return reader.GetSingle();
            var bounds = ContentJson.ReadVector(ref reader, 2, 2);
            return new FloatRange(bounds.X, bounds.Y);
        }

        public override void Write(Utf8JsonWriter writer, FloatRange value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.Min);
            writer.WriteNumberValue(value.Max);
            writer.WriteEndArray();
        }
    }
}
