using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>A trigger shape's entry in the volume tree; the box is the one its collider computed last, and the tree re-files it when it leaves its margin.</summary>
internal sealed class TriggerProxy(ColliderState owner) : IDynamicTreeProxy
{
    public ColliderState Owner { get; } = owner;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => Owner.Body?.Body?.Velocity ?? JVector.Zero;

    public JBoundingBox WorldBoundingBox => Owner.Box;
}
