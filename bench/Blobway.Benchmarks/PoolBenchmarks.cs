using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Benchmarks;

/// <summary>
/// One frame in which 16 marker clones are taken from a warm pool and handed back with delays up to
/// 0.6 s, so about 600 are out at once and 16 go back each frame; "idle" is the same scene's frame with
/// no takes, to subtract.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
public class PoolBenchmarks
{
    private const int TakesPerFrame = 16;

    private static readonly Prefab Marker = new("Marker", (engine, parent) =>
    {
        var go = engine.CreateObject("Marker", parent);
        Shapes.Create(engine, "Face", MeshFactory.Cube, Color.White, go.Transform, Vector3.Zero, new Vector3(0.3f));
        return go;
    });

    private Engine _engine = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Pool.Prewarm(Marker, 1000);
        for (var i = 0; i < 120; i++)
        {
            TakingFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _engine.Step(Time.FixedStep);

    [Benchmark]
    public void TakingFrame()
    {
        _frame++;
        for (var i = 0; i < TakesPerFrame; i++)
        {
            var take = _engine.Pool.Take(Marker);
            take.GameObject.Transform.LocalPosition = new Vector3(i, 0f, _frame % 100);
            take.Return(0.6f);
        }

        _engine.Step(Time.FixedStep);
    }
}
