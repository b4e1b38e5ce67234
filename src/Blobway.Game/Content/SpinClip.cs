using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;

namespace Blobway.Game.Content;

/// <summary>Turns the object about a local axis, one full turn per cycle, from the rotation it had when the state began.</summary>
internal sealed class SpinClip(Vector3 axis, float secondsPerTurn) : IAnimationClip
{
    private readonly Dictionary<Transform, Quaternion> _rest = new();
    private readonly Vector3 _axis = Vector3.Normalize(axis);

    public float Length { get; } = secondsPerTurn;

    public bool Loop => true;

    public void Begin(Transform target) => _rest.TryAdd(target, target.LocalRotation);

    public void Sample(Transform target, float normalizedTime)
    {
        var rest = _rest.TryGetValue(target, out var r) ? r : target.LocalRotation;
        target.LocalRotation = rest * Quaternion.CreateFromAxisAngle(_axis, normalizedTime * MathF.Tau);
    }

    public void Forget(Transform target) => _rest.Remove(target);
}
