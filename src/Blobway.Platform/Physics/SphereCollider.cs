using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blobway.Platform.Physics;

/// <summary>A sphere shape; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new SphereShape(ShapeSizes.Sphere(_radius, absScale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 absScale) => ((SphereShape)shape).Radius = ShapeSizes.Sphere(_radius, absScale);
}
