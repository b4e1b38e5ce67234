namespace Blobway.Game.Levels;

/// <summary>The node that carries the collection points, on top of the body.</summary>
public sealed record ContainerDefinition
{
    /// <summary>Local height above the model's origin.</summary>
    public float Height { get; init; } = 0.9f;
}
