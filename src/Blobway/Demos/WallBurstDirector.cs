using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Demos;

/// <summary>
/// Runs the physics demo's loop: the walls stand and the capsules hang for a moment, then the walls burst
/// and the capsules fall; after a while everything goes back to its place and it starts over.
/// </summary>
public sealed class WallBurstDirector : Behaviour
{
    public const float BurstAt = 1f;
    public const float RoundLength = 7f;

    private readonly List<Rigidbody> _cells = new(PhysicsDemo.WallCount * PhysicsDemo.CellsPerSide * PhysicsDemo.CellsPerSide);
    private readonly List<Vector3> _cellHomes = new(PhysicsDemo.WallCount * PhysicsDemo.CellsPerSide * PhysicsDemo.CellsPerSide);
    private readonly List<Rigidbody> _capsules = new(PhysicsDemo.CapsuleCount);
    private float _roundTime;
    private bool _burst;

    public int Rounds { get; private set; }

    public IReadOnlyList<Rigidbody> Cells => _cells;

    public IReadOnlyList<Rigidbody> Capsules => _capsules;

    public void AddCell(Rigidbody cell)
    {
        _cells.Add(cell);
        _cellHomes.Add(cell.Transform.Position);
    }

    public void AddCapsule(Rigidbody capsule) => _capsules.Add(capsule);

    protected override void Start() => Reset();

    protected override void Update()
    {
        _roundTime += Time.DeltaTime;
        if (!_burst && _roundTime >= BurstAt)
        {
            Burst();
        }
        else if (_roundTime >= RoundLength)
        {
            Reset();
        }
    }

    private void Reset()
    {
        _roundTime = 0f;
        _burst = false;
        Rounds++;
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            cell.IsKinematic = true;
            cell.UseGravity = false;
            cell.Transform.Position = _cellHomes[i];
            cell.Transform.Rotation = Quaternion.Identity;
        }

        // The rack hangs over the walls, kinematic until the burst lets it go.
        for (var i = 0; i < _capsules.Count; i++)
        {
            var capsule = _capsules[i];
            capsule.IsKinematic = true;
            capsule.Transform.Position = new Vector3(((i % 6) - 2.5f) * 1.1f, 5f + (i / 6 * 0.9f), 10f + (i % 4 * 3f));
            capsule.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, i % 3 == 0 ? MathF.PI / 2f : 0f);
        }
    }

    private void Burst()
    {
        _burst = true;
        var random = Engine.Current!.Random;
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            cell.IsKinematic = false;
            cell.UseGravity = true;

            // Pushed away from a hit just in front of the wall's middle, hardest near it.
            var position = cell.Transform.Position;
            var impact = new Vector3(0f, 1.5f, position.Z - 1f);
            var away = position - impact;
            var push = Vector3.Normalize(away);
            cell.Velocity = (push * 1.5f) + new Vector3(0f, 1f, 1.5f) + (new Vector3(0f, 1f, 5f) * (2f / MathF.Max(away.LengthSquared(), 1f)));
            cell.AngularVelocity = new Vector3(random.Range(-3f, 3f), random.Range(-3f, 3f), random.Range(-3f, 3f));
        }

        for (var i = 0; i < _capsules.Count; i++)
        {
            var capsule = _capsules[i];
            capsule.IsKinematic = false;
            capsule.UseGravity = true;
            capsule.AngularVelocity = new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f));
        }
    }
}
