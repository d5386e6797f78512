using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarn;

/// <summary>
/// Saves a <see cref="BigInteger"/> as {"e":3,"m":1.5} (exponent first) and reads it back exactly
/// as stored, without normalising. JSON numbers cannot hold NaN or infinity, so a non-finite
/// mantissa is written as the string "NaN", "Infinity" or "-Infinity". An exponent beyond 32
/// bits in a save reads as ±infinity (too large) or zero (too small).
/// </summary>
public sealed class BigIntegerJsonConverter : JsonConverter<BigInteger>
{
    public override BigInteger Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"A BigInteger is an object with \"e\" and \"m\", not {reader.TokenType}.");
        }
        long exponent = 0;
        float mantissa = 0f;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return BigInteger.FromFields(mantissa, exponent);
            }
            bool isExponent = reader.ValueTextEquals("e"u8);
            bool isMantissa = reader.ValueTextEquals("m"u8);
            reader.Read();
            if (isExponent)
            {
                exponent = ReadExponent(ref reader);
            }
            else if (isMantissa)
            {
                mantissa = ReadMantissa(ref reader);
            }
            else
            {
                reader.Skip();
            }
        }
        throw new JsonException("A BigInteger object is not closed.");
    }

    public override void Write(Utf8JsonWriter writer, BigInteger value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("e"u8, value.e);
        if (float.IsFinite(value.m))
        {
            writer.WriteNumber("m"u8, value.m);
        }
        else
        {
            writer.WriteString("m"u8, float.IsNaN(value.m) ? "NaN" : value.m > 0 ? "Infinity" : "-Infinity");
        }
        writer.WriteEndObject();
    }

    private static long ReadExponent(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out long exponent))
            {
                return exponent;
            }
            // A whole number too long for 64 bits lies far outside the exponent range either way.
            if (reader.TryGetDouble(out double large) && double.IsFinite(large) && large == Math.Floor(large))
            {
                return large > 0 ? long.MaxValue : long.MinValue;
            }
        }
        throw new JsonException("A BigInteger exponent \"e\" must be a whole number.");
    }

    private static float ReadMantissa(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetSingle(out float mantissa))
            {
                return mantissa;
            }
            // Beyond the float range: the stored amount is out of reach of the mantissa.
            if (reader.TryGetDouble(out double large))
            {
                return (float)large;
            }
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN"u8))
            {
                return float.NaN;
            }
            if (reader.ValueTextEquals("Infinity"u8))
            {
                return float.PositiveInfinity;
            }
            if (reader.ValueTextEquals("-Infinity"u8))
            {
                return float.NegativeInfinity;
            }
        }
        throw new JsonException("A BigInteger mantissa \"m\" must be a number, \"NaN\", \"Infinity\" or \"-Infinity\".");
    }
}
