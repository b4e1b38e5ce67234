using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Physics;

/// <summary>Makes an object a physics body. Kinematic bodies follow their transform; dynamic ones are moved by physics.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }
}
