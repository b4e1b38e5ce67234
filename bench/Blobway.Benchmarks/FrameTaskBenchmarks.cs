using System.Collections;
using BenchmarkDotNet.Attributes;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>
/// Resuming 10,000 empty frame tasks (each yields null forever) through the scheduler, beside calling
/// MoveNext on 10,000 bare iterators of the same kind. Both figures are per task.
/// </summary>
/// <remarks>
/// Packed side by side, the bare iterators' memory only just fits the processor's second-level cache, and
/// whether it does changed from one process to the next (a reference of 2 or of 3.7 ns with the same
/// code). Laid out as in a scene, a cache line apart, both sets of iterators stand well past that cache in
/// every process, and the reference with them.
/// </remarks>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class FrameTaskBenchmarks
{
    private const int Count = 10_000;
    private const int Hosts = 100;
    private const float FrameTime = Time.FixedStep;

    // Bytes of the array that follows each iterator: with its header, about a cache line.
    private const int Spacer = 40;

    private Engine _engine = null!;
    private IEnumerator[] _bare = null!;
    private object[] _spacers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Step(FrameTime);
        var hosts = BenchHost.Create(_engine, Hosts);

        // Both sets of iterators lie the same way: each made in one run, a cache line's worth of other data
        // after each, the scheduler's room made first so that starting allocates nothing in between, each
        // stepped once as a start steps its task, and all of it settled by one collection.
        _engine.Scheduler.Reserve(Count);
        _spacers = new object[2 * Count];
        var started = new IEnumerator[Count];
        for (var i = 0; i < Count; i++)
        {
            started[i] = Empty();
            _spacers[i] = new byte[Spacer];
        }

        _bare = new IEnumerator[Count];
        for (var i = 0; i < Count; i++)
        {
            _bare[i] = Empty();
            _spacers[Count + i] = new byte[Spacer];
        }

        for (var i = 0; i < Count; i++)
        {
            hosts[i % Hosts].StartTask(started[i]);
            _bare[i].MoveNext();
        }

        GC.Collect();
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
