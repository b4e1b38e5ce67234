using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Game.Tween;
using Blobway.Platform.Audio;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Benchmarks;

/// <summary>
/// One frame of stepping 10,000 running tweens spread over 10,000 objects and 100 hosts. The tweens are
/// started once with durations far longer than any run, so every measured frame is pure motion steps; the
/// allocation column divided by 10,000 is the cost of one motion step. "none" is the same scene with no
/// tweens: the frame's fixed cost, to subtract. The minimum is the figure to read on a shared machine.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class TweenBenchmarks
{
    private const int Tweens = 10_000;
    private const int Hosts = 100;
    private const float FrameTime = Time.FixedStep;

    // Long enough that no tween finishes however many frames the benchmark runs.
    private const float Forever = 1e6f;

    private Engine _engine = null!;

    /// <summary>Which members run: a mix of all families, one family, or none.</summary>
    [Params("mixed", "movement", "rotation", "scale", "colour", "value", "delayed", "none")]
    public string Kinds { get; set; } = "mixed";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Step(FrameTime);
        var hosts = new Behaviour[Hosts];
        for (var h = 0; h < Hosts; h++)
        {
            hosts[h] = _engine.CreateObject("host" + h).AddComponent<TweenHost>();
        }

        var expected = 0;
        for (var i = 0; i < Tweens; i++)
        {
            var go = _engine.CreateObject("target" + i);
            go.Transform.Position = new Vector3(i % 100, 0f, i / 100);
            var task = Make(go, i);
            if (task is not null)
            {
                hosts[i % Hosts].StartTask(task);
                expected++;
            }
        }

        // Warm every iterator past its first steps.
        for (var f = 0; f < 10; f++)
        {
            _engine.Step(FrameTime);
        }

        if (_engine.Scheduler.Count != expected)
        {
            throw new InvalidOperationException($"{_engine.Scheduler.Count} tweens running, expected {expected}.");
        }
    }

    [Benchmark(Description = "One frame")]
    public void StepFrame() => _engine.Step(FrameTime);

    private IEnumerator? Make(GameObject go, int i)
    {
        var t = go.Transform;
        var kind = Kinds switch
        {
            "mixed" => i % 12,
            "movement" => i % 3,
            "rotation" => 3 + (i % 2),
            "scale" => 5,
            "colour" => 6 + (i % 3),
            "value" => 9 + (i % 2),
            "delayed" => 11,
            _ => -1,
        };
        switch (kind)
        {
            case 0:
                return LerpFunctions.LocalLinearMovement(t, new Vector3(5f, 1f, 2f), Forever);
            case 1:
                return LerpFunctions.SmoothMovement(t, new Vector3(-3f, 2f, 8f), Forever);
            case 2:
                return LerpFunctions.Throw(t, new Vector3(0f, 4f, 0f), Forever);
            case 3:
                return LerpFunctions.RotateEuler(t, new Vector3(0f, 170f, 0f), Forever);
            case 4:
                return LerpFunctions.RotateLocalEuler(t, new Vector3(30f, 0f, 60f), Forever);
            case 5:
                return LerpFunctions.LocalScale(t, new Vector3(2f, 2f, 2f), Forever);
            case 6:
                return LerpFunctions.alphaToZero(go.AddComponent<Image>(), Forever);
            case 7:
                return LerpFunctions.SmoothFillAmount(go.AddComponent<Image>(), 0f, Forever);
            case 8:
                go.AddComponent<MeshRenderer>().SharedMaterial = new Material("m", Color.White);
                return LerpFunctions.ChangeMaterialMeshColor(go, Color.Red, Forever);
            case 9:
                return LerpFunctions.smoothFloat(0f, 1000f, Forever);
            case 10:
                return LerpFunctions.smoothAudioFloat(go.AddComponent<AudioSource>(), 1000f, Forever);
            case 11:
                // The wait is over by the time the frames are measured: this times the motion behind it.
                return LerpFunctions.LocalScaleWithDelay(0f, t, new Vector3(3f, 3f, 3f), Forever);
            default:
                return null;
        }
    }

    /// <summary>A bare host for the tweens.</summary>
    private sealed class TweenHost : Behaviour
    {
    }
}
