using BenchmarkDotNet.Attributes;
using Blobway.Game.Content;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>One headless frame of the first level while the slime runs and the finger steers.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var session = new GameSession(new SessionOptions { Seed = 1 });
        _engine = session.Engine;
        session.Step(3);

        _engine.Pointer.Press(270f, 600f);
        _engine.Step(Time.FixedStep);
    }

    [Benchmark]
    public void RunningAndSteeringFrame()
    {
        // A slow weave across the track; the level is long enough for every iteration BenchmarkDotNet runs.
        _frame++;
        var x = 270f + (100f * MathF.Sin(_frame * 0.05f));
        _engine.Pointer.Move(x, 600f);
        _engine.Step(Time.FixedStep);
        if (Game.Player.Instance!.Transform.Position.Z > 100f)
        {
            Game.Player.Instance.Transform.Position = new System.Numerics.Vector3(0f, 0f, 2f);
        }
    }
}
