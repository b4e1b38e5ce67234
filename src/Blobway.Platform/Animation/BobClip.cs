using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Animation;

/// <summary>Bobs the object along an axis around the local position it had when the state began.</summary>
public sealed class BobClip(Vector3 amplitude, float length) : IAnimationClip
{
    // The rest positions in the order the targets began, and where each one sits. Targets are sampled
    // every frame in the order their animators were made, which is mostly the order they began in (the
    // slime's points), so the one after the last sampled is tried before the lookup.
    private readonly List<(Transform Target, Vector3 Position)> _rests = [];
    private readonly Dictionary<Transform, int> _index = new();
    private int _next;

    /// <inheritdoc/>
    public float Length { get; } = length;

    /// <inheritdoc/>
    public bool Loop => true;

    /// <inheritdoc/>
    public void Begin(Transform target)
    {
        if (_index.TryAdd(target, _rests.Count))
        {
            _rests.Add((target, target.LocalPosition));
        }
    }

    /// <inheritdoc/>
    public void Sample(Transform target, float normalizedTime)
    {
        var rest = Rest(target);
        target.LocalPosition = rest + (amplitude * MathF.Sin(normalizedTime * MathF.Tau));
    }

    /// <inheritdoc/>
    public void Forget(Transform target)
    {
        if (!_index.Remove(target, out var at))
        {
            return;
        }

        // The last one fills the gap.
        var last = _rests.Count - 1;
        if (at != last)
        {
            _rests[at] = _rests[last];
            _index[_rests[at].Target] = at;
        }

        _rests.RemoveAt(last);
    }

    private Vector3 Rest(Transform target)
    {
        var at = _next < _rests.Count && ReferenceEquals(_rests[_next].Target, target) ? _next
            : _index.TryGetValue(target, out var found) ? found : -1;
        if (at < 0)
        {
            return target.LocalPosition;
        }

        _next = at + 1;
        return _rests[at].Position;
    }
}
