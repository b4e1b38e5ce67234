using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>
/// A text label standing in the 3D scene. By default it is drawn facing the camera; a flat label
/// (<see cref="FacesCamera"/> false) lies in its object's x-y plane and reads from the object's −z side,
/// like a sign, showing nothing from behind.
/// </summary>
[RegisteredKind]
public sealed class TextMesh : Component, ITintable
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Colour of the glyphs.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Glyph height in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    /// <summary>Drawn turned toward the camera; false lays it flat like a sign.</summary>
    public bool FacesCamera { get; set; } = true;
}
