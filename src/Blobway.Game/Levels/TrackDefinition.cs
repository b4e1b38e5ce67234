namespace Blobway.Game.Levels;

/// <summary>The straight road the slime runs on, starting at distance 0.</summary>
public sealed record TrackDefinition
{
    public required float Length { get; init; }

    public required float Width { get; init; }

    public string Color { get; init; } = "#F6E7C8";

    public string SideColor { get; init; } = "#E58E5A";
}
