namespace Blobway.Game.Levels;

/// <summary>The slime: where it starts, its model, the crowd's container and the collection points.</summary>
public sealed record SlimeDefinition
{
    /// <summary>Distance along the track where the slime starts.</summary>
    public float Start { get; init; }

    public required SlimeModelDefinition Model { get; init; }

    public required ContainerDefinition Container { get; init; }

    public required CollectionPointsDefinition CollectionPoints { get; init; }
}
