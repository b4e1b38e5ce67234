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
    /// <summary>The live camera is the enabled one of highest priority; the first registered wins a tie.</summary>
    public int Priority { get; set; }

    /// <summary>The object followed; null places the camera at this object.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Where the camera sits relative to the followed object, turned with its yaw.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -8f);

    /// <summary>The point looked at, relative to the followed object, turned with its yaw.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 0f, 4f);

    /// <summary>Fraction of the remaining way the camera closes per second-scaled step (1 snaps).</summary>
    public float Damping { get; set; } = 8f;

    /// <summary>The lens given to the main camera while this one is live.</summary>
    public LensSettings Lens { get; } = new();

    /// <summary>The shake channel on this object, if any.</summary>
    public CameraNoise? Noise => GetComponent<CameraNoise>();
}
