using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>Draws a sprite in the scene, facing the object's forward axis, tinted by <see cref="Color"/>.</summary>
[RegisteredKind]
public sealed class SpriteRenderer : Component, ITintable
{
    /// <summary>The sprite drawn; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's colour.</summary>
    public Color Color { get; set; } = Color.White;
}
