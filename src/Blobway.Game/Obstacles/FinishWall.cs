using System.Globalization;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Game;

/// <summary>
/// One wall of the finish run-out: a layer of kinematic cells with an "x" label. It takes one stickman,
/// lets the slime run on, and 0.3 s later, when the stickman hits its impact point, bursts: every cell is
/// let go with a push away from the point and a shove along the wall's forward that falls off with the
/// square of the distance.
/// </summary>
public sealed class FinishWall : Behaviour
{
    internal const float FlightTime = 0.3f;
    internal const float StickmanShrinkDelay = 0.5f;
    internal const float StickmanShrinkTime = 0.2f;
    internal const float StickmanOffAfter = 0.8f;
    internal const float CellShrinkDelay = 2f;
    internal const float CellShrinkTime = 0.5f;
    internal const float CellOffAfter = 2.6f;
    internal const float PushAway = 4f;
    internal const float Shove = 40f;

    // Filled in by the level scene.
    internal int _multiplier;
    internal Rigidbody[] _cellsRb = [];
    internal Rigidbody[] _cellsCol = [];
    internal Transform _stickmanPoint = null!;
    internal Collider _placeCollider = null!;
    internal TextMesh _multText = null!;

    protected override void Start()
    {
        _multText.Text = "x" + _multiplier.ToString(CultureInfo.InvariantCulture);
        var random = Engine.Random;
        var a = random.Range(-3f, 3f);
        var b = random.Range(0.5f, 1.5f);
        _stickmanPoint.LocalPosition = new Vector3(a, 0.2f, b);
    }

    /// <summary>Sends the stickman into the impact point and schedules the burst for when it arrives.</summary>
    public void PlaceStickmanOnWall(GameObject stickman)
    {
        StickmanFlight.Send(stickman.Transform, _stickmanPoint, 0f, FlightTime);
        StartTask(LerpFunctions.LocalScaleWithDelay(StickmanShrinkDelay, stickman.Transform, Vector3.Zero, StickmanShrinkTime));
        StartTask(LerpFunctions.Deactivate(stickman, StickmanOffAfter));
        _placeCollider.Enabled = false;
        Player.Instance!.State = SlimeState.Move;
        Invoke(nameof(MakeDestroyDamage), FlightTime);
    }

    /// <summary>The burst: every cell goes to the physics engine, flying off from the impact point.</summary>
    public void MakeDestroyDamage()
    {
        SoundCues.Play(Engine, SoundCue.WallBurst);
        var impact = _stickmanPoint.Position;
        var forward = Transform.Forward;
        for (var i = 0; i < _cellsRb.Length; i++)
        {
            var cell = _cellsRb[i];
            cell.IsKinematic = false;
            cell.UseGravity = true;

            var d = cell.Transform.Position - impact;
            var distanceSquared = d.LengthSquared();
            var away = MathF.Sqrt(distanceSquared) > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
            cell.Velocity = (away * PushAway) + (forward * Shove / distanceSquared);
            cell.AngularVelocity = away;

            _multText.GameObject.SetActive(false);
            StartTask(LerpFunctions.LocalScaleWithDelay(CellShrinkDelay, cell.Transform, Vector3.Zero, CellShrinkTime));
            StartTask(LerpFunctions.Deactivate(cell.GameObject, CellOffAfter));
        }
    }
}
