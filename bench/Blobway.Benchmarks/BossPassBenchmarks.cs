using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Benchmarks;

/// <summary>
/// The busiest shipped level (candy-road) with 30 stickmen carried. <see cref="RunningFrame"/>, the
/// reference, is a frame of running on open road; <see cref="PassFrame"/> is the frame in which the slime
/// meets the boss and the whole pass is made (the slime a hair short of the volume before it); <see cref="FrameDuringPass"/> is a frame a quarter second into
/// the pass, the thrown stickmen in the air. Each iteration is one frame on a freshly built scene.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameTailConfig))]
public class BossPassBenchmarks
{
    private const string Level = "candy-road";
    private const int Carried = 30;
    private const int SettleFrames = 30;

    private GameSession _session = null!;
    private Engine _engine = null!;

    /// <summary>Scenes played through the measured frame before the first iteration, to bring its code to its final tier.</summary>
    public const int WarmUpScenes = 40;

    [GlobalSetup(Target = nameof(RunningFrame))]
    public void WarmUpRunning() => WarmUp(SetUpRunning, RunningFrame, TearDown);

    [GlobalSetup(Target = nameof(PassFrame))]
    public void WarmUpPass() => WarmUp(SetUpPass, PassFrame, TearDownPass);

    [GlobalSetup(Target = nameof(FrameDuringPass))]
    public void WarmUpDuringPass() => WarmUp(SetUpDuringPass, FrameDuringPass, TearDown);

    [IterationSetup(Target = nameof(RunningFrame))]
    public void SetUpRunning() => Build(bossAhead: 6f);

    [IterationSetup(Target = nameof(PassFrame))]
    public void SetUpPass() => Build(bossAhead: 0.05f);

    [IterationSetup(Target = nameof(FrameDuringPass))]
    public void SetUpDuringPass()
    {
        Build(bossAhead: 0.05f);
        _session.Step(16);
    }

    [IterationCleanup(Targets = [nameof(RunningFrame), nameof(FrameDuringPass)])]
    public void TearDown() => _session.Dispose();

    // The measured frame must be the one that made the pass: the boss takes ten of the thirty.
    [IterationCleanup(Target = nameof(PassFrame))]
    public void TearDownPass()
    {
        var left = Player.Instance!._stickmanList.Count;
        _session.Dispose();
        if (left != Carried - 10)
        {
            throw new InvalidOperationException($"The measured frame made no boss pass: {left} stickmen still carried.");
        }
    }

    [Benchmark(Baseline = true, Description = "frame, running with 30 carried")]
    public void RunningFrame() => _engine.Step(Time.FixedStep);

    [Benchmark(Description = "frame of the boss pass (30 carried)")]
    public void PassFrame() => _engine.Step(Time.FixedStep);

    [Benchmark(Description = "frame 0.25 s into the boss pass")]
    public void FrameDuringPass() => _engine.Step(Time.FixedStep);

    // Most of what the pass frame calls runs once a scene, so the JIT would still be running it at its first,
    // unoptimised tiers through the first few dozen iterations: those frames took twice as long as the later
    // ones, the same iterations in every run, and made the tail. The game plays precompiled code (ReadyToRun,
    // or native), so the measure starts with every method at its final tier, after a pause in which the
    // background compiler finishes.
    private static void WarmUp(Action setUp, Action frame, Action tearDown)
    {
        for (var i = 0; i < WarmUpScenes; i++)
        {
            setUp();
            frame();
            tearDown();
        }

        Thread.Sleep(500);
    }

    // The level as shipped, the crowd built on the slime (its dispatch picks them up), then the slime set
    // down facing the boss's volume, bossAhead short of touching it.
    private void Build(float bossAhead)
    {
        _session = new GameSession(new SessionOptions { Seed = 3, StartScene = Level });
        _engine = _session.Engine;
        _session.Step(2);
        var player = Player.Instance!;
        using (_engine.BeginConstruction())
        {
            for (var i = 0; i < Carried; i++)
            {
                StickmanBuilder.Build(_engine, StickmanBuilder.Look.Shared, null, player.Transform.Position + new Vector3(0f, 0f, 0.2f + (i * 0.01f)), 0f);
            }
        }

        _session.Step(1);
        if (player._stickmanList.Count != Carried)
        {
            throw new InvalidOperationException($"{player._stickmanList.Count} stickmen carried, not {Carried}.");
        }

        var boss = _engine.FindWithTag(Tags.Boss)!.GetComponent<BoxCollider>()!;
        var forward = boss.Transform.Forward;
        var reach = (boss.Size.Z * MathF.Abs(boss.Transform.LossyScale.Z) * 0.5f) + 0.75f + bossAhead;
        var at = boss.Transform.TransformPoint(boss.Center) - (forward * (reach + (SettleFrames * Time.FixedStep * GameController.Instance!.PlayerSpeed)));
        player.Transform.Position = new Vector3(at.X, 0f, at.Z);
        player.Transform.Rotation = boss.Transform.Rotation;
        player.State = SlimeState.Move;

        // Half a second of running up to the measure: the pickups' glides, markers and growth are over by then.
        _session.Step(SettleFrames);

        // Building the scene leaves garbage behind; collect it here rather than in the measured frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
