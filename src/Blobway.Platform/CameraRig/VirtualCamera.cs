using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.CameraRig;

/// <summary>
/// A camera placement that the brain gives to the real camera: it follows a target at an offset in
/// the target's yaw frame and looks at a point above it. The live one is the enabled one of highest priority.
/// </summary>
[RegisteredKind]
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; }

    public Transform? Follow { get; set; }

    /// <summary>Where the camera sits relative to the followed object, turned with its yaw.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -8f);

    /// <summary>The point looked at, relative to the followed object, turned with its yaw.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 0f, 4f);

    /// <summary>Fraction of the remaining way the camera closes per second-scaled step (1 snaps).</summary>
    public float Damping { get; set; } = 8f;

    public LensSettings Lens { get; } = new();

    public CameraNoise? Noise => GetComponent<CameraNoise>();
}
