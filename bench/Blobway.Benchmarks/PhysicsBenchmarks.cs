using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Benchmarks;

/// <summary>
/// One physics step of a busy finish: four walls of 100 cells burst onto the track, 60 capsule bodies
/// fall on them, and a kinematic body sweeps a lane of 200 trigger volumes. Single-threaded, nothing
/// allowed to sleep. <see cref="BusyStep"/> keeps the scene stirred by bursting the cells again every
/// two seconds; <see cref="FirstSecondAfterBurst"/> measures the second right after a burst in a fresh scene,
/// and <see cref="FirstSecondAfterBurstUnreserved"/> the same second in a world that reserved no room for
/// the burst (the old path, where first contacts allocate), as its reference.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Dt = Time.FixedStep;
    private const int Walls = 4;
    private const int CellsPerSide = 10;
    private const int Capsules = 60;
    private const int Volumes = 200;
    private const float VolumeSpacing = 1.5f;

    private readonly List<Rigidbody> _cells = new(Walls * CellsPerSide * CellsPerSide);
    private Engine _engine = null!;
    private Transform _sweeper = null!;
    private EntryCounter _counter = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(BusyStep))]
    public void SetUpBusy()
    {
        Build();
        Burst(0);

        // Every shape, contact and pool has been made once the scene has gone through a few bursts.
        for (var i = 0; i < 600; i++)
        {
            BusyStep();
        }
    }

    [Benchmark(Description = "physics step, busy scene")]
    public void BusyStep()
    {
        _frame++;
        if (_frame % 120 == 0)
        {
            Burst(_frame);
        }

        MoveSweeper();
        _engine.Physics.Step(Dt);
    }

    /// <summary>
    /// Plays a few burst seconds of both kinds once and lets the JIT finish its background tier-up, so
    /// three short iterations time the physics rather than the first compilations of a new scene's paths.
    /// </summary>
    [GlobalSetup(Targets = [nameof(FirstSecondAfterBurst), nameof(FirstSecondAfterBurstUnreserved)])]
    public void WarmUpBursts()
    {
        for (var i = 0; i < 8; i++)
        {
            SetUpBurst(reserve: i % 2 == 0);
            FirstSecondAfterBurst();
        }

        Thread.Sleep(1000);
    }

    [IterationSetup(Target = nameof(FirstSecondAfterBurst))]
    public void SetUpBurst() => SetUpBurst(reserve: true);

    [IterationSetup(Target = nameof(FirstSecondAfterBurstUnreserved))]
    public void SetUpUnreservedBurst() => SetUpBurst(reserve: false);

    [Benchmark(Description = "physics step, first second after a burst", OperationsPerInvoke = 60)]
    public void FirstSecondAfterBurst()
    {
        for (var i = 0; i < 60; i++)
        {
            _frame++;
            MoveSweeper();
            _engine.Physics.Step(Dt);
        }
    }

    [Benchmark(Description = "physics step, first second after a burst, no room reserved", OperationsPerInvoke = 60)]
    public void FirstSecondAfterBurstUnreserved() => FirstSecondAfterBurst();

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// trigger entries seen: {_counter.Count}, bodies: {_engine.Physics.BodyCount}, colliders: {_engine.Physics.ColliderCount}");

    private void SetUpBurst(bool reserve)
    {
        Build(reserve);
        _engine.Physics.Step(Dt);
        Burst(0);
    }

    private void Build(bool reserve = true)
    {
        // The scene before frees its solver, as a scene's end does in the game.
        _engine?.Shutdown();
        _engine = new Engine(seed: 7);
        _engine.Physics.AllowSleeping = false;
        if (reserve)
        {
            _engine.Physics.Reserve((Walls * CellsPerSide * CellsPerSide) + Capsules + 1);
        }

        _cells.Clear();
        _frame = 0;

        var track = _engine.CreateObject("track");
        track.Transform.Position = new Vector3(0f, -0.5f, 150f);
        track.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 320f);

        var lane = _engine.CreateObject("lane");
        for (var i = 0; i < Volumes; i++)
        {
            var volume = _engine.CreateObject("volume", lane.Transform);
            volume.Transform.Position = new Vector3(5f, 0.5f, i * VolumeSpacing);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1f, 1f, 0.5f);
            volume.AddComponent<EntryCounter>();
        }

        for (var w = 0; w < Walls; w++)
        {
            var wall = _engine.CreateObject("wall");
            wall.Transform.Position = new Vector3(0f, 0f, 15f + (w * 12f));
            for (var row = 0; row < CellsPerSide; row++)
            {
                for (var column = 0; column < CellsPerSide; column++)
                {
                    var cell = _engine.CreateObject("cell", wall.Transform);
                    cell.Transform.LocalPosition = new Vector3((column - 4.5f) * 0.5f, 0.25f + (row * 0.5f), 0f);
                    cell.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                    var rb = cell.AddComponent<Rigidbody>();
                    rb.IsKinematic = true;
                    rb.UseGravity = false;
                    _cells.Add(rb);
                }
            }
        }

        for (var i = 0; i < Capsules; i++)
        {
            var capsule = _engine.CreateObject("capsule");
            capsule.Transform.Position = new Vector3(((i % 10) - 4.5f) * 0.8f, 4f + (i % 7), 12f + (i * 0.6f));
            var shape = capsule.AddComponent<CapsuleCollider>();
            shape.Radius = 0.25f;
            shape.Height = 1.6f;
            shape.Center = new Vector3(0f, 0.8f, 0f);
            capsule.AddComponent<Rigidbody>().Mass = 0.6f;
        }

        var sweeper = _engine.CreateObject("sweeper");
        sweeper.Transform.Position = new Vector3(5f, 0.5f, 0f);
        sweeper.AddComponent<SphereCollider>().Radius = 0.6f;
        sweeper.AddComponent<Rigidbody>().IsKinematic = true;
        _counter = sweeper.AddComponent<EntryCounter>();
        _sweeper = sweeper.Transform;
    }

    /// <summary>Cells pushed away from an impact point in front of each wall and shoved along the track.</summary>
    private void Burst(int salt)
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            var rb = _cells[i];
            rb.IsKinematic = false;
            rb.UseGravity = true;
            var wallIndex = i / (CellsPerSide * CellsPerSide);
            var impact = new Vector3(((salt / 120) % 3) - 1f, 1.5f, 13.5f + (wallIndex * 12f));
            var d = rb.Transform.Position - impact;
            var u = Vector3.Normalize(d);
            rb.Velocity = (u * 4f) + (new Vector3(0f, 0f, 40f) / MathF.Max(d.LengthSquared(), 4f));
            rb.AngularVelocity = u;
        }
    }

    /// <summary>Back and forth along the lane at 12 units per second.</summary>
    private void MoveSweeper()
    {
        var length = (Volumes - 1) * VolumeSpacing;
        var travelled = (_frame * 0.2f) % (2f * length);
        var z = travelled <= length ? travelled : (2f * length) - travelled;
        _sweeper.Position = new Vector3(5f, 0.5f, z);
    }
}
