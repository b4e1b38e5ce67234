namespace Blobway.Platform.Rendering;

/// <summary>A flat picture: here a tinted rounded quad of a given aspect, made in code.</summary>
public sealed class Sprite(string name, Color color, float width = 1f, float height = 1f)
{
    /// <summary>The sprite's name.</summary>
    public string Name { get; } = name;

    /// <summary>The sprite's own colour, tinted by the renderer's.</summary>
    public Color Color { get; } = color;

    /// <summary>Width in world units.</summary>
    public float Width { get; } = width;

    /// <summary>Height in world units.</summary>
    public float Height { get; } = height;
}
