namespace Blobway.Game.Levels;

/// <summary>One wall of the finish run-out, across the track, with its multiplier label (the label is for show).</summary>
public sealed record FinishWallPlacement : Placement
{
    public required int Multiplier { get; init; }

    internal override void Check(PlacementCheck check)
    {
        if (Offset != 0f)
        {
            check.Fail("offset", "a finish wall stands across the whole track, so its offset must be 0");
        }
    }
}
