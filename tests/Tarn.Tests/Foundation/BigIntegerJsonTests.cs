/*
 * Pins the JSON form of a BigInteger: an object with the exponent "e" first and the mantissa "m"
 * second, where a non-finite mantissa is written as text. The first three tests serialise values
 * and read them back, alone or inside a record. The last two only read, covering text the writer
 * would not produce: reordered, missing or extra fields, exponents past 32 bits, and input that
 * must be refused.
 */
using System.Text.Json;

namespace Tarn.Tests.Foundation;

public class BigIntegerJsonTests
{
    private sealed class Wallet
    {
        public BigInteger softCurrency { get; set; }
        public BigInteger[] prices { get; set; } = [];
    }

    [Theory]
    [InlineData(1.5f, 3, """{"e":3,"m":1.5}""")]
    [InlineData(0f, 0, """{"e":0,"m":0}""")]
    [InlineData(-2.25f, -7, """{"e":-7,"m":-2.25}""")]
    // Stored fields are written and read as they are, normalised or not.
    [InlineData(1500f, 0, """{"e":0,"m":1500}""")]
    [InlineData(9.999999f, 2000000000, """{"e":2000000000,"m":9.999999}""")]
    [InlineData(float.PositiveInfinity, 0, """{"e":0,"m":"Infinity"}""")]
    [InlineData(float.NegativeInfinity, 0, """{"e":0,"m":"-Infinity"}""")]
    public void Saves_exponent_then_mantissa_and_reads_back_the_same_fields(float m, int e, string json)
    {
        BigInteger value = BigInteger.FromFields(m, e);
        Assert.Equal(json, JsonSerializer.Serialize(value));
        // Equals is used because the == operator is false for two infinities, which would fail the
        // infinite rows.
        Assert.True(value.Equals(JsonSerializer.Deserialize<BigInteger>(json)));
    }

    [Fact]
    public void NaN_round_trips_as_text()
    {
        string json = JsonSerializer.Serialize((BigInteger)float.NaN);
        Assert.Equal("""{"e":0,"m":"NaN"}""", json);
        Assert.True(float.IsNaN(JsonSerializer.Deserialize<BigInteger>(json).m));
    }

    [Fact]
    public void Records_holding_amounts_use_the_same_form_without_registering_anything()
    {
        // 1500 is stored as 1.5 × 10^3 and 12345 as 1.2345 × 10^4, while default has both fields
        // zero.
        var wallet = new Wallet { softCurrency = 1500, prices = [12345, default] };
        string json = JsonSerializer.Serialize(wallet);
        Assert.Equal("""{"softCurrency":{"e":3,"m":1.5},"prices":[{"e":4,"m":1.2345},{"e":0,"m":0}]}""", json);
        Wallet? loaded = JsonSerializer.Deserialize<Wallet>(json);
        Assert.NotNull(loaded);
        Assert.True(wallet.softCurrency.Equals(loaded.softCurrency));
        Assert.Equal(wallet.prices, loaded.prices);
    }

    [Theory]
    [InlineData("""{"m":1.5,"e":3}""", 1.5f, 3)]
    [InlineData("""{"e":3,"note":[1,{"x":2}],"m":1.5}""", 1.5f, 3)]
    [InlineData("""{"e":3}""", 0f, 3)]
    [InlineData("""{}""", 0f, 0)]
    // Exponents past 32 bits: too large is infinity, too small is zero.
    [InlineData("""{"e":3000000000,"m":1.5}""", float.PositiveInfinity, 0)]
    [InlineData("""{"e":3000000000,"m":-1.5}""", float.NegativeInfinity, 0)]
    [InlineData("""{"e":1e30,"m":2}""", float.PositiveInfinity, 0)]
    [InlineData("""{"e":-3000000000,"m":1.5}""", 0f, 0)]
    [InlineData("""{"e":3000000000,"m":0}""", 0f, 0)]
    [InlineData("""{"e":-3000000000,"m":"NaN"}""", float.NaN, 0)]
    public void Reads_fields_in_any_order_and_outside_the_exponent_range(string json, float m, int e)
    {
        BigInteger value = JsonSerializer.Deserialize<BigInteger>(json);
        // The tuples compare floats with float.Equals, under which NaN equals NaN, so the NaN row
        // can pass.
        Assert.Equal((m, e), (value.m, value.e));
    }

    [Theory]
    [InlineData("1500")]
    [InlineData("null")]
    [InlineData("""{"e":"3","m":1.5}""")]
    [InlineData("""{"e":1.5,"m":1.5}""")]
    [InlineData("""{"e":3,"m":"lots"}""")]
    [InlineData("""{"e":3,"m":1.5""")]
    public void Malformed_amounts_are_rejected_as_json_errors(string json)
    {
        // Assert.Throws accepts only this exact type, so a FormatException or OverflowException
        // escaping from the number parsing would fail the test.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<BigInteger>(json));
    }
}
