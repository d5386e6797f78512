/*
 * Times adding, multiplying, comparing, testing equality, raising to a power and formatting as
 * text for three number types. Setup fills parallel arrays once for each MaxExponent, so index i
 * stands for the same pair in each type, and the benchmark methods only read those inputs. A
 * method stores its results in a shared array or returns a count, which keeps the work observable.
 * The unqualified BigInteger is the game's type; the Numerics alias marks the system one, so the
 * two names don't clash.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Numerics = System.Numerics;

namespace Tarn.Bench;

/// <summary>
/// The game's amount type against plain double and System.Numerics.BigInteger on the same
/// amounts, drawn from 1 up to 10^<see cref="MaxExponent"/>: 10^30 is the range of gold, prices
/// and hit points through the early and middle game, 10^300 a late game, where two amounts of a
/// pair are mostly far more than 30 powers of ten apart. Each call runs over a block of value
/// pairs and reports the time per operation; ratios are to double within each category and range.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class BigIntegerBenchmarks
{
    /// <summary>
    /// Serves both as array length and as OperationsPerInvoke, so BenchmarkDotNet divides a call's
    /// time by 1024. Each loop has to cover exactly this many items, or the time per operation
    /// comes out wrong.
    /// </summary>
    private const int Count = 1024;

    private readonly BigInteger[] _a = new BigInteger[Count];
    private readonly BigInteger[] _b = new BigInteger[Count];
    private readonly double[] _da = new double[Count];
    private readonly double[] _db = new double[Count];
    private readonly Numerics.BigInteger[] _na = new Numerics.BigInteger[Count];
    private readonly Numerics.BigInteger[] _nb = new Numerics.BigInteger[Count];
    private readonly int[] _powers = new int[Count];
    private readonly BigInteger[] _powBase = new BigInteger[Count];
    private readonly double[] _dPowBase = new double[Count];
    private readonly Numerics.BigInteger[] _nPowBase = new Numerics.BigInteger[Count];

    /// <summary>
    /// The output arrays are fields, so the JIT can't drop the stores as dead code. Benchmarks of
    /// the same result type overwrite each other's values, and nothing reads them back.
    /// </summary>
    private readonly BigInteger[] _result = new BigInteger[Count];
    private readonly double[] _dResult = new double[Count];
    private readonly Numerics.BigInteger[] _nResult = new Numerics.BigInteger[Count];
    private readonly string[] _text = new string[Count];

    /// <summary>The highest power of ten an amount is drawn from (uniformly, with a mantissa from 1 to 10).</summary>
    [Params(30, 300)]
    public int MaxExponent { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed repeats the same draws on every run. An extra draw inside the loop would
        // shift all later values and make new timings hard to compare with earlier ones.
        var random = new Random(1500);
        for (int i = 0; i < Count; i++)
        {
            _da[i] = Amount(random, MaxExponent);
            _db[i] = Amount(random, MaxExponent);
            // The game's amount is converted from the double rather than drawn again, so both
            // types work on the same pair.
            _a[i] = _da[i];
            _b[i] = _db[i];
            // This constructor drops the fraction: 3.7 becomes 3. Only small amounts are
            // noticeably changed by it.
            _na[i] = new Numerics.BigInteger(_da[i]);
            _nb[i] = new Numerics.BigInteger(_db[i]);

            // Whole bases and powers small enough for double to hold the result.
            int powBase = random.Next(2, 1000);
            // The upper bound is exclusive, so powers run from 1 to 30. The largest case, 999 to
            // the 30th, is just under 10^90 and far below double's limit of about 1.8 * 10^308.
            _powers[i] = random.Next(1, 31);
            _powBase[i] = powBase;
            _dPowBase[i] = powBase;
            _nPowBase[i] = powBase;
        }
    }

    /// <summary>
    /// The mantissa lies from 1 up to, but not including, 10, and the + 1 makes maxExponent itself
    /// a possible power. A draw of 0.5 and a power of 2 give 5.5 * 100 = 550. At 300 the result
    /// stays below 10^301, which double can hold.
    /// </summary>
    private static double Amount(Random random, int maxExponent) =>
        (1 + (9 * random.NextDouble())) * Math.Pow(10, random.Next(0, maxExponent + 1));

    /// <summary>
    /// Each category has one baseline, the double version, and the grouping by category and range
    /// relates the other two ratios to it.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public void AddDouble()
    {
        for (int i = 0; i < Count; i++)
        {
            _dResult[i] = _da[i] + _db[i];
        }
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public void AddBigInteger()
    {
        for (int i = 0; i < Count; i++)
        {
            _result[i] = _a[i] + _b[i];
        }
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public void AddNumerics()
    {
        for (int i = 0; i < Count; i++)
        {
            _nResult[i] = _na[i] + _nb[i];
        }
    }

    /// <summary>
    /// At MaxExponent 300 a product can pass double's range; it then becomes Infinity without an
    /// exception, and the loop carries on.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public void MultiplyDouble()
    {
        for (int i = 0; i < Count; i++)
        {
            _dResult[i] = _da[i] * _db[i];
        }
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public void MultiplyBigInteger()
    {
        for (int i = 0; i < Count; i++)
        {
            _result[i] = _a[i] * _b[i];
        }
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public void MultiplyNumerics()
    {
        for (int i = 0; i < Count; i++)
        {
            _nResult[i] = _na[i] * _nb[i];
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int CompareDouble()
    {
        // Summing the outcomes and returning the count makes each comparison matter to the result,
        // so the JIT can't remove it.
        int greater = 0;
        for (int i = 0; i < Count; i++)
        {
            greater += _da[i] > _db[i] ? 1 : 0;
        }
        return greater;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int CompareBigInteger()
    {
        int greater = 0;
        for (int i = 0; i < Count; i++)
        {
            greater += _a[i] > _b[i] ? 1 : 0;
        }
        return greater;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int CompareNumerics()
    {
        int greater = 0;
        for (int i = 0; i < Count; i++)
        {
            greater += _na[i] > _nb[i] ? 1 : 0;
        }
        return greater;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Equal")]
    public int EqualDouble()
    {
        // Randomly drawn pairs are rarely equal, so this category mainly times finding a
        // difference.
        int equal = 0;
        for (int i = 0; i < Count; i++)
        {
            equal += _da[i] == _db[i] ? 1 : 0;
        }
        return equal;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Equal")]
    public int EqualBigInteger()
    {
        int equal = 0;
        for (int i = 0; i < Count; i++)
        {
            equal += _a[i] == _b[i] ? 1 : 0;
        }
        return equal;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Equal")]
    public int EqualNumerics()
    {
        int equal = 0;
        for (int i = 0; i < Count; i++)
        {
            // Dropped fractions can make a pair equal here that differs as double: 3.2 and 3.9 are
            // both 3.
            equal += _na[i] == _nb[i] ? 1 : 0;
        }
        return equal;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Pow")]
    public void PowDouble()
    {
        for (int i = 0; i < Count; i++)
        {
            _dResult[i] = Math.Pow(_dPowBase[i], _powers[i]);
        }
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Pow")]
    public void PowBigInteger()
    {
        for (int i = 0; i < Count; i++)
        {
            _result[i] = BigInteger.Pow(_powBase[i], _powers[i]);
        }
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Pow")]
    public void PowNumerics()
    {
        for (int i = 0; i < Count; i++)
        {
            _nResult[i] = Numerics.BigInteger.Pow(_nPowBase[i], _powers[i]);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Display")]
    public void DisplayDouble()
    {
        for (int i = 0; i < Count; i++)
        {
            _text[i] = _da[i].ToString();
        }
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Display")]
    public void DisplayBigInteger()
    {
        for (int i = 0; i < Count; i++)
        {
            _text[i] = _a[i].ToDisplayString();
        }
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Display")]
    public void DisplayNumerics()
    {
        for (int i = 0; i < Count; i++)
        {
            // The text grows with the amount, up to 301 digits at MaxExponent 300, so time and
            // allocated bytes depend strongly on the range.
            _text[i] = _na[i].ToString();
        }
    }
}
