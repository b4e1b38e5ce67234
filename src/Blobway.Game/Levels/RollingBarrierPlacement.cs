namespace Blobway.Game.Levels;

/// <summary>
/// A spiked log lying in wait at its offset, woken as the slime comes near. <see cref="Direction"/> is the
/// way it then rolls, in world axes: 0 toward −z (at the slime), 1 toward −x, 2 toward +x; any other value
/// wakes it without setting it moving.
/// </summary>
public sealed record RollingBarrierPlacement : ObstaclePlacement
{
    public required int Direction { get; init; }

    // Every stickman thrown once the log is full goes to its last point, so it needs one at least.
    internal override void Check(PlacementCheck check) => CheckPoints(check, 1, spansTheRoad: false);
}
