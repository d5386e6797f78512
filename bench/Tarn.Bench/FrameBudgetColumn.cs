using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tarn.Bench;

/// <summary>The configuration of the benchmarks that measure whole frames: the default one and the frame-budget column.</summary>
internal sealed class FrameBudgetConfig : ManualConfig
{
    public FrameBudgetConfig() => AddColumn(new FrameBudgetColumn());
}

/// <summary>The mean time of one operation as a share of a 60 fps frame (16.7 ms).</summary>
internal sealed class FrameBudgetColumn : IColumn
{
    private const double FrameNanoseconds = 1e9 / 60.0;

    public string Id => nameof(FrameBudgetColumn);
    public string ColumnName => "Frame budget";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Mean time as a share of the 16.7 ms frame at 60 fps";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        return statistics is null ? "-" : (statistics.Mean / FrameNanoseconds).ToString("P2");
    }
}
