using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

/// <summary>
/// World or local Euler angles from what the object reads back when the motion begins: each axis along
/// its shorter arc, or the three numbers interpolated plainly (350 to 10 then turns back through 340).
/// </summary>
/// <remarks>
/// What a step can work out once is worked out as the motion begins: the arc of each axis, and the sine and
/// cosine of the half angle of every axis that stays where it is (most turns move one axis), so a step
/// takes the trigonometry of the moving axes only.
/// </remarks>
internal struct AngleMotion(Transform target, Vector3 end, bool local, bool shortArc) : ITweenMotion
{
    private const float HalfDegree = MathF.PI / 360f;

    private Vector3 _start;
    private Vector3 _arc;
    private Vector3 _sin;
    private Vector3 _cos;
    private bool _movesX;
    private bool _movesY;
    private bool _movesZ;

    public readonly bool TargetExists => TweenMath.Exists(target);

    private readonly Vector3 Current => local ? target.LocalEulerAngles : target.EulerAngles;

    public bool Begin()
    {
        _start = Current;
        _arc = shortArc ? TweenMath.ShortArc(_start, end) : end - _start;
        _movesX = _arc.X != 0f;
        _movesY = _arc.Y != 0f;
        _movesZ = _arc.Z != 0f;
        (_sin.X, _cos.X) = MathF.SinCos(_start.X * HalfDegree);
        (_sin.Y, _cos.Y) = MathF.SinCos(_start.Y * HalfDegree);
        (_sin.Z, _cos.Z) = MathF.SinCos(_start.Z * HalfDegree);
        return true;
    }

    public readonly float Offset() => Vector3.Distance(Current, end);

    public readonly void Write(float progress)
    {
        var angles = shortArc ? _start + (_arc * TweenMath.Clamp01(progress)) : TweenMath.Lerp(_start, end, progress);
        var (sx, cx) = _movesX ? MathF.SinCos(angles.X * HalfDegree) : (_sin.X, _cos.X);
        var (sy, cy) = _movesY ? MathF.SinCos(angles.Y * HalfDegree) : (_sin.Y, _cos.Y);
        var (sz, cz) = _movesZ ? MathF.SinCos(angles.Z * HalfDegree) : (_sin.Z, _cos.Z);

        // z, then x, then y, as the engine applies Euler angles.
        var rotation = new Quaternion(
            (cy * sx * cz) + (sy * cx * sz),
            (sy * cx * cz) - (cy * sx * sz),
            (cy * cx * sz) - (sy * sx * cz),
            (cy * cx * cz) + (sy * sx * sz));
        if (local)
        {
            target.LocalRotation = rotation;
        }
        else
        {
            target.Rotation = rotation;
        }
    }

    public readonly void Finish()
    {
    }
}
