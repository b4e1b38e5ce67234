using BenchmarkDotNet.Attributes;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>
/// One physics step of a busy finish (<see cref="BurstScene"/>): four walls of 100 cells burst onto the
/// track, 60 capsule bodies fall on them, and a kinematic body sweeps a lane of 200 trigger volumes.
/// Single-threaded, nothing allowed to sleep. <see cref="BusyStep"/> keeps one scene stirred by bursting
/// the cells again every two seconds. <see cref="FirstSecondAfterBurst"/> measures the second right after
/// a burst, in <see cref="ScenesPerIteration"/> fresh scenes one after another, so an iteration holds
/// several first seconds and one unlucky second on a busy machine weighs less;
/// <see cref="FirstSecondAfterBurstUnreserved"/> the same seconds in worlds that reserved no room for the
/// burst (the old path, where first contacts allocate), as its reference.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>Fresh scenes whose first second one iteration steps through.</summary>
    public const int ScenesPerIteration = 8;

    private const int StepsPerSecond = 60;

    private readonly BurstScene?[] _scenes = new BurstScene?[ScenesPerIteration];
    private BurstScene _busy = null!;

    [GlobalSetup(Target = nameof(BusyStep))]
    public void SetUpBusy()
    {
        _busy = new BurstScene(reserve: true);
        _busy.Burst(0);

        // Every shape, contact and pool has been made once the scene has gone through a few bursts.
        for (var i = 0; i < 600; i++)
        {
            BusyStep();
        }
    }

    [Benchmark(Description = "physics step, busy scene")]
    public void BusyStep()
    {
        if ((_busy.Frame + 1) % 120 == 0)
        {
            _busy.Burst(_busy.Frame + 1);
        }

        _busy.Step();
    }

    /// <summary>
    /// Plays a few burst seconds of both kinds once and lets the JIT finish its background tier-up, so
    /// three short iterations time the physics rather than the first compilations of a new scene's paths.
    /// </summary>
    [GlobalSetup(Targets = [nameof(FirstSecondAfterBurst), nameof(FirstSecondAfterBurstUnreserved)])]
    public void WarmUpBursts()
    {
        for (var i = 0; i < 2; i++)
        {
            SetUpBursts(reserve: i % 2 == 0);
            FirstSecondAfterBurst();
        }

        Thread.Sleep(1000);
    }

    [IterationSetup(Target = nameof(FirstSecondAfterBurst))]
    public void SetUpBurst() => SetUpBursts(reserve: true);

    [IterationSetup(Target = nameof(FirstSecondAfterBurstUnreserved))]
    public void SetUpUnreservedBurst() => SetUpBursts(reserve: false);

    [Benchmark(Description = "physics step, first second after a burst", OperationsPerInvoke = ScenesPerIteration * StepsPerSecond)]
    public void FirstSecondAfterBurst()
    {
        for (var s = 0; s < _scenes.Length; s++)
        {
            var scene = _scenes[s]!;
            for (var i = 0; i < StepsPerSecond; i++)
            {
                scene.Step();
            }
        }
    }

    [Benchmark(Description = "physics step, first second after a burst, no room reserved", OperationsPerInvoke = ScenesPerIteration * StepsPerSecond)]
    public void FirstSecondAfterBurstUnreserved() => FirstSecondAfterBurst();

    /// <summary>The fresh scene <paramref name="index"/> of the iteration set up last.</summary>
    internal BurstScene Scene(int index) => _scenes[index]!;

    [GlobalCleanup]
    public void Report()
    {
        var scene = _scenes[^1] ?? _busy;
        Console.WriteLine($"// trigger entries seen: {scene.Entries}, bodies: {scene.Engine.Physics.BodyCount}, colliders: {scene.Engine.Physics.ColliderCount}");
    }

    /// <summary>Fresh scenes, each stepped once standing and then burst; the scenes before free their solvers, as a scene's end does in the game.</summary>
    private void SetUpBursts(bool reserve)
    {
        for (var s = 0; s < _scenes.Length; s++)
        {
            _scenes[s]?.Engine.Shutdown();
            var scene = new BurstScene(reserve);
            scene.Engine.Physics.Step(Time.FixedStep);
            scene.Burst(0);
            _scenes[s] = scene;
        }
    }
}
