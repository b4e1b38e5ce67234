using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.CameraRig;

/// <summary>
/// A camera placement that the brain gives to the real camera: it follows a target at an offset in
/// the target's yaw frame and looks at a point above it, or without a target stands where its own
/// object stands. The live one is the enabled one of highest priority; the brain blends into a camera
/// that goes live over its <see cref="BlendTime"/>.
/// </summary>
[RegisteredKind]
public sealed class VirtualCamera : Component
{
    private Vector3 _position;
    private bool _tracking;

    /// <summary>The live camera is the usable one of highest priority; the first registered wins a tie.</summary>
    public int Priority { get; set; }

    /// <summary>The object followed; null places the camera at this object.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Where the camera sits relative to the followed object, turned with its yaw.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -8f);

    /// <summary>The point looked at, relative to the followed object, turned with its yaw.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 0f, 4f);

    /// <summary>How fast the camera closes on its place behind the target, per second (0 or less sticks to it).</summary>
    public float Damping { get; set; } = 8f;

    /// <summary>Seconds the brain takes to blend from the previous view into this one (0 or less cuts).</summary>
    public float BlendTime { get; set; }

    /// <summary>The lens given to the main camera while this one is live.</summary>
    public LensSettings Lens { get; } = new();

    /// <summary>The shake channel on this object, if any.</summary>
    public CameraNoise? Noise => GetComponent<CameraNoise>();

    /// <summary>True while the camera can go live: enabled and on an active object.</summary>
    public bool IsUsable => IsActiveAndEnabled;

    /// <summary>
    /// The pose for this frame. A camera that was not tracking (newly live) jumps to its place;
    /// after that it eases toward it at <see cref="Damping"/>.
    /// </summary>
    internal CameraPose Evaluate(float deltaTime)
    {
        if (Follow is null)
        {
            _tracking = false;
            return new CameraPose(Transform.Position, Transform.Rotation, Lens.FieldOfView, Lens.OrthographicSize);
        }

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Follow.EulerAngles.Y * MathF.PI / 180f);
        var target = Follow.Position + Vector3.Transform(FollowOffset, yaw);
        var k = !_tracking || Damping <= 0f ? 1f : 1f - MathF.Exp(-Damping * deltaTime);
        _position = Vector3.Lerp(_position, target, k);
        _tracking = true;

        var look = Follow.Position + Vector3.Transform(LookOffset, yaw) - _position;
        var rotation = look.LengthSquared() < 1e-12f ? Transform.Rotation : Transform.LookRotation(look, Vector3.UnitY);
        return new CameraPose(_position, rotation, Lens.FieldOfView, Lens.OrthographicSize);
    }

    /// <summary>Forgets where the camera was, so it jumps to its place when it is next evaluated.</summary>
    internal void StopTracking() => _tracking = false;
}
