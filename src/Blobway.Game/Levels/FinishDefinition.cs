namespace Blobway.Game.Levels;

/// <summary>The finish line, by distance along the track.</summary>
public sealed record FinishDefinition
{
    public required float Distance { get; init; }
}
