using Blobway.Platform.Rendering;

namespace Blobway.Game.Tween;

/// <summary>The alpha of a tint; r, g and b are read afresh on every write, so a recolour made meanwhile is kept.</summary>
internal readonly struct TintAlpha(ITintable target) : INumberProperty
{
    public bool Exists => target is not null && !target.IsDestroyed;

    public float Value
    {
        get => target.Color.A;
        set => target.Color = target.Color.WithAlpha(value);
    }

    public bool Bind() => true;
}
