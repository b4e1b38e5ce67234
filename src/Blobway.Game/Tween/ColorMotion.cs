using Blobway.Platform.Rendering;

namespace Blobway.Game.Tween;

/// <summary>A whole tint from a given colour to another; the target's own colour is not read.</summary>
internal readonly struct ColorMotion(ITintable target, Color from, Color to) : ITweenMotion
{
    public bool TargetExists => target is not null && !target.IsDestroyed;

    public bool Reach() => TargetExists;

    public bool Begin() => true;

    public float Offset() => TweenMath.Distance(target.Color, to);

    public void Prepare(float progress)
    {
    }

    public void Write(float progress) => target.Color = TweenMath.Lerp(from, to, progress);

    public void Finish()
    {
    }
}
