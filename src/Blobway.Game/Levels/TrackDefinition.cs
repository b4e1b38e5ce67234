namespace Blobway.Game.Levels;

/// <summary>The road the slime runs on, starting at distance 0; its turns bend it (<see cref="TrackLayout"/>).</summary>
public sealed record TrackDefinition
{
    /// <summary>Length of the centre line, through every turn.</summary>
    public required float Length { get; init; }

    public required float Width { get; init; }

    public string Color { get; init; } = "#F6E7C8";

    public string SideColor { get; init; } = "#E58E5A";
}
