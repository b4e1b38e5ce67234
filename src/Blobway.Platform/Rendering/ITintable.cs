namespace Blobway.Platform.Rendering;

/// <summary>
/// Something drawn in one tint colour that game code may change: interface graphics, sprite renderers and
/// 3D text labels. Fades and colour tweens work on this face, whatever draws the colour.
/// </summary>
public interface ITintable
{
    /// <summary>The tint, alpha included; read and written at any time, drawn from the next frame.</summary>
    Color Color { get; set; }

    /// <summary>True once the owning scene object has been destroyed.</summary>
    bool IsDestroyed { get; }
}
