using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>
/// A text label standing in the 3D scene. By default it is drawn facing the camera; a flat label
/// (<see cref="FacesCamera"/> false) lies in its object's x-y plane and reads from the object's −z side,
/// like a sign, showing nothing from behind.
/// </summary>
public sealed class TextMesh : Component, ITintable
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Glyph height in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public bool FacesCamera { get; set; } = true;

    protected internal override void OnAttached() => Engine.Registry<TextMesh>().Add(this);

    protected internal override void OnDetached() => Engine.Registry<TextMesh>().Remove(this);
}
