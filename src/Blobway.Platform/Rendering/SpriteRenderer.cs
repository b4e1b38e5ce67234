using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>Draws a sprite in the scene, facing the object's forward axis, tinted by <see cref="Color"/>.</summary>
[RegisteredKind]
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
