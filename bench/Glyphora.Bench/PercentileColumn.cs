/*
 * Adds one chosen percentile to a BenchmarkDotNet summary table, the constructor argument setting
 * the id, heading, order and legend as well as the value.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Glyphora.Bench;

/// <summary>A percentile of the measured times, in milliseconds (the built-in columns stop at the 95th).</summary>
public sealed class PercentileColumn(int percentile) : IColumn
{
    /// <summary>
    /// The percentile is part of the id, so that columns for two percentiles in one table stay
    /// distinct.
    /// </summary>
    public string Id => $"{nameof(PercentileColumn)}{percentile}";

    public string ColumnName => $"P{percentile} [ms]";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => percentile;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"{percentile}th percentile of the measured times, in milliseconds";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The statistics are in nanoseconds, so 2,500,000 becomes 2.500 in an English culture. A case
    /// with no report or no result statistics shows "-".
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        summary[benchmarkCase]?.ResultStatistics is { } statistics ? (statistics.Percentiles.Percentile(percentile) / 1e6).ToString("N3", style.CultureInfo) : "-";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
