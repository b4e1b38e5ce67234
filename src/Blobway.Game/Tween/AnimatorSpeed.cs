using Blobway.Platform.Animation;
using Blobway.Platform.Core;

namespace Blobway.Game.Tween;

/// <summary>The speed of the animator on a scene object, found as the motion begins.</summary>
internal struct AnimatorSpeed(GameObject holder) : INumberProperty
{
    private Animator? _animator;

    public readonly bool Exists => TweenMath.Exists(holder);

    public float Value
    {
        readonly get => _animator!.Speed;
        set => _animator!.Speed = value;
    }

    public bool Bind()
    {
        _animator = holder.GetComponent<Animator>();
        return _animator is not null;
    }
}
