using System.Numerics;
using Blobway.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Blobway.Platform.Physics;

/// <summary>
/// A collision shape on an object; as a trigger it reports overlaps instead of pushing back.
/// Without a <see cref="Rigidbody"/> on the object or an ancestor it is static (track, ground, volumes);
/// with one it moves with that body. Shapes take the object's lossy scale. Changes made here are
/// picked up by the physics world at the start of its next step. Live colliders are listed in
/// <c>Engine.Registry&lt;Collider&gt;()</c>, for drawing their outlines.
/// </summary>
[RegisteredKind]
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    protected Collider() => State = new ColliderState(this);

    public bool IsTrigger
    {
        get => _isTrigger;
        set => Change(ref _isTrigger, value);
    }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Change(ref _center, value);
    }

    /// <summary>The body this shape belongs to (on this object or the nearest ancestor); null when static. Set by the last physics step.</summary>
    public Rigidbody? AttachedRigidbody => State.Body?.Rigidbody;

    /// <summary>True while the shape takes part in the simulation (enabled, on an active object, picked up by a step).</summary>
    public bool IsSimulated => State.SimId != 0;

    /// <summary>The physics world's bookkeeping for this collider.</summary>
    internal ColliderState State { get; }

    /// <summary>Refits to mesh bounds when the collider follows a renderer's mesh; true if anything changed.</summary>
    internal virtual bool RefreshFromMesh() => false;

    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 absScale);

    /// <summary>Stores a new setting and queues the collider for the next step if it differs.</summary>
    protected void Change<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            MarkChanged();
        }
    }

    protected void MarkChanged() => State.World?.Changed(State);

    protected override void OnEnabledChanged()
    {
        if (!Enabled)
        {
            State.LeftSimulation = true;
        }

        MarkChanged();
    }

    protected internal override void OnAttached() => Engine.Physics.Adopt(State);

    protected internal override void OnDetached() => MarkChanged();

    protected internal override void OnEnable() => MarkChanged();

    protected internal override void OnDisable()
    {
        State.LeftSimulation = true;
        MarkChanged();
    }
}
