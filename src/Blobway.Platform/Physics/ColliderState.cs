using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>The physics world's bookkeeping for one collider: its solver shape, where it sits, which body holds it.</summary>
internal sealed class ColliderState(Collider collider) : SimulationState
{
    public Collider Collider { get; } = collider;

    public PhysicsWorld? World;

    /// <summary>Order of creation in this engine; trigger entries of one step are delivered in this order.</summary>
    public int Sequence;

    /// <summary>Identity of the current stay in the simulation; a fresh one each time the shape comes back.</summary>
    public int SimId;

    /// <summary>The body this shape belongs to, or null when static.</summary>
    public BodyState? Body;

    /// <summary>The shape at world size: used for overlap tests, and by the solver directly or mounted.</summary>
    public RigidBodyShape? Shape;

    public Vector3 ShapeScale;

    /// <summary>The shape placed on a moving body, offset from the body's centre of mass.</summary>
    public BodyMount? Mount;

    /// <summary>The solver body that holds a static solid shape.</summary>
    public RigidBody? StaticBody;

    public TriggerProxy? Proxy;

    public bool ProxyInTree;

    /// <summary>Shape placement relative to the attached body's object origin, in that object's axes.</summary>
    public Vector3 MountOffset;

    public Quaternion MountRotation = Quaternion.Identity;

    /// <summary>Shape placement relative to the attached body's centre of mass.</summary>
    public Vector3 BodyOffset;

    public JBoundingBox Box;

    /// <summary>The last trigger search for which its place, shape or stay in the world changed.</summary>
    public int MovedPass;

    /// <summary>The trigger search whose list of moved colliders already holds it.</summary>
    public int ListedPass;

    /// <summary>Where the overlaps this shape found in the trigger search <see cref="FoundPass"/> lie in that search's list.</summary>
    public int FoundStart;

    public int FoundCount;

    public int FoundPass;

    /// <summary>
    /// The component's setting as it came into the world: a change re-enters the collider at the next step,
    /// and the steps test it on hundreds of shapes without reaching each component.
    /// </summary>
    public bool IsTrigger;

    internal override void OnTransformChanged() => World!.ColliderMoved(this);

    /// <summary>Builds the shape for this scale, or resizes the existing one in place.</summary>
    public void EnsureShape(Vector3 absScale)
    {
        if (Shape is null)
        {
            Shape = Collider.CreateShape(absScale);
        }
        else
        {
            Collider.ResizeShape(Shape, absScale);
        }

        ShapeScale = absScale;
    }

    public void UpdateBox()
    {
        JQuaternion rotation = PoseRotation;
        JVector position = PosePosition;
        Shape!.CalculateBoundingBox(in rotation, in position, out Box);
    }
}
