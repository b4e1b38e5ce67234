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
/// <remarks>
/// <para>When it takes effect: settings, the switch, activation and moves of the object are picked up at
/// the start of the next physics step; <see cref="AttachedRigidbody"/> and <see cref="IsSimulated"/>
/// tell what the last step made of them.</para>
/// <para>What may change it: game code, at any time; a box that fits its mesh refits itself when the
/// renderer shows another mesh. A static shape may be moved, scaled or put under a body.</para>
/// <para>What it refuses: nothing; a shape scaled to nothing keeps a sliver, since the solver takes no
/// empty shapes. A switched-off collider, or one under a switched-off body, is out of the simulation and
/// meets what it overlaps anew when it comes back.</para>
/// </remarks>
[RegisteredKind]
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Creates the collider with its physics bookkeeping.</summary>
    protected Collider() => State = new ColliderState(this);

    /// <summary>A trigger reports overlaps to <see cref="Behaviour.OnTriggerEnter"/> and pushes nothing.</summary>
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

    /// <summary>True while the shape follows a renderer's mesh, which the world then checks every step.</summary>
    internal virtual bool FollowsMesh => false;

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

    /// <summary>Queues the collider for the next physics step.</summary>
    protected void MarkChanged() => State.World?.Changed(State);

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
