using System.Numerics;

namespace Blobway.Platform.Physics;

/// <summary>A box shape, <see cref="Size"/> in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
