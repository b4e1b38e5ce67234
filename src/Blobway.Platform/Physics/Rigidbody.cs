using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Physics;

/// <summary>
/// Makes an object a physics body. Kinematic bodies follow their transform; dynamic ones are moved by
/// physics and write their pose back to the transform every step. The colliders on this object and on
/// descendants without a body of their own belong to it. Settings take effect at the start of the next
/// physics step; a body on an inactive object is out of the simulation and comes back, at rest, where the
/// object then stands.
/// </summary>
/// <remarks>
/// <para>When it takes effect: settings and velocities at the start of the next physics step; a dynamic
/// body's pose is written to its transform after the solver runs, in the same step.</para>
/// <para>What may change it: game code, at any time. Moving the transform of a dynamic body places it
/// there; a kinematic body is carried to its transform over the frame, pushing dynamic ones. Switched
/// off (<see cref="Component.Enabled"/>), the body leaves the simulation with its shapes and comes back at
/// rest.</para>
/// <para>What it refuses: a mass that is not a positive finite number.</para>
/// </remarks>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;

    /// <summary>Creates the body with its physics bookkeeping.</summary>
    public Rigidbody() => State = new BodyState(this);

    /// <summary>A kinematic body follows its transform and pushes dynamic bodies; a dynamic one is moved by physics.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set => Change(ref _isKinematic, value);
    }

    /// <summary>Whether <see cref="PhysicsWorld.Gravity"/> pulls a dynamic body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set => Change(ref _useGravity, value);
    }

    /// <summary>Total mass; the colliders' volumes only share it out for the inertia.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            }

            if (_mass != value)
            {
                _mass = value;
                State.MassChanged = true;
                MarkChanged();
            }
        }
    }

    /// <summary>
    /// World units per second: the body's current value, or the one set since the last step. A kinematic body
    /// with a shape moves at the speed that carries it to its transform; one without a shape meets nothing, is
    /// not carried, and keeps the value last set.
    /// </summary>
    public Vector3 Velocity
    {
        get => State is { Body: { } body, VelocityPending: false } ? body.Velocity : State.PendingVelocity;
        set
        {
            State.PendingVelocity = value;
            State.VelocityPending = true;
            MarkChanged();
        }
    }

    /// <summary>Radians per second about each world axis: the body's current value, or the one set since the last step.</summary>
    public Vector3 AngularVelocity
    {
        get => State is { Body: { } body, AngularVelocityPending: false } ? body.AngularVelocity : State.PendingAngularVelocity;
        set
        {
            State.PendingAngularVelocity = value;
            State.AngularVelocityPending = true;
            MarkChanged();
        }
    }

    /// <summary>True while the body is in the simulation.</summary>
    public bool IsSimulated => State.Body is not null;

    /// <summary>True while the solver has put the body to rest (it wakes when touched or given a velocity).</summary>
    public bool IsSleeping => State.Body is { IsActive: false };

    /// <summary>The physics world's bookkeeping for this body.</summary>
    internal BodyState State { get; }

    private void Change<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            MarkChanged();
        }
    }

    private void MarkChanged() => State.World?.Changed(State);

    /// <inheritdoc/>
    protected override void OnEnabledChanged()
    {
        if (!Enabled)
        {
            State.LeftSimulation = true;
        }

        MarkChanged();
    }

    /// <inheritdoc/>
    protected internal override void OnAttached() => Engine.Physics.Adopt(State);

    /// <inheritdoc/>
    protected internal override void OnDetached() => MarkChanged();

    /// <inheritdoc/>
    protected internal override void OnEnable() => MarkChanged();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        State.LeftSimulation = true;
        MarkChanged();
    }
}
