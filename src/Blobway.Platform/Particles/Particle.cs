using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Particles;

/// <summary>One live particle, in world space.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Plain data the particle step writes in place, many thousands a frame.")]
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Colour now; the effect fades its alpha over the lifetime.</summary>
    public Color Color;
    /// <summary>Diameter in world units.</summary>
    public float Size;
    /// <summary>Seconds since birth.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
}
