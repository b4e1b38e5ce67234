namespace Blobway.Platform.Rendering;

/// <summary>A flat picture: here a tinted rounded quad of a given aspect, made in code.</summary>
public sealed class Sprite(string name, Color color, float width = 1f, float height = 1f)
{
    public string Name { get; } = name;

    public Color Color { get; } = color;

    public float Width { get; } = width;

    public float Height { get; } = height;
}
