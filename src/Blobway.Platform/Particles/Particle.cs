using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Particles;

/// <summary>One live particle, in world space.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Plain data the particle step writes in place, many thousands a frame.")]
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
}
