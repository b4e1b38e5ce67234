namespace Blobway.Game.Levels;

/// <summary>The finish line across the track: exactly one per level, ahead of the slime's start. It has no settings of its own.</summary>
public sealed record FinishLinePlacement : Placement
{
    internal override void Check(PlacementCheck check)
    {
        if (Distance <= check.Level.Slime.Start)
        {
            check.Fail("distance", $"the finish line must lie ahead of the slime's start ({check.Number(check.Level.Slime.Start)})");
        }

        if (Offset != 0f)
        {
            check.Fail("offset", "the finish line spans the whole track, so its offset must be 0");
        }
    }
}
