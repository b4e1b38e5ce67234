using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>
/// One frame of stepping 10,000 running tweens spread over 10,000 objects and 100 hosts. The tweens are
/// started once with durations far longer than any run, so every measured frame is pure motion steps; the
/// allocation column divided by 10,000 is the cost of one motion step. "none" is the same scene with no
/// tweens: the frame's fixed cost, to subtract. The minimum is the figure to read on a shared machine.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class TweenBenchmarks
{
    private const int Tweens = 10_000;
    private const int Hosts = 100;
    private const float FrameTime = Time.FixedStep;

    private Engine _engine = null!;

    /// <summary>Which members run: a mix of all families, one family, or none.</summary>
    [Params("mixed", "movement", "rotation", "scale", "colour", "value", "delayed", "none")]
    public string Kinds { get; set; } = "mixed";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Step(FrameTime);
        var hosts = BenchHost.Create(_engine, Hosts);

        var expected = 0;
        for (var i = 0; i < Tweens; i++)
        {
            var go = _engine.CreateObject("target" + i);
            go.Transform.Position = new Vector3(i % 100, 0f, i / 100);
            var task = Make(go, i);
            if (task is not null)
            {
                hosts[i % Hosts].StartTask(task);
                expected++;
            }
        }

        // Warm every iterator past its first steps.
        for (var f = 0; f < 10; f++)
        {
            _engine.Step(FrameTime);
        }

        if (_engine.Scheduler.Count != expected)
        {
            throw new InvalidOperationException($"{_engine.Scheduler.Count} tweens running, expected {expected}.");
        }
    }

    [Benchmark(Description = "One frame")]
    public void StepFrame() => _engine.Step(FrameTime);

    private IEnumerator? Make(GameObject go, int i)
    {
        var kind = Kinds switch
        {
            "mixed" => i % TweenMix.Kinds,
            "movement" => i % 3,
            "rotation" => 3 + (i % 2),
            "scale" => 5,
            "colour" => 6 + (i % 3),
            "value" => 9 + (i % 2),
            "delayed" => 11,
            _ => -1,
        };
        return kind < 0 ? null : TweenMix.Make(go, kind);
    }
}
