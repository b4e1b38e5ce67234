using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>
/// A collider's shape placed on a body, which also carries whether that body is dynamic. The broad phase asks
/// of every pair it holds, every step, whether the two may meet; a burst's pile holds thousands of pairs, and
/// reading the answer here spares reaching both bodies and their solver data, which the step need not touch for
/// a pair whose boxes no longer overlap.
/// </summary>
internal sealed class BodyMount(RigidBodyShape shape) : TransformedShape(shape, JVector.Zero)
{
    /// <summary>The body holding it is dynamic; set as it is mounted and whenever that body's motion changes.</summary>
    public bool OnDynamicBody;
}
