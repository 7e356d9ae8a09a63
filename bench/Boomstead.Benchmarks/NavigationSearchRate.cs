using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Boomstead.Benchmarks;

/// <summary>
/// A column with the cells a path query takes off the open list per millisecond: the cells one query
/// expands (the searches are deterministic, so they are counted once in this process) over its mean time.
/// </summary>
public sealed class NavigationSearchRate : IColumn
{
    public string Id => nameof(NavigationSearchRate);
    public string ColumnName => "Cells/ms";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Cells expanded by the search per millisecond of the query's mean time";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        int cells = NavigationBenchmarks.CellsExpandedBy(benchmarkCase.Descriptor.WorkloadMethod.Name);
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        if (cells <= 0 || mean is not > 0) return "-";
        return (cells / (mean.Value / 1e6)).ToString("N0");
    }
}
