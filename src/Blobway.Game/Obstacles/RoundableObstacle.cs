using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Scheduling;

namespace Blobway.Game;

/// <summary>
/// A rolling barrier that lies in wait beside the track. The slime's collider entering its wake-up volume
/// lets its body go toward the path; 0.2 s later it is alive and takes stickmen, each landing one pushing it
/// back, the one that fills its last point flinging it away, after which it shrinks and switches off.
/// Velocities are in world axes, whatever way the track runs.
/// </summary>
public sealed class RoundableObstacle : Behaviour
{
    internal const float AliveDelay = 0.2f;
    internal const float StepDelay = 0.3f;
    internal const float FlightTime = 0.5f;
    internal const float ShrinkDelay = 2.5f;
    internal const float ShrinkTime = 0.3f;
    internal const float OffAfter = 2.9f;

    /// <summary>Stickmen needed to defeat the barrier.</summary>
    public int Health;

    /// <summary>Where the barrier heads when it wakes.</summary>
    public DirectionState Direction;

    // Filled in by the level scene.
    internal Transform[] _stickmanPoints = [];
    internal Collider _aliveCollider = null!;
    internal Collider _placeCollider = null!;
    internal Collider _killCollider = null!;
    internal Rigidbody _rb = null!;
    internal TaskHandle? _bridgeRotateTask;

    // Run-time state.
    internal int _currentStickmanPoint;

    /// <summary>Set 0.2 s after waking; the slime throws stickmen only while it is set.</summary>
    public bool IsAlive;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player) || IsAlive)
        {
            return;
        }

        _aliveCollider.Enabled = false;
        _placeCollider.Enabled = true;
        _rb.IsKinematic = false;
        SetVelocity(WakeVelocity(Direction));
        Invoke(nameof(IsAliveStateTrue), AliveDelay);
    }

    public void IsAliveStateTrue() => IsAlive = true;

    /// <summary>Sends a stickman onto the next free point, or onto the last one once every point is filled.</summary>
    public void PlaceSticmanOnRoundable(GameObject stickman, int num)
    {
        var delay = num * StepDelay;
        if (_currentStickmanPoint >= Health)
        {
            StickmanFlight.Send(stickman.Transform, _stickmanPoints[^1], delay, FlightTime);
            return;
        }

        StickmanFlight.Send(stickman.Transform, _stickmanPoints[_currentStickmanPoint], delay, FlightTime);
        Invoke(nameof(AddContraForce), delay + FlightTime);
        _currentStickmanPoint++;
        if (_currentStickmanPoint >= Health)
        {
            _placeCollider.Enabled = false;
            _killCollider.Enabled = false;
            Player.Instance!.ContinueMovingAfterObstacle();
            Invoke(nameof(AddKillingForce), delay + FlightTime);
        }
    }

    public void AddContraForce() => SetVelocity(ContraVelocity(Direction));

    public void AddKillingForce()
    {
        SetVelocity(KillingVelocity(Direction));
        StartTask(LerpFunctions.LocalScaleWithDelay(ShrinkDelay, Transform, Vector3.Zero, ShrinkTime));
        StartTask(LerpFunctions.Deactivate(GameObject, OffAfter));
    }

    internal static Vector3? WakeVelocity(DirectionState direction) => direction switch
    {
        DirectionState.Forward => new Vector3(0f, 0f, -4f),
        DirectionState.Left => new Vector3(-4f, 0f, 0f),
        DirectionState.Right => new Vector3(4f, 0f, 0f),
        _ => null,
    };

    internal static Vector3? ContraVelocity(DirectionState direction) => direction switch
    {
        DirectionState.Forward => new Vector3(0f, 0f, 3f),
        DirectionState.Left => new Vector3(3f, 0f, 0f),
        DirectionState.Right => new Vector3(-3f, 0f, 0f),
        _ => null,
    };

    internal static Vector3? KillingVelocity(DirectionState direction) => direction switch
    {
        DirectionState.Forward => new Vector3(0f, 2f, 15f),
        DirectionState.Left => new Vector3(15f, 2f, 0f),
        DirectionState.Right => new Vector3(-15f, 2f, 0f),
        _ => null,
    };

    // A direction outside the three leaves the body's velocity as it is.
    private void SetVelocity(Vector3? velocity)
    {
        if (velocity is { } v)
        {
            _rb.Velocity = v;
        }
    }
}
