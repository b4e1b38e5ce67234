using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Game;

/// <summary>
/// A collectable stickman. Waiting on the track it dances and turns to face the slime every 3 s; carried
/// on a collection point it floats; thrown, it flies along an arc onto the target and freezes there; killed,
/// it becomes a ragdoll that physics throws and lets fall. Its phase is read from its tag, parent,
/// animator and flags; there is no phase field.
/// </summary>
public sealed class Stickman : Behaviour
{
    public const string DanceState = "Dance";
    public const string FloatingState = "Floating";
    public const float LookInterval = 3f;
    public const float ArcHeight = 2f;

    /// <summary>Where a landed stickman sits below its target's origin.</summary>
    public static readonly Vector3 LandingOffset = new(0f, -0.5f, 0f);

    // Filled in by the level scene.
    internal Animator _animator = null!;
    internal SkinnedMeshRenderer _skinMesh = null!;
    internal Material[] _skinMaterials = [];
    internal Material _deathMaterial = null!;
    internal Material _usingMaterial = null!;
    internal Rigidbody _bodyRb = null!;
    internal Collider _bodyCol = null!;

    // Run-time state.
    internal Transform? _flyTarget;
    internal Vector3 _startPoint;
    internal float _flyingTimer;
    internal float _flyingTime;
    internal bool _isFlying;
    internal bool _needToLookAt = true;

    protected override void Start()
    {
        var random = Engine.Random;
        _skinMesh.SharedMaterial = _skinMaterials[random.Range(0, _skinMaterials.Length)];
        _animator.Play(DanceState, -1, random.Range(0f, 1f));
        FaceSlime();
        Invoke(nameof(LookAtPlayer), LookInterval);
    }

    protected override void Update()
    {
        if (!_isFlying)
        {
            return;
        }

        _flyingTimer += Time.DeltaTime;
        Transform.Position = MathParabola.Parabola(_startPoint, _flyTarget!.Position, ArcHeight, _flyingTimer / _flyingTime);
        if (_flyingTimer > _flyingTime)
        {
            _isFlying = false;
            Transform.SetParent(_flyTarget);
            Transform.LocalPosition = LandingOffset;
            Transform.LocalEulerAngles = Vector3.Zero;
            _animator.Enabled = false;
            SoundCues.Play(Engine, SoundCue.Landing);
        }
    }

    /// <summary>Collected by the slime: stops re-aiming and floats from a random point of the cycle.</summary>
    public void FloatingToPlayer()
    {
        _needToLookAt = false;
        _animator.Play(FloatingState, -1, Engine.Random.Range(0f, 1f));
    }

    /// <summary>
    /// After <paramref name="delay"/> s, flies onto <paramref name="t"/> in <paramref name="time"/> s, turning
    /// meanwhile to the angles <paramref name="t"/> has now. Until the delay ends it rides where it is.
    /// </summary>
    public void SetFlyingTargetWithDelay(Transform t, float delay, float time)
    {
        _needToLookAt = false;
        _flyTarget = t;
        _flyingTime = time;
        StartTask(LerpFunctions.RotateEulerDelay(Transform, t.EulerAngles, time, delay));
        Invoke(nameof(SetFlyingTarget), delay);
    }

    /// <summary>Killed: the ragdoll takes over, flung away from <paramref name="forcePos"/> with a random spin.</summary>
    public void EnableDeath(Vector3 forcePos)
    {
        _needToLookAt = false;
        _skinMesh.SharedMaterial = _deathMaterial;
        _animator.Enabled = false;
        _bodyRb.IsKinematic = false;
        _bodyRb.UseGravity = true;
        _bodyCol.Enabled = true;

        var random = Engine.Random;
        var away = Transform.Position - forcePos;

        // A stickman standing exactly at the blow has no direction to fly in: it only jumps.
        var n = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
        var r = random.Range(1f, 3f);
        _bodyRb.Velocity = new Vector3(3f * n.X, r + (3f * n.Y), 3f * n.Z);
        var spinX = random.Range(-10f, 10f);
        var spinY = random.Range(-10f, 10f);
        var spinZ = random.Range(-10f, 10f);
        _bodyRb.AngularVelocity = new Vector3(spinX, spinY, spinZ);
        Player.Instance?.LeavePoint(Transform);
        Transform.SetParent(null);
    }

    public void UsingOnObstacle() => _skinMesh.SharedMaterial = _usingMaterial;

    /// <summary>The flight begins (timed callback): off the slime, from a fresh point of "Floating" at twice the speed.</summary>
    public void SetFlyingTarget()
    {
        UsingOnObstacle();
        Player.Instance?.LeavePoint(Transform);
        Transform.SetParent(null);
        _startPoint = Transform.Position;
        _flyingTimer = 0f;
        _animator.Play(FloatingState, -1, Engine.Random.Range(0f, 1f));
        _animator.Speed *= 2f;
        _isFlying = true;
    }

    /// <summary>The periodic re-aim (timed callback); the chain ends for good once the stickman is collected.</summary>
    public void LookAtPlayer()
    {
        if (!_needToLookAt)
        {
            return;
        }

        FaceSlime();
        Invoke(nameof(LookAtPlayer), LookInterval);
    }

    private void FaceSlime() => Transform.LookAt(Player.Instance!.Transform.Position);
}
