using System.Numerics;
using Blobway.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>
/// A collision shape on an object; as a trigger it reports overlaps instead of pushing back.
/// Without a <see cref="Rigidbody"/> on the object or an ancestor it is static (track, ground, volumes);
/// with one it moves with that body. Shapes take the object's lossy scale. Changes made here are
/// picked up by the physics world at the start of its next step. Live colliders are listed in
/// <c>Engine.Registry&lt;Collider&gt;()</c>, for drawing their outlines.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!value)
            {
                LeftSimulation = true;
            }

            MarkChanged();
        }
    }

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
    public Rigidbody? AttachedRigidbody { get; private set; }

    /// <summary>True while the shape takes part in the simulation (enabled, on an active object, picked up by a step).</summary>
    public bool IsSimulated => SimId != 0;

    /// <summary>Shape centre in world space, from the transform as it stands now.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    public Quaternion WorldRotation => Transform.Rotation;

    /// <summary>Order of creation in this engine; trigger entries of one step are delivered in this order.</summary>
    internal int Sequence { get; private set; }

    /// <summary>Identity of the current stay in the simulation; a fresh one each time the shape comes back.</summary>
    internal int SimId { get; set; }

    internal PhysicsWorld? World { get; private set; }

    internal bool Queued { get; set; }

    internal bool LeftSimulation { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal int SeenVersion { get; set; }

    /// <summary>The shape at world size: used for overlap tests, and by the solver directly or mounted.</summary>
    internal RigidBodyShape? Shape { get; private set; }

    internal Vector3 ShapeScale { get; private set; }

    /// <summary>The shape placed on a moving body, offset from the body's centre of mass.</summary>
    internal TransformedShape? Mount { get; set; }

    /// <summary>The body that holds a static solid shape.</summary>
    internal RigidBody? StaticBody { get; set; }

    internal TriggerProxy? Proxy { get; set; }

    internal bool ProxyInTree { get; set; }

    /// <summary>Shape placement relative to the attached body's object origin, in that object's axes.</summary>
    internal Vector3 MountOffset { get; set; }

    internal Quaternion MountRotation { get; set; } = Quaternion.Identity;

    /// <summary>Shape placement relative to the attached body's centre of mass.</summary>
    internal Vector3 BodyOffset { get; set; }

    /// <summary>World pose of the shape after the last step.</summary>
    internal Vector3 PosePosition { get; set; }

    internal Quaternion PoseRotation { get; set; } = Quaternion.Identity;

    internal JBoundingBox Box;

    internal void SetAttachedRigidbody(Rigidbody? body) => AttachedRigidbody = body;

    /// <summary>Builds the shape for this scale, or resizes the existing one in place.</summary>
    internal void EnsureShape(Vector3 absScale)
    {
        if (Shape is null)
        {
            Shape = CreateShape(absScale);
        }
        else
        {
            ResizeShape(Shape, absScale);
        }

        ShapeScale = absScale;
    }

    internal void UpdateBox()
    {
        JQuaternion rotation = PoseRotation;
        JVector position = PosePosition;
        Shape!.CalculateBoundingBox(in rotation, in position, out Box);
    }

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

    protected void MarkChanged()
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
        Sequence = World.NextSequence();
        Engine.Registry<Collider>().Add(this);
        MarkChanged();
    }

    protected internal override void OnDetached()
    {
        Engine.Registry<Collider>().Remove(this);
        MarkChanged();
    }

    protected internal override void OnEnable() => MarkChanged();

    protected internal override void OnDisable()
    {
        LeftSimulation = true;
        MarkChanged();
    }
}
