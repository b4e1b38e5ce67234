using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Physics;

/// <summary>A collision shape on an object; as a trigger it reports overlaps instead of pushing back.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center { get; set; }
}
