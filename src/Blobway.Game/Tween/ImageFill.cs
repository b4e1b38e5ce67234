using Blobway.Platform.UI;

namespace Blobway.Game.Tween;

/// <summary>The fill amount of an interface image.</summary>
internal readonly struct ImageFill(Image image) : INumberProperty
{
    public bool Exists => TweenMath.Exists(image);

    public float Value
    {
        get => image.FillAmount;
        set => image.FillAmount = value;
    }

    public bool Bind() => true;
}
