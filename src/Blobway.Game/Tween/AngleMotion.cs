using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

/// <summary>
/// World or local Euler angles from what the object reads back when the motion begins: each axis along
/// its shorter arc, or the three numbers interpolated plainly (350 to 10 then turns back through 340).
/// </summary>
/// <remarks>
/// <para>Most turns move one axis. The rotation is then linear in the sine and cosine of that axis's half
/// angle, sin·A + cos·B, with A and B worked out once as the motion begins (the Euler product with the
/// moving axis's pair set to (1, 0) and to (0, 1)); a step takes one sine and cosine and two products. A
/// turn of several axes takes the trigonometry of the moving ones and the whole product.</para>
/// <para>Either way the rotation is pure arithmetic on the motion's own fields: a batch works it out for a
/// run of tweens ahead of their steps (<see cref="Prepare"/>), where the chains of neighbouring tweens
/// overlap, and the step then only writes it.</para>
/// </remarks>
internal struct AngleMotion(Transform target, Vector3 end, bool local, bool shortArc) : ITweenMotion
{
    private const int SeveralAxes = -1;

    private Vector3 _start;
    private Vector3 _arc;
    private Vector3 _sin;
    private Vector3 _cos;
    private bool _movesX;
    private bool _movesY;
    private bool _movesZ;

    // One moving axis: its angle at the start, its turn, the angle it ends on, and the rotation's two parts.
    private int _axis;
    private float _axisStart;
    private float _axisArc;
    private float _axisEnd;
    private Quaternion _sinPart;
    private Quaternion _cosPart;

    private float _preparedFor = float.NaN;
    private Quaternion _prepared;

    public readonly bool TargetExists => TweenMath.Exists(target);

    public readonly bool Reach() => TargetExists;

    private readonly Vector3 Current => local ? target.LocalEulerAngles : target.EulerAngles;

    public bool Begin()
    {
        _start = Current;
        _arc = shortArc ? TweenMath.ShortArc(_start, end) : end - _start;
        _movesX = _arc.X != 0f;
        _movesY = _arc.Y != 0f;
        _movesZ = _arc.Z != 0f;
        (_sin.X, _cos.X) = HalfAngle.SinCos(_start.X);
        (_sin.Y, _cos.Y) = HalfAngle.SinCos(_start.Y);
        (_sin.Z, _cos.Z) = HalfAngle.SinCos(_start.Z);
        _preparedFor = float.NaN;

        // A turn that moves no axis at all takes the one-axis path on y, which then stays where it is.
        var moving = (_movesX ? 1 : 0) + (_movesY ? 1 : 0) + (_movesZ ? 1 : 0);
        _axis = moving > 1 ? SeveralAxes : _movesX ? 0 : _movesZ ? 2 : 1;
        if (_axis != SeveralAxes)
        {
            _axisStart = _start[_axis];
            _axisArc = _arc[_axis];

            // The plain interpolation lands on the end value itself, the shorter arc on start + arc.
            _axisEnd = shortArc ? _axisStart + _axisArc : end[_axis];
            var s = _sin;
            var c = _cos;
            s[_axis] = 1f;
            c[_axis] = 0f;
            _sinPart = Euler(s, c);
            s[_axis] = 0f;
            c[_axis] = 1f;
            _cosPart = Euler(s, c);
        }

        return true;
    }

    public readonly float Offset() => Vector3.Distance(Current, end);

    public void Prepare(float progress)
    {
        _prepared = RotationAt(progress);
        _preparedFor = progress;
    }

    public readonly void Write(float progress)
    {
        var rotation = progress == _preparedFor ? _prepared : RotationAt(progress);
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

    // The rotation for Euler angles given by the sines and cosines of their halves: z, then x, then y, as
    // the engine applies them.
    private static Quaternion Euler(Vector3 sin, Vector3 cos) => Euler(sin.X, sin.Y, sin.Z, cos.X, cos.Y, cos.Z);

    private static Quaternion Euler(float sx, float sy, float sz, float cx, float cy, float cz) =>
        new(
            (cy * sx * cz) + (sy * cx * sz),
            (sy * cx * cz) - (cy * sx * sz),
            (cy * cx * sz) - (sy * sx * cz),
            (cy * cx * cz) + (sy * sx * sz));

    private readonly Quaternion RotationAt(float progress)
    {
        var t = TweenMath.Clamp01(progress);
        if (_axis != SeveralAxes)
        {
            var (s, c) = HalfAngle.SinCos(t >= 1f ? _axisEnd : _axisStart + (_axisArc * t));
            return (_sinPart * s) + (_cosPart * c);
        }

        var angles = shortArc ? _start + (_arc * t) : TweenMath.Lerp(_start, end, t);
        var (sx, cx) = _movesX ? HalfAngle.SinCos(angles.X) : (_sin.X, _cos.X);
        var (sy, cy) = _movesY ? HalfAngle.SinCos(angles.Y) : (_sin.Y, _cos.Y);
        var (sz, cz) = _movesZ ? HalfAngle.SinCos(angles.Z) : (_sin.Z, _cos.Z);
        return Euler(sx, sy, sz, cx, cy, cz);
    }
}
