using BenchmarkDotNet.Attributes;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>
/// One headless frame of the first level while the camera is always blending between its views,
/// beside the plain running frame as the reference.
/// </summary>
[MemoryDiagnoser]
public class CameraBenchmarks
{
    private static readonly CameraStates[] Cycle = [CameraStates.EndGameCamera, CameraStates.FinishCamera, CameraStates.GameOver, CameraStates.GameCamera];
    private Engine _engine = null!;
    private CameraBrain _brain = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var session = new GameSession(new SessionOptions { Seed = 1 });
        _engine = session.Engine;
        session.Step(3);

        _engine.Pointer.Press(270f, 600f);
        _engine.Step(Time.FixedStep);
        _brain = _engine.GetSystem<CameraBrain>()!;
    }

    [Benchmark(Baseline = true)]
    public void RunningFrame() => Step();

    [Benchmark]
    public void BlendingFrame()
    {
        // Hand the view on as soon as a blend ends, so every measured frame blends two tracking cameras.
        if (!_brain.IsBlending)
        {
            CameraControl.Instance!.CameraState = Cycle[_next];
            _next = (_next + 1) % Cycle.Length;
        }

        Step();
    }

    private void Step()
    {
        _engine.Step(Time.FixedStep);
        if (Player.Instance!.Transform.Position.Z > 100f)
        {
            Player.Instance.Transform.Position = new System.Numerics.Vector3(0f, 0f, 2f);
        }
    }
}
