using System.Numerics;
using Blobway.Platform.Core;
using Jitter2.Dynamics;

namespace Blobway.Platform.Physics;

/// <summary>
/// Makes an object a physics body. Kinematic bodies follow their transform; dynamic ones are moved by
/// physics and write their pose back to the transform every step. The colliders on this object and on
/// descendants without a body of their own belong to it. Settings take effect at the start of the next
/// physics step; a body on an inactive object is out of the simulation and comes back, at rest, where the
/// object then stands.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public bool IsKinematic
    {
        get => _isKinematic;
        set => Change(ref _isKinematic, value);
    }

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
                MassChanged = true;
                MarkChanged();
            }
        }
    }

    /// <summary>World units per second: the body's current value, or the one set since the last step.</summary>
    public Vector3 Velocity
    {
        get => Body is not null && !VelocityPending ? Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            VelocityPending = true;
            MarkChanged();
        }
    }

    /// <summary>Radians per second about each world axis: the body's current value, or the one set since the last step.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null && !AngularVelocityPending ? Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            AngularVelocityPending = true;
            MarkChanged();
        }
    }

    /// <summary>True while the body is in the simulation.</summary>
    public bool IsSimulated => Body is not null;

    /// <summary>True while the solver has put the body to rest (it wakes when touched or given a velocity).</summary>
    public bool IsSleeping => Body is { IsActive: false };

    internal RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Colliders that move with this body.</summary>
    internal List<Collider> Colliders { get; } = new(2);

    internal bool Queued { get; set; }

    internal bool LeftSimulation { get; set; }

    internal bool Reshaping { get; set; }

    internal bool MassChanged { get; set; }

    internal bool VelocityPending { get; set; }

    internal bool AngularVelocityPending { get; set; }

    internal bool KinematicMoving { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal int SeenVersion { get; set; }

    /// <summary>Centre of mass relative to the object origin, in the object's axes and world units.</summary>
    internal Vector3 CenterOfMass { get; set; }

    /// <summary>Pose of the centre of mass after the last step (for kinematic bodies, the transform's target).</summary>
    internal Vector3 PosePosition { get; set; }

    internal Quaternion PoseRotation { get; set; } = Quaternion.Identity;

    internal Vector3 PendingVelocity => _velocity;

    internal Vector3 PendingAngularVelocity => _angularVelocity;

    /// <summary>What a body that leaves the simulation keeps: nothing, it comes back at rest.</summary>
    internal void ForgetMotion()
    {
        if (!VelocityPending)
        {
            _velocity = Vector3.Zero;
        }

        if (!AngularVelocityPending)
        {
            _angularVelocity = Vector3.Zero;
        }
    }

    private void Change<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            MarkChanged();
        }
    }

    private void MarkChanged()
    {
        if (World is not null && !Queued)
        {
            Queued = true;
            World.Enqueue(this);
        }
    }

    protected internal override void OnAttached()
    {
        World = Engine.Physics;
        MarkChanged();
    }

    protected internal override void OnDetached() => MarkChanged();

    protected internal override void OnEnable() => MarkChanged();

    protected internal override void OnDisable()
    {
        LeftSimulation = true;
        MarkChanged();
    }
}
