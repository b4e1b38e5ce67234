using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>A text label standing in the 3D scene, drawn facing the camera.</summary>
[RegisteredKind]
public sealed class TextMesh : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Colour of the glyphs.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Glyph height in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;
}
