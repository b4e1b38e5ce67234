using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

/// <summary>
/// Turns an object about the world vertical through a centre's current position by this frame's share of
/// half a turn, moving and turning it alike.
/// </summary>
internal readonly struct OrbitMotion(Transform target, Transform center, float time) : ITweenMotion
{
    public bool TargetExists => TweenMath.Exists(target);

    public bool Reach() => TargetExists;

    public bool Begin() => true;

    // An orbit has no end point to stand off from.
    public float Offset() => float.NaN;

    public void Prepare(float progress)
    {
    }

    public void Write(float progress) =>
        target.RotateAround(center.Position, new Vector3(0f, -1f, 0f), -180f * Time.DeltaTime / time);

    public void Finish()
    {
    }
}
