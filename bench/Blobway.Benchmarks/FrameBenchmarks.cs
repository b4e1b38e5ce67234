using BenchmarkDotNet.Attributes;
using Blobway.Game.Content;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Benchmarks;

/// <summary>
/// Headless frames of the first level: while the slime runs and the finger steers; while the slime waits
/// at the start panel as the level is (its stickmen dance and its collection points bob); and while it
/// waits with nothing else moving (those animators switched off). Beside them, in the same run, the
/// costs the waiting frame used to carry: one step of an empty solver world (as the solver library makes
/// it, and with its pair table sized as the physics world sizes it), and finding the main camera by its tag.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine _engine = null!;
    private Jitter2.World _emptyWorld = null!;
    private Jitter2.World _sizedEmptyWorld = null!;
    private int _frame;

    [GlobalSetup(Targets = [nameof(RunningAndSteeringFrame)])]
    public void SetUpRunning()
    {
        LoadFirstLevel();
        _engine.Pointer.Press(270f, 600f);
        _engine.Step(Time.FixedStep);
    }

    [GlobalSetup(Targets = [nameof(WaitingAtStartPanelFrame), nameof(MainCameraCached), nameof(MainCameraByTagScan)])]
    public void SetUpWaiting()
    {
        LoadFirstLevel();

        // The panels have slid in and the camera has settled; only the start panel waits for a press.
        for (var i = 0; i < 180; i++)
        {
            _engine.Step(Time.FixedStep);
        }
    }

    [GlobalSetup(Target = nameof(WaitingAtStartPanelStillFrame))]
    public void SetUpWaitingStill()
    {
        SetUpWaiting();

        // The camera rig's animator stays: it only holds the view. Everything else stops where it is.
        var animators = _engine.Registry<Animator>();
        for (var i = 0; i < animators.Count; i++)
        {
            if (animators[i].GetComponent<Game.CameraControl>() is null)
            {
                animators[i].Enabled = false;
            }
        }

        _engine.Step(Time.FixedStep);
    }

    [GlobalSetup(Target = nameof(EmptySolverWorldStep))]
    public void SetUpEmptyWorld() => _emptyWorld = new Jitter2.World();

    [GlobalSetup(Target = nameof(EmptySolverWorldStepSizedPairTable))]
    public void SetUpSizedEmptyWorld()
    {
        _sizedEmptyWorld = new Jitter2.World();
        _ = new Platform.Physics.PairTable(_sizedEmptyWorld);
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

    [Benchmark]
    public void WaitingAtStartPanelFrame() => _engine.Step(Time.FixedStep);

    [Benchmark]
    public void WaitingAtStartPanelStillFrame() => _engine.Step(Time.FixedStep);

    /// <summary>Reference: what every frame paid for physics before a quiet world skipped its solver step.</summary>
    [Benchmark]
    public void EmptySolverWorldStep() => _emptyWorld.Step(Time.FixedStep, false);

    /// <summary>The same empty step, its broad phase walking the smallest pair table, which a world with few shapes awake uses.</summary>
    [Benchmark]
    public void EmptySolverWorldStepSizedPairTable() => _sizedEmptyWorld.Step(Time.FixedStep, false);

    [Benchmark]
    public Camera? MainCameraCached() => Camera.Main(_engine);

    /// <summary>Reference: the main camera found the way it was before it was cached.</summary>
    [Benchmark]
    public Camera? MainCameraByTagScan() => _engine.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();

    [GlobalCleanup(Target = nameof(EmptySolverWorldStep))]
    public void FreeEmptyWorld() => _emptyWorld.Dispose();

    [GlobalCleanup(Target = nameof(EmptySolverWorldStepSizedPairTable))]
    public void FreeSizedEmptyWorld() => _sizedEmptyWorld.Dispose();

    private void LoadFirstLevel()
    {
        var session = new GameSession(new SessionOptions { Seed = 1 });
        _engine = session.Engine;
        session.Step(3);
    }
}
