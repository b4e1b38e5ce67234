using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Core;

namespace Blobway.Benchmarks;

/// <summary>
/// Headless frames of a level full of stickmen while the slime runs: 300 waiting along the track,
/// dancing, and 30 carried, floating; and the same crowd of 30 dying together as ragdolls that fall onto
/// the track, are put back on the slime and die again every <see cref="BurstCycle"/> frames. The
/// reference is the same level with nobody on the track or the slime.
/// </summary>
[MemoryDiagnoser]
public class StickmenBenchmarks
{
    public const int Waiting = 300;
    public const int Carried = 30;
    public const int BurstCycle = 150;

    private GameSession _session = null!;
    private Player _player = null!;
    private readonly List<Stickman> _crowd = new(Carried);
    private int _frame;

    [GlobalSetup(Target = nameof(EmptyLevelFrame))]
    public void SetupEmpty() => Open(withStickmen: false);

    [GlobalSetup(Targets = [nameof(DancingCrowdFrame), nameof(RagdollBurstFrame)])]
    public void SetupCrowd() => Open(withStickmen: true);

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyLevelFrame() => Run();

    [Benchmark]
    public void DancingCrowdFrame() => Run();

    /// <summary>One frame of the burst cycle: the crowd back on the slime, then all of it killed, then the fall.</summary>
    [Benchmark]
    public void RagdollBurstFrame()
    {
        var phase = _frame % BurstCycle;
        if (phase == 0)
        {
            Reseat();
        }
        else if (phase == 1)
        {
            Kill();
        }

        Run();
    }

    private void Run()
    {
        _frame++;
        _session.Step();

        // Back to the start before the finish: the level must outlast every iteration.
        var p = _player.Transform.Position;
        if (p.Z > 200f)
        {
            _player.Transform.Position = new Vector3(p.X, p.Y, 2f);
        }
    }

    private void Open(bool withStickmen)
    {
        _session = CrowdLevel.Open(withStickmen ? Waiting : 0, withStickmen ? Carried : 0, _crowd);
        _player = Player.Instance!;

        // Glides, markers and growth end; a first burst warms the pool and the contact buffers up.
        _session.Step(60);
        if (withStickmen)
        {
            Kill();
            _session.Step(BurstCycle);
            Reseat();
            _session.Step(60);
        }

        _frame = 0;
    }

    // An enemy's blow from in front of the slime: every rider dies, each with its minus marker.
    private void Kill()
    {
        var blow = _player._playerModel.Position + new Vector3(0f, 0.5f, 1.5f);
        var list = _player._stickmanList;
        while (list.Count > 0)
        {
            var last = list[^1];
            list.RemoveAt(list.Count - 1);
            last.GetComponent<Stickman>()!.EnableDeath(blow);
            _player.ShowMinusFX();
        }

        _player.UpdateSlimeModelScale();
    }

    // The dead riders back on their points, as they were before the blow.
    private void Reseat()
    {
        for (var i = 0; i < _crowd.Count; i++)
        {
            var s = _crowd[i];
            var t = s.Transform;
            t.SetParent(_player._collectionPoints[i], worldPositionStays: false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            // Each keeps the ragdoll it took at its first death.
            var ragdoll = s._bodyRb!.Transform;
            ragdoll.LocalPosition = Vector3.Zero;
            ragdoll.LocalRotation = Quaternion.Identity;
            s._bodyRb.IsKinematic = true;
            s._bodyRb.UseGravity = false;
            s._bodyRb.Velocity = Vector3.Zero;
            s._bodyRb.AngularVelocity = Vector3.Zero;
            s._bodyCol!.Enabled = false;
            s._animator.Enabled = true;
            s._skinMesh.SharedMaterial = s._skinMaterials[i % s._skinMaterials.Length];
            _player._stickmanList.Add(s.GameObject);
        }
    }
}
