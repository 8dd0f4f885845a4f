/*
 * Adds a results-table column that divides a benchmark's mean time by a fixed frame budget. The
 * figure is per frame only when the benchmark's declared operation count equals the frames it
 * steps.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Spellhands.Bench;

/// <summary>The mean time of one frame as a share of the 60 Hz frame budget (16.7 ms).</summary>
public sealed class FrameBudgetColumn : IColumn
{
    /// <summary>
    /// One second in nanoseconds over 60, about 16,666,667, to match the unit of the mean.
    /// </summary>
    public const double BudgetNanoseconds = 1e9 / 60.0;

    public string Id => nameof(FrameBudgetColumn);
    public string ColumnName => "Of 16.7 ms";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Mean time per frame divided by the 16.7 ms frame budget";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        // Without statistics the cell shows a dash; a mean of 833,333 ns gives 0.0500.
        return stats == null ? "-" : (stats.Mean / BudgetNanoseconds).ToString("0.0000");
    }

    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
