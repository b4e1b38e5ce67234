using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>
/// A soft round shadow the window lays on the ground plane (<see cref="Ground"/>) under the object,
/// pushed away from the sun by the height of <see cref="CastHeight"/>. It fades as the object rises
/// and is not drawn once the object is below the ground. A cheap stand-in for a shadow map: one quad
/// per caster, so a full crowd costs next to nothing on a software renderer.
/// </summary>
[RegisteredKind]
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground at scale 1; it grows with the object's sideways scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Stretch of the disc along world x and z, for long casters such as a log across the road.</summary>
    public Vector2 Stretch { get; set; } = Vector2.One;

    /// <summary>Darkness at the centre when the object stands on the ground, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>Height of the world plane the shadow lies on.</summary>
    public float Ground { get; set; }

    /// <summary>Height above the object's origin that casts the shadow (its middle), at scale 1.</summary>
    public float CastHeight { get; set; } = 0.5f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;
}
