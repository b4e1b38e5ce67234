using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Animation;

/// <summary>Bobs the object along an axis around the local position it had when the state began.</summary>
public sealed class BobClip(Vector3 amplitude, float length) : IAnimationClip
{
    private readonly Dictionary<Transform, Vector3> _rest = new();

    /// <inheritdoc/>
    public float Length { get; } = length;

    /// <inheritdoc/>
    public bool Loop => true;

    /// <inheritdoc/>
    public void Begin(Transform target) => _rest.TryAdd(target, target.LocalPosition);

    /// <inheritdoc/>
    public void Sample(Transform target, float normalizedTime)
    {
        var rest = _rest.TryGetValue(target, out var r) ? r : target.LocalPosition;
        target.LocalPosition = rest + (amplitude * MathF.Sin(normalizedTime * MathF.Tau));
    }

    /// <inheritdoc/>
    public void Forget(Transform target) => _rest.Remove(target);
}
