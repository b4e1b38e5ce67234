namespace Blobway.Game.Levels;

/// <summary>The slots on the slime where collected stickmen sit, laid out in rings on the body.</summary>
public sealed record CollectionPointsDefinition
{
    public required int Count { get; init; }

    /// <summary>Radius of the outermost ring, in the container's local units.</summary>
    public float Radius { get; init; } = 0.8f;
}
