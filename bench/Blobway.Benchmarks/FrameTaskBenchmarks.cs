using System.Collections;
using BenchmarkDotNet.Attributes;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>
/// Resuming 10,000 empty frame tasks (each yields null forever) through the scheduler, beside calling
/// MoveNext on 10,000 bare iterators of the same kind. Both figures are per task.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class FrameTaskBenchmarks
{
    private const int Count = 10_000;
    private const int Hosts = 100;
    private const float FrameTime = Time.FixedStep;

    private Engine _engine = null!;
    private IEnumerator[] _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Step(FrameTime);
        var hosts = BenchHost.Create(_engine, Hosts);

        _bare = new IEnumerator[Count];
        for (var i = 0; i < Count; i++)
        {
            hosts[i % Hosts].StartTask(Empty());
            _bare[i] = Empty();
        }

        if (_engine.Scheduler.Count != Count)
        {
            throw new InvalidOperationException($"{_engine.Scheduler.Count} tasks running, expected {Count}.");
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count, Description = "bare iterators' MoveNext")]
    public bool BareMoveNext()
    {
        var more = true;
        var bare = _bare;
        for (var i = 0; i < bare.Length; i++)
        {
            more &= bare[i].MoveNext();
        }

        return more;
    }

    [Benchmark(OperationsPerInvoke = Count, Description = "scheduler resume")]
    public void SchedulerResume()
    {
        _engine.Clock.Advance(FrameTime);
        _engine.Scheduler.RunFrame();
    }

    private static IEnumerator Empty()
    {
        while (true)
        {
            yield return null;
        }
    }
}
