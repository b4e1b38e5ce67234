using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

/// <summary>
/// World or local Euler angles from what the object reads back when the motion begins: each axis along
/// its shorter arc, or the three numbers interpolated plainly (350 to 10 then turns back through 340).
/// </summary>
internal struct AngleMotion(Transform target, Vector3 end, bool local, bool shortArc) : ITweenMotion
{
    private Vector3 _start;

    public readonly bool TargetExists => TweenMath.Exists(target);

    private readonly Vector3 Current => local ? target.LocalEulerAngles : target.EulerAngles;

    public bool Begin()
    {
        _start = Current;
        return true;
    }

    public readonly float Offset() => Vector3.Distance(Current, end);

    public readonly void Write(float progress)
    {
        var angles = shortArc ? TweenMath.LerpAngle(_start, end, progress) : TweenMath.Lerp(_start, end, progress);
        if (local)
        {
            target.LocalEulerAngles = angles;
        }
        else
        {
            target.EulerAngles = angles;
        }
    }

    public readonly void Finish()
    {
    }
}
