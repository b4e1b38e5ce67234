using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>A directional light shining along its object's forward axis, plus the scene's ambient term.</summary>
[RegisteredKind]
public sealed class Light : Component
{
    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
}
