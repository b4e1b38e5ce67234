namespace Blobway.Game.Levels;

/// <summary>A stack of blocks across the track, hinged at its left end, that turns about its local y axis when paid.</summary>
public sealed record BlocksPlacement : ObstaclePlacement
{
    /// <summary>The stack's local y angle, in degrees, while it waits (0 stands it across the road).</summary>
    public float RestAngle { get; init; }

    /// <summary>The stack's local y angle once fully paid (270 swings it open, away from the slime).</summary>
    public float FinishAngle { get; init; } = 270f;

    internal override void Check(PlacementCheck check) => CheckPoints(check, 0, spansTheRoad: true);
}
