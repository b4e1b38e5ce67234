using BenchmarkDotNet.Attributes;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>
/// A level whose run-out holds a row of six finish walls of 40 cells each. <see cref="StandingSecond"/>,
/// the reference, is a second of whole frames with the walls standing; <see cref="BurstFrame"/> is the
/// frame in which all six walls burst (their timed bursts fall due in it); <see cref="SecondAfterBurst"/>
/// is the second of whole frames after it, and <see cref="PhysicsStepsAfterBurst"/> the same second's
/// physics steps alone. Figures are per frame (or per step). The slime stands at the start, so only the
/// walls and the level's own work are in the frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameTailConfig))]
public class FinishWallBenchmarks
{
    private const int Walls = 6;
    private const int Frames = 60;

    private readonly List<FinishWall> _walls = new(Walls);
    private GameSession _session = null!;
    private Engine _engine = null!;

    [IterationSetup(Targets = [nameof(StandingSecond), nameof(BurstFrame)])]
    public void SetUpStanding() => Build();

    [IterationSetup(Targets = [nameof(SecondAfterBurst), nameof(PhysicsStepsAfterBurst)])]
    public void SetUpBurst()
    {
        Build();
        BurstFrame();
    }

    [IterationCleanup]
    public void TearDown() => _session.Dispose();

    [Benchmark(Baseline = true, Description = "frame, six walls standing", OperationsPerInvoke = Frames)]
    public void StandingSecond()
    {
        for (var i = 0; i < Frames; i++)
        {
            _engine.Step(Time.FixedStep);
        }
    }

    [Benchmark(Description = "frame in which six walls of 40 cells burst")]
    public void BurstFrame()
    {
        for (var w = 0; w < _walls.Count; w++)
        {
            _walls[w].Invoke(nameof(FinishWall.MakeDestroyDamage), 0f);
        }

        _engine.Step(Time.FixedStep);
    }

    [Benchmark(Description = "frame, the second after the burst", OperationsPerInvoke = Frames)]
    public void SecondAfterBurst()
    {
        for (var i = 0; i < Frames; i++)
        {
            _engine.Step(Time.FixedStep);
        }
    }

    [Benchmark(Description = "physics step, the second after the burst", OperationsPerInvoke = Frames)]
    public void PhysicsStepsAfterBurst()
    {
        for (var i = 0; i < Frames; i++)
        {
            _engine.Physics.Step(Time.FixedStep);
        }
    }

    private void Build()
    {
        var placements = new List<Placement> { new FinishLinePlacement { Distance = 60f }, new FinishStopPlacement { Distance = 190f } };
        for (var w = 0; w < Walls; w++)
        {
            placements.Add(new FinishWallPlacement { Distance = 70f + (w * 8f), Multiplier = w + 2 });
        }

        var level = new LevelDefinition
        {
            PlayerSpeed = 10f,
            MovementBorder = 3f,
            TurnTime = 0.5f,
            Track = new TrackDefinition { Length = 200f, Width = 10f },
            Slime = new SlimeDefinition
            {
                Model = new SlimeModelDefinition(),
                Container = new ContainerDefinition(),
                CollectionPoints = new CollectionPointsDefinition { Count = 30 },
            },
            Placements = placements,
        };

        _session = new GameSession(new SessionOptions { Seed = 3, Levels = LevelCatalog.InMemory([("walls", level)]), StartScene = "walls" });
        _engine = _session.Engine;

        // A second of standing first, so what the level's start makes once is made before the measure.
        _session.Step(Frames);
        _walls.Clear();
        foreach (var go in _engine.Scenes.Active.GameObjects)
        {
            if (go.GetComponent<FinishWall>() is { } wall)
            {
                _walls.Add(wall);
            }
        }
    }
}
