namespace Blobway.Game.Levels;

/// <summary>
/// The end of the finish run-out: the slime stops a moment after it enters, and the level is won. Exactly
/// one per level, past the finish line and every finish wall.
/// </summary>
public sealed record FinishStopPlacement : Placement
{
    /// <summary>Track the run-out needs past the volume: the slime runs on a moment before it stops.</summary>
    public const float RoomPast = 6f;

    internal override void Check(PlacementCheck check)
    {
        if (Distance + RoomPast > check.Level.Track.Length)
        {
            check.Fail("distance", $"the slime runs on a little past the finish stop: leave {check.Number(RoomPast)} of track after it (at most {check.Number(check.Level.Track.Length - RoomPast)})");
        }

        if (Offset != 0f)
        {
            check.Fail("offset", "the finish stop spans the whole track, so its offset must be 0");
        }

        var finish = check.Level.Placements.OfType<FinishLinePlacement>().FirstOrDefault();
        if (finish is not null && Distance <= finish.Distance)
        {
            check.Fail("distance", $"the finish stop ends the run-out, so it must lie past the finish line ({check.Number(finish.Distance)})");
        }
    }
}
