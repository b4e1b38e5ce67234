using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Benchmarks;

/// <summary>
/// A busy finish for the physics benchmarks: four walls of 100 cells stand on a track, 60 capsule bodies
/// hang above them, and a kinematic body sweeps a lane of 200 trigger volumes beside them. Nothing is
/// allowed to sleep, so every step solves the whole pile.
/// </summary>
internal sealed class BurstScene
{
    public const int Walls = 4;
    public const int CellsPerSide = 10;
    public const int Capsules = 60;
    public const int Volumes = 200;
    private const float VolumeSpacing = 1.5f;

    private readonly List<Rigidbody> _cells = new(Walls * CellsPerSide * CellsPerSide);
    private readonly Transform _sweeper;
    private readonly EntryCounter _counter;
    private int _frame;

    public BurstScene(bool reserve)
    {
        Engine = new Engine(seed: 7);
        Engine.Physics.AllowSleeping = false;
        if (reserve)
        {
            Engine.Physics.Reserve((Walls * CellsPerSide * CellsPerSide) + Capsules + 1);
        }

        var track = Engine.CreateObject("track");
        track.Transform.Position = new Vector3(0f, -0.5f, 150f);
        track.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 320f);

        var lane = Engine.CreateObject("lane");
        for (var i = 0; i < Volumes; i++)
        {
            var volume = Engine.CreateObject("volume", lane.Transform);
            volume.Transform.Position = new Vector3(5f, 0.5f, i * VolumeSpacing);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1f, 1f, 0.5f);
            volume.AddComponent<EntryCounter>();
        }

        for (var w = 0; w < Walls; w++)
        {
            var wall = Engine.CreateObject("wall");
            wall.Transform.Position = new Vector3(0f, 0f, 15f + (w * 12f));
            for (var row = 0; row < CellsPerSide; row++)
            {
                for (var column = 0; column < CellsPerSide; column++)
                {
                    var cell = Engine.CreateObject("cell", wall.Transform);
                    cell.Transform.LocalPosition = new Vector3((column - 4.5f) * 0.5f, 0.25f + (row * 0.5f), 0f);
                    cell.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                    var rb = cell.AddComponent<Rigidbody>();
                    rb.IsKinematic = true;
                    rb.UseGravity = false;
                    _cells.Add(rb);
                }
            }
        }

        for (var i = 0; i < Capsules; i++)
        {
            var capsule = Engine.CreateObject("capsule");
            capsule.Transform.Position = new Vector3(((i % 10) - 4.5f) * 0.8f, 4f + (i % 7), 12f + (i * 0.6f));
            var shape = capsule.AddComponent<CapsuleCollider>();
            shape.Radius = 0.25f;
            shape.Height = 1.6f;
            shape.Center = new Vector3(0f, 0.8f, 0f);
            capsule.AddComponent<Rigidbody>().Mass = 0.6f;
        }

        var sweeper = Engine.CreateObject("sweeper");
        sweeper.Transform.Position = new Vector3(5f, 0.5f, 0f);
        sweeper.AddComponent<SphereCollider>().Radius = 0.6f;
        sweeper.AddComponent<Rigidbody>().IsKinematic = true;
        _counter = sweeper.AddComponent<EntryCounter>();
        _sweeper = sweeper.Transform;
    }

    public Engine Engine { get; }

    /// <summary>Frames stepped through <see cref="Step"/>.</summary>
    public int Frame => _frame;

    /// <summary>Trigger entries the sweeper has had.</summary>
    public int Entries => _counter.Count;

    /// <summary>One frame's physics: the sweeper moves on and the world steps.</summary>
    public void Step()
    {
        _frame++;
        MoveSweeper();
        Engine.Physics.Step(Time.FixedStep);
    }

    /// <summary>Cells pushed away from an impact point in front of each wall and shoved along the track; the point moves with <paramref name="salt"/>.</summary>
    public void Burst(int salt)
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            var rb = _cells[i];
            rb.IsKinematic = false;
            rb.UseGravity = true;
            var wallIndex = i / (CellsPerSide * CellsPerSide);
            var impact = new Vector3(((salt / 120) % 3) - 1f, 1.5f, 13.5f + (wallIndex * 12f));
            var d = rb.Transform.Position - impact;
            var u = Vector3.Normalize(d);
            rb.Velocity = (u * 4f) + (new Vector3(0f, 0f, 40f) / MathF.Max(d.LengthSquared(), 4f));
            rb.AngularVelocity = u;
        }
    }

    /// <summary>The cells' positions added up: the same figure for the same burst played the same way.</summary>
    public double PoseSum()
    {
        var sum = 0d;
        for (var i = 0; i < _cells.Count; i++)
        {
            var p = _cells[i].Transform.Position;
            sum += p.X + p.Y + p.Z;
        }

        return sum;
    }

    /// <summary>Back and forth along the lane at 12 units per second.</summary>
    private void MoveSweeper()
    {
        var length = (Volumes - 1) * VolumeSpacing;
        var travelled = (_frame * 0.2f) % (2f * length);
        var z = travelled <= length ? travelled : (2f * length) - travelled;
        _sweeper.Position = new Vector3(5f, 0.5f, z);
    }
}
