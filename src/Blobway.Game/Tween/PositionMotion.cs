using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

/// <summary>
/// A local or world position from where it stands when the motion begins to an end point: straight, or
/// along the smooth ease; the end point fixed or read from a moving transform every step.
/// </summary>
internal struct PositionMotion : ITweenMotion
{
    private readonly Transform _target;
    private readonly Vector3 _end;
    private readonly Transform? _follow;
    private readonly Transform? _newParent;
    private readonly bool _local;
    private readonly bool _eased;
    private readonly bool _snaps;
    private Vector3 _start;

    private PositionMotion(Transform target, Vector3 end, Transform? follow, Transform? newParent, bool local, bool eased, bool snaps)
    {
        _target = target;
        _end = end;
        _follow = follow;
        _newParent = newParent;
        _local = local;
        _eased = eased;
        _snaps = snaps;
        _start = default;
    }

    public readonly bool TargetExists => TweenMath.Exists(_target);

    public readonly bool Reach() => TargetExists;

    private Vector3 Current
    {
        readonly get => _local ? _target.LocalPosition : _target.Position;
        set
        {
            if (_local)
            {
                _target.LocalPosition = value;
            }
            else
            {
                _target.Position = value;
            }
        }
    }

    public static PositionMotion Local(Transform target, Vector3 end, bool eased = false, bool snaps = false) =>
        new(target, end, null, null, local: true, eased, snaps);

    public static PositionMotion World(Transform target, Vector3 end, bool eased = false, bool snaps = false) =>
        new(target, end, null, null, local: false, eased, snaps);

    /// <summary>Eases in world space onto <paramref name="follow"/>, re-reading its position every step.</summary>
    public static PositionMotion Following(Transform target, Transform follow) =>
        new(target, default, follow, null, local: false, eased: true, snaps: false);

    /// <summary>Moves the target under <paramref name="newParent"/> (keeping its world placement) as the motion begins, then eases it to a local point there.</summary>
    public static PositionMotion UnderNewParent(Transform target, Vector3 end, Transform newParent) =>
        new(target, end, null, newParent, local: true, eased: true, snaps: false);

    public bool Begin()
    {
        if (_newParent is not null)
        {
            _target.SetParent(_newParent, worldPositionStays: true);
        }

        _start = Current;
        return true;
    }

    public readonly float Offset() => Vector3.Distance(Current, _end);

    public readonly void Prepare(float progress)
    {
    }

    public void Write(float progress)
    {
        var end = _follow is null ? _end : _follow.Position;
        Current = TweenMath.Lerp(_start, end, _eased ? TweenMath.SmoothEase(progress) : progress);
    }

    public void Finish()
    {
        if (_snaps)
        {
            Current = _end;
        }
    }
}
