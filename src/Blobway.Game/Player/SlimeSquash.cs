using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game;

/// <summary>
/// The slime's jelly wobble: a damped spring drives two blend shapes of the body (flattened and
/// stretched), kicked when the slime takes a stickman, is hit, turns in a turn zone or swings its
/// steering the other way. The eyes ride the same bend. Only blend weights and the eyes move: the
/// model's own position and scale belong to the steering and the crowd's growth.
/// </summary>
public sealed class SlimeSquash : Behaviour
{
    public const int SquashShape = 0;
    public const int StretchShape = 1;

    // Kicks, in spring units per second; a weight of 100 is one unit.
    public const float PickupKick = 4f;
    public const float HitKick = 7f;
    public const float TurnKick = 4.5f;

    private const float Stiffness = 160f;
    private const float Damping = 6f;
    private const float MaxAmount = 0.6f;

    // Steering must swing at least this fast (units per second) the other way to read as a turn.
    private const float SwingSpeed = 2f;

    // Filled in by the level scene.
    internal SkinnedMeshRenderer _body = null!;
    internal Transform _model = null!;
    internal Transform[] _eyes = [];

    // Run-time state.
    internal Vector3[] _eyeRest = [];
    internal float _amount;
    internal float _speed;
    internal float _lastModelX;
    internal float _lateral;
    internal bool _wasRotating;
    internal bool _settled = true;

    /// <summary>Now: above 0 flattened, below 0 stretched; 0 at rest.</summary>
    public float Amount => _amount;

    /// <summary>Mesh-space offsets at full weight: flattened onto the slime's foot and wider.</summary>
    public static Vector3 SquashOffset(Vector3 v) => new(0.3f * v.X, -0.35f * (v.Y + 0.5f), 0.3f * v.Z);

    /// <summary>Mesh-space offsets at full weight: taller and narrower, standing on the same foot.</summary>
    public static Vector3 StretchOffset(Vector3 v) => new(-0.18f * v.X, 0.3f * (v.Y + 0.5f), -0.18f * v.Z);

    /// <summary>Adds the two shapes to <paramref name="body"/>'s mesh, in the order of <see cref="SquashShape"/> and <see cref="StretchShape"/>.</summary>
    public static void AddShapes(SkinnedMeshRenderer body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var vertices = body.Mesh!.Vertices;
        var squash = new Vector3[vertices.Length];
        var stretch = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            squash[i] = SquashOffset(vertices[i]);
            stretch[i] = StretchOffset(vertices[i]);
        }

        body.BlendShapes.Add(squash);
        body.BlendShapes.Add(stretch);

        // The weights get their room now, not at the first bend in play.
        body.SetBlendShapeWeight(StretchShape, 0f);
    }

    public void OnPickup() => Kick(PickupKick);

    public void OnHit() => Kick(HitKick);

    public void OnTurn() => Kick(TurnKick);

    /// <summary>Pushes the jelly: positive flattens first, negative stretches first.</summary>
    public void Kick(float speed)
    {
        _speed += speed;
        _settled = false;
    }

    protected override void Start()
    {
        _eyeRest = new Vector3[_eyes.Length];
        for (var i = 0; i < _eyes.Length; i++)
        {
            _eyeRest[i] = _eyes[i].LocalPosition;
        }

        _lastModelX = _model.LocalPosition.X;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        WatchForTurns(dt);
        if (_settled)
        {
            return;
        }

        _speed += ((-Stiffness * _amount) - (Damping * _speed)) * dt;
        _amount = Math.Clamp(_amount + (_speed * dt), -MaxAmount, MaxAmount);
        if (MathF.Abs(_amount) < 1e-3f && MathF.Abs(_speed) < 1e-2f)
        {
            _amount = 0f;
            _speed = 0f;
            _settled = true;
        }

        Bend();
    }

    // A turn zone starts, or the steering swings fast the other way.
    private void WatchForTurns(float dt)
    {
        var player = Player.Instance;
        var rotating = player is { State: SlimeState.Rotate };
        if (rotating && !_wasRotating)
        {
            OnTurn();
        }

        _wasRotating = rotating;
        var x = _model.LocalPosition.X;
        var lateral = (x - _lastModelX) / dt;
        _lastModelX = x;
        if (MathF.Abs(lateral) > SwingSpeed && MathF.Abs(_lateral) > SwingSpeed && MathF.Sign(lateral) != MathF.Sign(_lateral))
        {
            OnTurn();
        }

        if (MathF.Abs(lateral) > SwingSpeed || MathF.Abs(lateral) < 0.1f)
        {
            _lateral = lateral;
        }
    }

    private void Bend()
    {
        var squash = MathF.Max(_amount, 0f);
        var stretch = MathF.Max(-_amount, 0f);
        _body.SetBlendShapeWeight(SquashShape, squash * 100f);
        _body.SetBlendShapeWeight(StretchShape, stretch * 100f);

        // Each eye keeps its place on the bent surface: the same offsets, taken in the body's mesh space.
        var bodyPosition = _body.Transform.LocalPosition;
        var bodyScale = _body.Transform.LocalScale;
        for (var i = 0; i < _eyes.Length; i++)
        {
            var v = (_eyeRest[i] - bodyPosition) / bodyScale;
            var offset = (SquashOffset(v) * squash) + (StretchOffset(v) * stretch);
            _eyes[i].LocalPosition = _eyeRest[i] + (offset * bodyScale);
        }
    }
}
