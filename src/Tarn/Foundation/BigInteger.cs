using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Tarn;

/// <summary>
/// The game's amount type for gold, damage, hit points, prices and rewards: a single-precision
/// mantissa <see cref="m"/> and a decimal exponent <see cref="e"/>, worth m × 10^e. It keeps about
/// seven significant digits over a range far beyond float or double. Arithmetic results are
/// normalised to 1 ≤ |m| &lt; 10 (or m = 0, e = 0); two values count as equal when they differ
/// by less than 1.
/// </summary>
/// <remarks>
/// Values that leave the finite range never throw and never pose as a wrong finite amount:
/// <list type="bullet">
/// <item>A non-finite mantissa (NaN or ±infinity: a division by zero, or a stored mantissa far
/// outside 1 to 10 that overflows) is kept with e = 0 and follows float rules through every
/// operation: infinity plus any finite amount is infinity, infinity minus infinity and zero
/// times infinity are NaN. Comparisons still follow the sign of the difference, so infinity is
/// greater than every finite amount, NaN compares false with everything, and no non-finite value
/// equals anything (inf − inf is NaN). <see cref="RoundToInt"/> returns such values unchanged.
/// Both display forms show "Infinity", "-Infinity" or "NaN"; the saved form stores the same
/// words.</item>
/// <item>An exponent that would pass the 32-bit range overflows to ±infinity when it is too
/// large and underflows to zero when it is too small (the amount is below 10^-2147483648).</item>
/// </list>
/// </remarks>
[JsonConverter(typeof(BigIntegerJsonConverter))]
public readonly partial struct BigInteger : IEquatable<BigInteger>
{
    /// <summary>The largest integer power <see cref="Pow(BigInteger, int)"/> takes in one step.</summary>
    public const int PowLimit = 100;

    // Both fields in one word, the exponent in the high half and the mantissa's bits in the low
    // half: the value stays in one register through every operation and is stored in one write,
    // and for two positive normalised amounts the word's order is the amounts' order.
    private readonly ulong _bits;

    /// <summary>Decimal exponent.</summary>
    public int e
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => (int)(_bits >> 32);
    }

    /// <summary>Mantissa; 1 ≤ |m| &lt; 10 after arithmetic.</summary>
    public float m
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => BitConverter.UInt32BitsToSingle((uint)_bits);
    }

    private static readonly BigInteger One = new(1L);

    /// <summary>A copy with the same fields, not renormalised.</summary>
    public BigInteger(BigInteger other)
    {
        _bits = other._bits;
    }

    /// <summary>m × 10^e, normalised.</summary>
    public BigInteger(float _m, int _e)
    {
        this = Normalise(_m, _e);
    }

    /// <summary>An integer amount (exact up to float rounding of the mantissa).</summary>
    public BigInteger(long l)
    {
        if (l == 0)
        {
            this = default;
            return;
        }
        double magnitude = Math.Abs((double)(float)l);
        int exponent = (int)Math.Floor(Math.Log10(magnitude));
        _bits = Bits(exponent, (float)(l / Math.Pow(10, exponent)));
    }

    /// <summary>
    /// A double amount. A negative double keeps e = 0 and m = float(d), an unnormalised but
    /// correct value the next operation normalises.
    /// </summary>
    public BigInteger(double d)
    {
        if (d == 0)
        {
            this = default;
            return;
        }
        if (!double.IsFinite(d))
        {
            this = new(0, (float)d, false);
            return;
        }
        if (d < -float.MaxValue)
        {
            // float(d) would be -infinity; keep the amount with its own exponent instead.
            this = FromDoubleMagnitude(d);
            return;
        }
        // Log10 of a negative number is NaN, which converts to the exponent 0.
        int exponent = (int)Math.Floor(Math.Log10(d));
        if (exponent < -300)
        {
            // 10^exponent is near or below the double range, where d / 10^exponent is no longer finite.
            this = FromDoubleMagnitude(d);
            return;
        }
        _bits = Bits(exponent, (float)(d / Math.Pow(10, exponent)));
    }

    private BigInteger(int exponent, float mantissa, bool _)
    {
        _bits = Bits(exponent, mantissa);
    }

    /// <summary>A value with exactly these fields, as stored (no normalisation).</summary>
    internal static BigInteger FromFields(float mantissa, int exponent) => new(exponent, mantissa, false);

    /// <summary>
    /// Stored fields whose exponent may lie outside 32 bits: beyond the top the amount is
    /// ±infinity, below the bottom zero; inside, the fields as they are.
    /// </summary>
    internal static BigInteger FromFields(float mantissa, long exponent)
    {
        if (exponent is >= int.MinValue and <= int.MaxValue)
        {
            return new((int)exponent, mantissa, false);
        }
        return mantissa == 0f ? default : FromBits(WithExponent(mantissa, exponent));
    }

    public static implicit operator BigInteger(int value) => new((long)value);

    public static implicit operator BigInteger(long value) => new(value);

    public static implicit operator BigInteger(float value) => new((double)value);

    public static implicit operator BigInteger(double value) => new(value);

    /// <summary>m × 10^e in single precision; infinity beyond about 10^38.</summary>
    public float ToFloat() => m * PowersOfTen.Single(e);

    /// <summary>
    /// <see cref="ToFloat"/> rounded to the nearest int, halves to even. Beyond the int range the
    /// result saturates at int.MinValue or int.MaxValue; NaN gives 0.
    /// </summary>
    public int ToInt() => (int)MathF.Round(ToFloat(), MidpointRounding.ToEven);

    public static BigInteger operator +(BigInteger a, BigInteger b) => Add(a._bits, b._bits);

    public static BigInteger operator -(BigInteger a, BigInteger b) => Add(a._bits, b._bits ^ MantissaSign);

    public static BigInteger operator *(BigInteger a, BigInteger b) => Normalise(a.m * b.m, (long)a.e + b.e);

    public static BigInteger operator /(BigInteger a, BigInteger b) => Normalise(a.m / b.m, (long)a.e - b.e);

    public static BigInteger operator -(BigInteger a) => Normalise(-a.m, a.e);

    public static BigInteger Abs(BigInteger a) => Normalise(MathF.Abs(a.m), a.e);

    public static BigInteger Min(BigInteger a, BigInteger b) => a > b ? b : a;

    public static BigInteger Max(BigInteger a, BigInteger b) => a < b ? b : a;

    private static readonly BigInteger IntMax = new((long)int.MaxValue);
    private static readonly BigInteger IntMin = new((long)int.MinValue);

    /// <summary>
    /// The amount rounded to an int (halves to even) while it fits one; amounts from int.MaxValue
    /// up, from int.MinValue down, and non-finite amounts come back unchanged.
    /// </summary>
    public static BigInteger RoundToInt(BigInteger a)
    {
        if (!float.IsFinite(a.m) || a >= IntMax || a <= IntMin)
        {
            return a;
        }
        return new BigInteger((long)a.ToInt());
    }

    public bool Equals(BigInteger other) => e == other.e && m.Equals(other.m);

    /// <summary>Exact identity of the fields; the == operator is the game's looser "within 1".</summary>
    public override bool Equals(object? obj) => obj is BigInteger other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(e, m);

    /// <summary>The exact fields, for logs and test messages; players see the display forms.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{m:R}e{e}");

    private static BigInteger FromDoubleMagnitude(double d)
    {
        int exponent = (int)Math.Floor(Math.Log10(Math.Abs(d)));
        // Below the double range 10^exponent is not finite, so scale tiny amounts in two steps.
        double scaled = exponent < -300 ? d * 1e20 / Math.Pow(10, exponent + 20) : d / Math.Pow(10, exponent);
        return Normalise((float)scaled, exponent);
    }
}
