using System.Numerics;

namespace Blobway.Platform.CameraRig;

/// <summary>Where a camera stands, where it looks and its lens: what a virtual camera hands the brain each frame.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize)
{
    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/> (0 gives from, 1 gives to).</summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Slerp(from.Rotation, to.Rotation, t),
        from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * t),
        from.OrthographicSize + ((to.OrthographicSize - from.OrthographicSize) * t));
}
