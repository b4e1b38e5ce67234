using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;
using Blobway.Platform.Scheduling;

namespace Blobway.Game;

/// <summary>
/// The slime: runs forward along its own forward vector, eases its model toward the steering target,
/// sways the node that carries the crowd and reports progress toward the finish.
/// </summary>
public sealed class Player : Behaviour
{
    public const string CollectionPointState = "StickmanSlimePoint";
    public const float MarkerTime = 0.5f;

    /// <summary>Seconds a coin's sparks stay out of the pool.</summary>
    public const float MoneyFxTime = 3f;

    // Filled in by the level scene.
    internal float _rotationTime;
    internal Transform _playerModel = null!;
    internal Transform _pointsContainer = null!;
    internal Prefab? _plusFx;
    internal Prefab? _minusFx;
    internal Transform? _plusMinusPoint;
    internal Prefab? _slimePart;
    internal ParticleEffect? _throwFx;
    internal ParticleEffect? _throwCircleFx;
    internal ParticleEffect? _damageFx;
    internal Prefab? _moneyFx;
    internal Transform? _moneyFlyPoint;
    internal List<Transform> _collectionPoints = new();
    internal SlimeSquash? _squash;

    // Run-time state.
    internal List<GameObject> _stickmanList = new();
    internal Vector3 _defaultScale;
    internal Vector3 _maxScale;
    internal float _targetCoord;
    internal float _startCoord;
    internal float _speedKoef = 1f;
    internal int _currentPointNum;
    internal float _maxStickmanCount = 20f;
    internal float _currentDistance;
    internal float _totalDistance;
    internal Transform _finishObject = null!;
    internal int _levelMoneyCount;
    internal int _breakedFinishWallCount;
    internal bool _isMoving;
    internal bool _isOnFinishLine;

    // Position, turn and size: the glide of a picked-up stickman onto its point, kept a point so that a
    // stickman leaving its point early can end its own.
    private const int GlideTasks = 3;
    private TaskHandle[] _glides = [];

    public SlimeState State = SlimeState.Idle;

    public static Player? Instance { get; private set; }

    /// <summary>The model's sideways offset from the centre line (its local x).</summary>
    public float ModelOffset => _playerModel.LocalPosition.X;

    /// <summary>The steering target the model eases toward.</summary>
    public float TargetCoord => _targetCoord;

    /// <summary>Stickmen carried now.</summary>
    public int CrowdCount => _stickmanList.Count;

    /// <summary>Money picked up in this level.</summary>
    public int LevelMoneyCount => _levelMoneyCount;

    /// <summary>Finish walls broken in this level.</summary>
    public int BrokenWallCount => _breakedFinishWallCount;

    protected override void Awake() => Instance = this;

    // A level that went must not stay reachable through the static while the next one is built.
    protected override void OnDetached()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        // The crowd never outgrows the points, so it never grows in play.
        _stickmanList = new List<GameObject>(Math.Max(30, _collectionPoints.Count));
        _glides = new TaskHandle[_collectionPoints.Count * GlideTasks];
        _defaultScale = _playerModel.LocalScale;
        _maxScale = _defaultScale * 2f;
        _startCoord = 0f;

        var random = Engine.Random;
        for (var i = 0; i < _collectionPoints.Count; i++)
        {
            var animator = _collectionPoints[i].GameObject.GetComponent<Animator>()!;
            animator.Play(CollectionPointState, -1, random.Range(0f, 1f));
            animator.Speed = random.Range(1f, 2f);
        }

        _finishObject = Engine.FindWithTag(Tags.Finish)!.Transform;
        _totalDistance = Vector3.DistanceSquared(Transform.Position, _finishObject.Position);
        GameUI.Instance!.UpdateProgress(0f);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (State is SlimeState.Move or SlimeState.Obstacle)
        {
            var speed = GameController.Instance!.PlayerSpeed;
            Transform.Position += Transform.Forward * dt * speed * _speedKoef;
            if (_speedKoef > 1f)
            {
                _speedKoef -= 0.33f * dt;
            }

            var x = _playerModel.LocalPosition.X;
            _playerModel.LocalPosition = new Vector3(x + ((_targetCoord - x) * 0.12f), 0f, 0f);
        }

        if (!_isOnFinishLine)
        {
            var d2 = Vector3.DistanceSquared(Transform.Position, _finishObject.Position);
            GameUI.Instance!.UpdateProgress(1f - (d2 / _totalDistance));
        }

