using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Particles;
using Blobway.Platform.Scenes;

namespace Blobway.Game;

/// <summary>
/// The slime: runs forward along its own forward vector, eases its model toward the steering target,
/// sways the node that carries the crowd and reports progress toward the finish.
/// </summary>
public sealed class Player : Behaviour
{
    public const string CollectionPointState = "StickmanSlimePoint";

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

    public SlimeState State = SlimeState.Idle;

    public static Player? Instance { get; private set; }

    /// <summary>The model's sideways offset from the centre line (its local x).</summary>
    public float ModelOffset => _playerModel.LocalPosition.X;

    /// <summary>The steering target the model eases toward.</summary>
    public float TargetCoord => _targetCoord;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _stickmanList = new List<GameObject>(30);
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

    public void ContinueMovingAfterObstacle() => State = SlimeState.Move;
}
