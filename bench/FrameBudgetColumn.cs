using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Spellhands.Bench;

/// <summary>
/// Reads a benchmark's mean (one operation = one frame) against a 60 Hz frame: as a share of the
/// 16.7 ms budget, and as how many times faster than real time a fixed-step run goes.
/// </summary>
public sealed class FrameBudgetColumn : IColumn
{
    public const double FrameBudgetNs = 1e9 / 60.0;

    private readonly bool asRealTimeMultiple;

    private FrameBudgetColumn(bool asRealTimeMultiple) => this.asRealTimeMultiple = asRealTimeMultiple;

    public static readonly IColumn ShareOfBudget = new FrameBudgetColumn(false);
    public static readonly IColumn RealTimeMultiple = new FrameBudgetColumn(true);

    /// <summary>Both columns, for a class whose every operation is one frame.</summary>
    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(ShareOfBudget, RealTimeMultiple);
    }

    public string Id => asRealTimeMultiple ? "RealTimeMultiple" : "ShareOfFrameBudget";
    public string ColumnName => asRealTimeMultiple ? "x real time" : "of 16.7 ms";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => asRealTimeMultiple ? 1 : 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => asRealTimeMultiple
        ? "Simulated time over wall time at a 1/60 s fixed step (one operation = one frame)"
        : "Mean time of one frame as a share of the 16.7 ms budget of 60 frames a second";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        if (mean is not > 0) return "-";
        return asRealTimeMultiple
            ? (FrameBudgetNs / mean.Value).ToString("F1", style.CultureInfo) + "x"
            : (mean.Value / FrameBudgetNs).ToString("F4", style.CultureInfo);
    }

    public override string ToString() => ColumnName;
}
