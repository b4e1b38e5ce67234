using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>Draws a sprite in the scene, facing the object's forward axis, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Component, ITintable
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool Enabled { get; set; } = true;

    protected internal override void OnAttached() => Engine.Registry<SpriteRenderer>().Add(this);

    protected internal override void OnDetached() => Engine.Registry<SpriteRenderer>().Remove(this);
}
