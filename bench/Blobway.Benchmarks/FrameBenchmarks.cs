using BenchmarkDotNet.Attributes;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Analytics;
using Blobway.Platform.Core;
using Blobway.Platform.Storage;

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
        var catalog = LevelCatalog.Load(Path.Combine(AppContext.BaseDirectory, "assets", "levels"));
        _engine = new Engine(1);
        _engine.Services.Add(new KeyValueStore());
        _engine.Services.Add(new AnalyticsClient(null));
        GameScenes.Register(_engine, catalog);
        _engine.Scenes.LoadSceneNow(BootSceneBuilder.SceneName);
        for (var i = 0; i < 3; i++)
        {
            _engine.Step(Time.FixedStep);
        }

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
