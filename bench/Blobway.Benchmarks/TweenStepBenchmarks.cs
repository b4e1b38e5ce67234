using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>
/// The tween step alone: one scheduler pass over running tweens of the twelve-member mix, beside a
/// hand-written tween loop over as many engine transforms (its own progress, clamp, lerp and write per
/// item). Figures are per frame (divide by <see cref="Count"/> for one tween); the ratio column is the cost
/// of the library over the hand loop. 10,000 is the goal's size; 1,000 fits the processor's caches, so it
/// shows the step's own work apart from memory traffic.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class TweenStepBenchmarks
{
    private const int Hosts = 100;
    private const float FrameTime = Time.FixedStep;

    private Engine _engine = null!;
    private HandTween[] _hand = null!;

    [Params(10_000, 1_000)]
    public int Count { get; set; } = 10_000;

    /// <summary>Every tween of this one member of the mix instead of all twelve (a profiler's view of one motion); -1 for the mix.</summary>
    public int Kind { get; set; } = -1;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Step(FrameTime);
        var hosts = BenchHost.Create(_engine, Hosts);

        _hand = new HandTween[Count];
        for (var i = 0; i < Count; i++)
        {
            var go = _engine.CreateObject("target" + i);
            go.Transform.Position = new Vector3(i % 100, 0f, i / 100);
            hosts[i % Hosts].StartTask(TweenMix.Make(go, Kind >= 0 ? Kind : i % TweenMix.Kinds));

            var own = _engine.CreateObject("hand" + i).Transform;
            _hand[i] = new HandTween(own, own.LocalPosition, new Vector3(5f, 1f, 2f), 1e-6f);
        }

        for (var f = 0; f < 10; f++)
        {
            _engine.Step(FrameTime);
        }

        if (_engine.Scheduler.Count != Count)
        {
            throw new InvalidOperationException($"{_engine.Scheduler.Count} tweens running, expected {Count}.");
        }
    }

    [Benchmark(Baseline = true, Description = "hand lerp into Transform")]
    public void HandLerp()
    {
        var dt = FrameTime;
        var hand = _hand;
        for (var i = 0; i < hand.Length; i++)
        {
            ref var h = ref hand[i];
            h.Progress += dt * h.Rate;
            h.Target.LocalPosition = Vector3.Lerp(h.Start, h.End, Math.Clamp(h.Progress, 0f, 1f));
        }
    }

    [Benchmark(Description = "tween step, mixed")]
    public void TweenStep()
    {
        _engine.Clock.Advance(FrameTime);
        _engine.Scheduler.RunFrame();
    }

    private struct HandTween(Transform target, Vector3 start, Vector3 end, float rate)
    {
        public readonly Transform Target = target;
        public readonly Vector3 Start = start;
        public readonly Vector3 End = end;
        public readonly float Rate = rate;
        public float Progress;
    }
}
