using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scheduling;

namespace Blobway.Game;

/// <summary>
/// A big figure that needs <see cref="Health"/> stickmen. The first one thrown makes it turn on the slime
/// and close in; every landing while it stands halts the approach and plays "Damage"; the stickman that
/// fills the last point kills it at once: "Death", the death material, the helmet thrown off, the way open.
/// </summary>
public sealed class BossObstacle : Behaviour
{
    public const string DamageState = "Damage";
    public const string DeathState = "Death";
    internal const float StepDelay = 0.2f;
    internal const float FlightTime = 0.7f;
    internal const float TurnTime = 0.5f;
    internal const float ApproachTime = 5f;
    internal const float HelmetLift = 4f;
    internal const float HelmetShrinkDelay = 2f;
    internal const float HelmetShrinkTime = 1f;
    internal const float HelmetOffAfter = 3.1f;

    /// <summary>Stickmen needed to defeat the boss.</summary>
    public int Health;

    // Filled in by the level scene.
    internal Animator _bossAnimator = null!;
    internal SkinnedMeshRenderer _bossMesh = null!;
    internal Material _deathMaterial = null!;
    internal GameObject _helmet = null!;
    internal Transform[] _stickmanPoints = [];
    internal GameObject _stopCollider = null!;

    // Run-time state.
    internal int _currentStickmanPoint;
    internal TaskHandle? _agredMovementRoutine;
    internal bool _isAgred;

    public void PlaceStickmanOnBoss(Transform stickman, int num)
    {
        StickmanFlight.Send(stickman, _stickmanPoints[_currentStickmanPoint], num * StepDelay, FlightTime);
        _currentStickmanPoint++;
        Invoke(nameof(PlayDamage), (num * StepDelay) + FlightTime);

        if (_currentStickmanPoint >= Health)
        {
            Defeat();
        }

        if (!_isAgred)
        {
            TurnOnTheSlime();
        }
    }

    /// <summary>A stickman has landed: the boss, if it still stands, stops closing in and takes the hit.</summary>
    public void PlayDamage()
    {
        if (_currentStickmanPoint >= Health)
        {
            return;
        }

        if (_agredMovementRoutine is { } approach)
        {
            approach.Stop();
        }

        _bossAnimator.Play(DamageState);
    }

    private void Defeat()
    {
        _stopCollider.SetActive(false);
        _bossAnimator.Play(DeathState);
        Player.Instance!.State = SlimeState.Move;
        _bossMesh.SharedMaterial = _deathMaterial;

        var body = _helmet.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        var random = Engine.Random;
        var a = random.Range(-1f, 1f);
        var b = random.Range(-1f, 1f);
        body.Velocity = new Vector3(a, HelmetLift, b);
        _helmet.GetComponent<Collider>()!.Enabled = true;
        _helmet.Transform.SetParent(null, worldPositionStays: true);
        StartTask(LerpFunctions.LocalScaleWithDelay(HelmetShrinkDelay, _helmet.Transform, Vector3.Zero, HelmetShrinkTime));
        StartTask(LerpFunctions.Deactivate(_helmet, HelmetOffAfter));
    }

    private void TurnOnTheSlime()
    {
        _isAgred = true;
        var slime = Player.Instance!.Transform;
        var e = Transform.EulerAngles;
        Transform.LookAt(slime);
        var yaw = Transform.EulerAngles.Y;
        Transform.EulerAngles = e;
        StartTask(LerpFunctions.RotateEuler(Transform, new Vector3(e.X, yaw, e.Z), TurnTime));
        _agredMovementRoutine = StartTask(LerpFunctions.SmoothMovementUpdated(Transform, slime, ApproachTime));
    }
}
