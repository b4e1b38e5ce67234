using BenchmarkDotNet.Attributes;
using Blobway.Game.Content;
using Blobway.Running;

namespace Blobway.Benchmarks;

/// <summary>
/// A step of the first level fed through the run's feed while the finger weaves across the track,
/// with <c>--record</c> writing every move, beside the same step without a recorder, and the
/// recorder's own share alone.
/// </summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"blobway-record-bench-{Environment.ProcessId}.txt");
    private GameSession _session = null!;
    private RunFeed _feed = null!;
    private InputRecorder? _recorder;
    private int _frame;

    [GlobalSetup(Target = nameof(SteeringStep))]
    public void SetUpPlain() => SetUp(null);

    [GlobalSetup(Targets = [nameof(SteeringStepRecorded), nameof(RecordedMoveAlone)])]
    public void SetUpRecorded() => SetUp(InputRecorder.Create(_file));

    [GlobalCleanup]
    public void CleanUp()
    {
        _recorder?.Dispose();
        _session.Dispose();
        File.Delete(_file);
    }

    [Benchmark(Baseline = true)]
    public void SteeringStep() => Weave();

    [Benchmark]
    public void SteeringStepRecorded() => Weave();

    /// <summary>The recorder's own share: a move noted and written as a line, without the step.</summary>
    [Benchmark]
    public void RecordedMoveAlone()
    {
        _frame++;
        _session.Engine.Pointer.Move(270f + (100f * MathF.Sin(_frame * 0.05f)), 600f);
        _feed.Recorder!.NotePointer();
    }

    private void SetUp(InputRecorder? recorder)
    {
        _recorder = recorder;
        _session = new GameSession(new SessionOptions { Seed = 1 });
        _feed = new RunFeed(recorder: recorder);
        _feed.Prepare(_session);
        _session.Engine.Pointer.Press(270f, 600f);
        for (var i = 0; i < 3; i++)
        {
            _feed.Step(_session);
        }
    }

    // The window's poll moves the pointer, the recorder notes it, the feed steps.
    private void Weave()
    {
        _frame++;
        _session.Engine.Pointer.Move(270f + (100f * MathF.Sin(_frame * 0.05f)), 600f);
        _feed.Recorder?.NotePointer();
        _feed.Step(_session);
        if (Game.Player.Instance!.Transform.Position.Z > 100f)
        {
            Game.Player.Instance.Transform.Position = new System.Numerics.Vector3(0f, 0f, 2f);
        }
    }
}