        var c = _pointsContainer.LocalPosition;
        var mx = _playerModel.LocalPosition.X;
        _pointsContainer.LocalPosition = new Vector3(c.X + (((0.4f * (mx - _targetCoord)) - c.X) * 0.07f), c.Y, c.Z);
    }

    public void StartGame() => State = SlimeState.Move;

    public void StartControlPlayer()
    {
        if (State is SlimeState.Move or SlimeState.Obstacle)
        {
            _startCoord = _playerModel.LocalPosition.X;
        }
    }

    public void ControlPlayer(float deltaX)
    {
        if (State is not (SlimeState.Move or SlimeState.Obstacle))
        {
            return;
        }

        _targetCoord = _startCoord + deltaX;
        var border = GameController.Instance!.MovementBorder;
        if (MathF.Abs(_targetCoord) > border)
        {
            _targetCoord = border * (_targetCoord >= 0f ? 1f : -1f);
        }
    }

    public void FinishControlPlayer()
    {
    }

    public void RotateIsOver() => State = SlimeState.Move;

    /// <summary>A "+1" rises from above the model and shrinks away: a stickman joined.</summary>
    public void ShowPlusFX() => ShowMarker(_plusFx!, 1f);

    /// <summary>A "−1" sinks from above the model and shrinks away: a stickman left.</summary>
    public void ShowMinusFX() => ShowMarker(_minusFx!, -1f);

    /// <summary>A stickman thrown at an obstacle (timed callback): a minus marker and both throw effects.</summary>
    public void ShowThrowFX()
    {
        ShowMinusFX();
        _throwFx!.Play();
        _throwCircleFx!.Play();
        SoundCues.Play(Engine, SoundCue.Throw);
    }

    /// <summary>Eases the model toward the size of the present crowd: default when empty, the maximum from <see cref="_maxStickmanCount"/> on.</summary>
    public void UpdateSlimeModelScale()
    {
        var k = Math.Clamp(_stickmanList.Count / _maxStickmanCount, 0f, 1f);
        var target = _defaultScale + ((_maxScale - _defaultScale) * k);
        StartTask(LerpFunctions.LocalScale(_playerModel, target, 0.5f));
    }

    /// <summary>
    /// Collects a waiting stickman: untagged for good, then, if a collection point is free, attached to
    /// the next one, its pickup volume off, floating, appended to the crowd and glided into place, with a
    /// plus marker and growth. With every point taken it is left standing.
    /// </summary>
    internal void PickUpStickman(GameObject s)
    {
        s.Tag = Tags.Untagged;
        if (_currentPointNum >= _collectionPoints.Count)
        {
            return;
        }

        var point = _currentPointNum;
        s.Transform.SetParent(_collectionPoints[point]);
        s.GetComponent<SphereCollider>()!.Enabled = false;
        s.GetComponent<Stickman>()!.FloatingToPlayer();
        _stickmanList.Add(s);
        _currentPointNum++;
        var glide = point * GlideTasks;
        _glides[glide] = StartTask(LerpFunctions.LocalSmoothMovement(s.Transform, Vector3.Zero, 0.5f));
        _glides[glide + 1] = StartTask(LerpFunctions.RotateLocalEuler(s.Transform, Vector3.Zero, 0.5f));
        _glides[glide + 2] = StartTask(LerpFunctions.LocalScale(s.Transform, Vector3.One, 0.5f));
        ShowPlusFX();
        UpdateSlimeModelScale();
        _squash?.OnPickup();
        SoundCues.Play(Engine, SoundCue.Pickup);
    }

    // A pooled label on the model, turned toward the camera; every property it shows is set here, so a
    // reused clone carries nothing over from its last use.
    private void ShowMarker(Prefab template, float direction)
    {
        var take = Engine.Pool.Take(template);
        var marker = take.GameObject.Transform;
        marker.SetParent(_playerModel);
        var p = _plusMinusPoint!.LocalPosition;
        marker.LocalPosition = p;
        marker.LocalScale = Vector3.One;
        marker.LookAt(Camera.Main(Engine)!.Transform.Position);
        var e = marker.EulerAngles;
        marker.EulerAngles = new Vector3(e.X + 90f, e.Y + 180f, e.Z);
        e = marker.EulerAngles;
        marker.EulerAngles = new Vector3(e.X, e.Y - 10f, e.Z);
        StartTask(LerpFunctions.LocalLinearMovement(marker, p + new Vector3(0f, direction, 0f), MarkerTime));
        StartTask(LerpFunctions.LocalScale(marker, Vector3.Zero, MarkerTime));
        take.Return(MarkerTime + 0.1f);
    }

    public void ContinueMovingAfterObstacle() => State = SlimeState.Move;

    /// <summary>
    /// The trigger dispatch: the entered volume's tag picks one handler, tried in the order of <see cref="Tags"/>
    /// from "RotateZone" to "Speed"; any other tag does nothing. A failed guard changes nothing at all.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.GameObject;
        switch (volume.Tag)
        {
            case Tags.RotateZone:
                if (State != SlimeState.Idle)
                {
                    Turn(other, volume.GetComponent<RotationPoint>()!);
                }

                break;
            case Tags.Stickman:
                PickUpStickman(volume);
                break;
            case Tags.Enemy:
                MeetEnemy(other);
                break;
            case Tags.Bridge:
                var bridge = BeginPass(other).GetComponent<BridgeObstacle>()!;
                for (var num = 0; num < bridge.Health && _stickmanList.Count > 0; num++)
                {
                    bridge.PlaceSticmanOnBridge(_stickmanList[^1].Transform, num);
                    AfterThrow(num);
                }

                UpdateSlimeModelScale();
                break;
            case Tags.Block:
                var blocks = BeginPass(other).GetComponent<BlocksObstacle>()!;
                for (var num = 0; num < blocks.Health && _stickmanList.Count > 0; num++)
                {
                    blocks.PlaceSticmanOnBlock(_stickmanList[^1].Transform, num);
                    AfterThrow(num);
                }

                UpdateSlimeModelScale();
                break;
            case Tags.Boss:
                var boss = BeginPass(other).GetComponent<BossObstacle>()!;
                for (var num = 0; num < boss.Health && _stickmanList.Count > 0; num++)
                {
                    boss.PlaceStickmanOnBoss(_stickmanList[^1].Transform, num);
                    AfterThrow(num);
                }

                UpdateSlimeModelScale();
                break;
            case Tags.Roundable:
                if (State != SlimeState.Idle)
                {
                    RoundablePass(volume.GetComponent<RoundableObstacle>()!);
                }

                break;
            case Tags.Stop:
                RunLost();
                break;
            case Tags.Money:
                PickUpMoney(volume);
                break;
            case Tags.Finish:
                CrossFinishLine();
                break;
            case Tags.FinishWall:
                MeetFinishWall(volume.GetComponent<FinishWall>()!);
                break;
            case Tags.FinishStop:
                ScheduleFinishStop(0.2f);
                break;
            case Tags.Speed:
                other.Enabled = false;
                _speedKoef = 2f;
                break;
        }
    }

    /// <summary>The end of a won run (timed callback): the slime stops, the camera faces it and the level is finished.</summary>
    public void StopOnFinishDelay()
    {
        State = SlimeState.Idle;
        CameraControl.Instance!.CameraState = CameraStates.FinishCamera;
        GameController.Instance!.Finish(_levelMoneyCount, _breakedFinishWallCount + 1);
    }

    // Each zone turns the slime once: it glides to the zone's finish point while its yaw swings round.
    private void Turn(Collider zone, RotationPoint point)
    {
        zone.Enabled = false;
        State = SlimeState.Rotate;
        var target = point.FinishPoint.Position;
        var e = Transform.EulerAngles;
        StartTask(LerpFunctions.LinearMovementWithDelay(Transform, new Vector3(target.X, Transform.Position.Y, target.Z), _rotationTime, 0f));
        StartTask(LerpFunctions.RotateEuler(Transform, new Vector3(e.X, e.Y + point.Angle, e.Z), _rotationTime));
        StartTask(LerpFunctions.LocalLinearMovement(_playerModel, Vector3.Zero, _rotationTime));
        _targetCoord = 0f;
        _startCoord = 0f;
        Invoke(nameof(RotateIsOver), _rotationTime);
    }

    /// <summary>
    /// Ends the glide onto its point of a stickman that leaves the point (killed, or its flight begins)
    /// before the glide is over: off the slime its local values are world values, and the glide would pull
    /// it to the world's origin.
    /// </summary>
    internal void LeavePoint(Transform s)
    {
        for (var i = 0; i < _currentPointNum; i++)
        {
            if (ReferenceEquals(_collectionPoints[i], s.Parent))
            {
                for (var j = i * GlideTasks; j < (i + 1) * GlideTasks; j++)
                {
                    _glides[j].Stop();
                }

                return;
            }
        }
    }

    // Each enemy volume strikes once: up to its damage in stickmen die, a slicer knocks a lump off the slime.
    private void MeetEnemy(Collider volume)
    {
        volume.Enabled = false;
        var at = volume.Transform.Position;
        var enemy = volume.GameObject.GetComponentInParent<Enemy>()!;
        for (var i = 0; i < enemy.Damage && _stickmanList.Count > 0; i++)
        {
            _stickmanList[^1].GetComponent<Stickman>()!.EnableDeath(at);
            DropLast();
            ShowMinusFX();
        }

        if (enemy.IsSlicing)
        {
            var model = _playerModel.Position;
            var part = Engine.Instantiate(_slimePart!, model, Quaternion.Identity);
            var away = model - at;
            var n = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
            var body = part.GetComponent<Rigidbody>()!;
            body.Velocity = (5f * n) + new Vector3(0f, 8f, 0f);
            body.AngularVelocity = n;
        }

        _damageFx!.Play();
        _squash?.OnHit();
        SoundCues.Play(Engine, SoundCue.EnemyHit);
        UpdateSlimeModelScale();
    }

    // The obstacle takes one pass: its volume goes off and the slime marks the contact.
    private GameObject BeginPass(Collider volume)
    {
        volume.Enabled = false;
        State = SlimeState.Obstacle;
        return volume.GameObject;
    }

    private void AfterThrow(int num)
    {
        DropLast();
        ShowMinusFX();
        Invoke(nameof(ShowThrowFX), num * 0.15f);
    }

    // The barrier keeps its volume on and manages it itself; a barrier not yet awake takes nobody.
    private void RoundablePass(RoundableObstacle barrier)
    {
        State = SlimeState.Obstacle;
        if (barrier.IsAlive)
        {
            for (var num = 0; num < barrier.Health && _stickmanList.Count > 0; num++)
            {
                barrier.PlaceSticmanOnRoundable(_stickmanList[^1], num);
                DropLast();
                Invoke(nameof(ShowThrowFX), num * 0.3f);
            }
        }

        UpdateSlimeModelScale();
    }

    // A wall takes one stickman and speeds the slime on; with nobody left the run ends as a win.
    private void MeetFinishWall(FinishWall wall)
    {
        State = SlimeState.Obstacle;
        if (_stickmanList.Count > 0)
        {
            wall.PlaceStickmanOnWall(_stickmanList[^1]);
            DropLast();
            _breakedFinishWallCount++;
            GameController.Instance!.PlayerSpeed *= 1.2f;
        }
        else
        {
            ScheduleFinishStop(0.3f);
        }
    }

    // The crowd's discipline: whoever leaves is the last collected, handed on before it is taken off the list.
    private void DropLast() => _stickmanList.RemoveAt(_stickmanList.Count - 1);

    private void RunLost()
    {
        State = SlimeState.Idle;
        var ui = GameUI.Instance!;
        ui.FinishHolding();
        ui.ChangeControlStatus(false, 0f);
        CameraControl.Instance!.CameraState = CameraStates.GameOver;
        GameController.Instance!.GameOver();
    }

    private void PickUpMoney(GameObject money)
    {
        var fx = Engine.Pool.Take(_moneyFx!);
        fx.GameObject.Transform.Position = money.Transform.Position;
        fx.Return(MoneyFxTime);
        _levelMoneyCount++;
        StartTask(LerpFunctions.SmoothMovementUpdated(money.Transform, _moneyFlyPoint!, 0.3f));
        StartTask(LerpFunctions.LocalScale(money.Transform, Vector3.Zero, 0.4f));
        StartTask(LerpFunctions.Deactivate(money, 0.5f));
        GameUI.Instance!.GetMoney();
    }

    // The volume stays on: every entry speeds the slime up again.
    private void CrossFinishLine()
    {
        GameController.Instance!.PlayerSpeed *= 1.5f;
        CameraControl.Instance!.CameraState = CameraStates.EndGameCamera;
        _isOnFinishLine = true;
    }

    private void ScheduleFinishStop(float delay)
    {
        Invoke(nameof(StopOnFinishDelay), delay);
        var ui = GameUI.Instance!;
        ui.FinishHolding();
        ui.ChangeControlStatus(false, 0f);
    }
}
