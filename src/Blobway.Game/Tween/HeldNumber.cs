namespace Blobway.Game.Tween;

/// <summary>A number that only the tween holds: tweening it changes nothing outside the task.</summary>
internal struct HeldNumber(float value) : INumberProperty
{
    public readonly bool Exists => true;

    public float Value { readonly get; set; } = value;

    public readonly bool Bind() => true;
}
