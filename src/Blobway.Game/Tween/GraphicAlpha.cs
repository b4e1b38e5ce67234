using Blobway.Platform.UI;

namespace Blobway.Game.Tween;

/// <summary>
/// The alpha of an interface graphic's tint, as <see cref="TintAlpha"/>, reached through the graphic's own
/// class: the fades run by the hundred on the interface, and a step then makes no interface call.
/// </summary>
internal readonly struct GraphicAlpha(Graphic graphic) : INumberProperty
{
    public bool Exists => TweenMath.Exists(graphic);

    public float Value
    {
        get => graphic.Color.A;
        set => graphic.Color = graphic.Color.WithAlpha(value);
    }

    public bool Bind() => true;
}
