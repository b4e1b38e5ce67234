using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Blobway.Benchmarks;

/// <summary>
/// One frame per measured iteration, many iterations, each on a freshly built scene: the mean, the 95th and
/// 99th percentiles and the worst of single frames, as a player would feel them, with bytes per frame.
/// </summary>
public sealed class FrameTailConfig : ManualConfig
{
    public FrameTailConfig()
    {
        AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(5).WithIterationCount(60).WithInvocationCount(1).WithUnrollFactor(1));
        AddColumn(StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
    }

    // BenchmarkDotNet has columns for P0 to P100 in steps but none for the 99th percentile.
    private sealed class P99Column : IColumn
    {
        public string Id => "P99";

        public string ColumnName => "P99";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Time;

        public string Legend => "99th percentile of single-iteration times";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            return stats is null ? "NA" : (stats.Percentiles.Percentile(99) / 1000.0).ToString("N1", style.CultureInfo) + " μs";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
