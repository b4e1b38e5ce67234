using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blobway.Platform.Physics;

/// <summary>
/// A capsule along the object's local y axis; <see cref="Height"/> includes both caps. The radius scales
/// with the larger of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Cap radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    /// <summary>Full height in local units, caps included.</summary>
    public float Height
    {
        get => _height;
        set => Change(ref _height, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var radius = ShapeSizes.CapsuleRadius(_radius, absScale);
        return new CapsuleShape(radius, ShapeSizes.CapsuleLength(_height, radius, absScale));
    }

    internal override void ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        var capsule = (CapsuleShape)shape;
        var radius = ShapeSizes.CapsuleRadius(_radius, absScale);
        capsule.Radius = radius;
        capsule.Length = ShapeSizes.CapsuleLength(_height, radius, absScale);
    }
}
