using BenchmarkDotNet.Attributes;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Raylib;

namespace Blobway.Benchmarks.Rendering;

/// <summary>
/// Drawing one frame of the crowd level in a hidden window: 300 waiting stickmen dancing down the track
/// and 30 on the slime, each one skinned mesh and one draw; the same level without stickmen is the
/// reference. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class WindowStickmenBenchmarks
{
    private RaylibWindow? _window;
    private GameSession? _session;

    [Params(0, 300)]
    public int Waiting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = new RaylibWindow(new WindowOptions { Hidden = true, VSync = false, TargetFps = 0 }) { UseMouse = false };
        _session = CrowdLevel.Open(Waiting, Waiting == 0 ? 0 : 30, new List<Stickman>());
        for (var i = 0; i < 60; i++)
        {
            _session.Step();
            _window.Draw(_session.Engine);
            _window.Present();
        }
    }

    /// <summary>A step of the level and its drawing, as the window does each displayed frame.</summary>
    [Benchmark]
    public void StepAndDraw()
    {
        _session!.Step();
        if (Player.Instance!.Transform.Position.Z > 15f)
        {
            Player.Instance.Transform.Position = new System.Numerics.Vector3(0f, 0f, 2f);
        }

        _window!.Draw(_session.Engine);
        _window.Present();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        _window?.Dispose();
    }
}
