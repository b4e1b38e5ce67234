using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

/// <summary>A local scale toward an end scale, from the scale it has when the motion begins or from a given one.</summary>
internal struct ScaleMotion : ITweenMotion
{
    private readonly Transform _target;
    private readonly Vector3 _end;
    private readonly Vector3 _from;
    private readonly bool _fromGiven;
    private Vector3 _start;

    private ScaleMotion(Transform target, Vector3 from, bool fromGiven, Vector3 end)
    {
        _target = target;
        _from = from;
        _fromGiven = fromGiven;
        _end = end;
        _start = default;
    }

    public readonly bool TargetExists => TweenMath.Exists(_target);

    public readonly bool Reach() => TargetExists;

    /// <summary>From the scale the object has when the motion begins.</summary>
    public static ScaleMotion To(Transform target, Vector3 end) => new(target, default, fromGiven: false, end);

    /// <summary>Along the line from <paramref name="from"/>, which is not written by itself.</summary>
    public static ScaleMotion FromTo(Transform target, Vector3 from, Vector3 end) => new(target, from, fromGiven: true, end);

    public bool Begin()
    {
        _start = _fromGiven ? _from : _target.LocalScale;
        return true;
    }

    public readonly float Offset() => Vector3.Distance(_target.LocalScale, _end);

    public readonly void Prepare(float progress)
    {
    }

    public readonly void Write(float progress) => _target.LocalScale = TweenMath.Lerp(_start, _end, progress);

    public readonly void Finish()
    {
    }
}
