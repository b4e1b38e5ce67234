using System.Numerics;

namespace Blobway.Game.Levels;

/// <summary>The straight road the slime runs on, starting at distance 0.</summary>
public sealed record TrackDefinition
{
    public required float Length { get; init; }

    public required float Width { get; init; }

    public string Color { get; init; } = "#F6E7C8";

    public string SideColor { get; init; } = "#E58E5A";

    /// <summary>Where a place along the track lands in the world: the road runs along +z from the origin, +x to the right.</summary>
    public static Vector3 PointAt(float distance, float offset) => new(offset, 0f, distance);
}
