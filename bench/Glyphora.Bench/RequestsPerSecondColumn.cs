/*
 * Turns the mean time of a BenchmarkDotNet operation into a rate for the summary table, which is a
 * request rate only as long as the benchmark counts one request as one operation.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Glyphora.Bench;

/// <summary>Requests per second from the mean time of one request (the benchmarks count each request as one operation).</summary>
public sealed class RequestsPerSecondColumn : IColumn
{
    public string Id => nameof(RequestsPerSecondColumn);

    public string ColumnName => "Requests/s";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Requests completed per second, from the mean time per request";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The mean is in nanoseconds, hence 1e9: 250,000 ns gives 4,000 a second. The pattern keeps a
    /// zero mean out of the division, and such a case shows "-", as does one without statistics.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        summary[benchmarkCase]?.ResultStatistics is { Mean: > 0 } statistics ? (1e9 / statistics.Mean).ToString("N0", style.CultureInfo) : "-";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
