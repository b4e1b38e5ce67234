namespace Blobway.Game.Levels;

/// <summary>A boss standing on the track with its barrier in front of it and its health bar above.</summary>
public sealed record BossPlacement : ObstaclePlacement
{
    internal override void Check(PlacementCheck check) => CheckPoints(check, 0, spansTheRoad: true);
}
