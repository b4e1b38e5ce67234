namespace Blobway.Game.Levels;

/// <summary>A line of coins along the track, one after another from its place; each coin is one money pickup.</summary>
public sealed record MoneyPlacement : Placement
{
    /// <summary>Most coins one line may hold.</summary>
    public const int MaxCount = 50;

    public int Count { get; init; } = 1;

    /// <summary>Distance between neighbouring coins along the track.</summary>
    public float Spacing { get; init; } = 1.5f;

    /// <summary>The length of track the line takes, from its first coin to its last.</summary>
    public float Length => (Count - 1) * Spacing;

    internal override void Check(PlacementCheck check)
    {
        if (Count is < 1 or > MaxCount)
        {
            check.Fail("count", $"a line holds 1 to {MaxCount} coins, not {Count}");
        }

        check.Positive("spacing", Spacing);
        if (Distance + Length > check.Level.Track.Length)
        {
            check.Fail("distance", $"the last coin lies off the track: at {check.Number(Distance + Length)} along a track of {check.Number(check.Level.Track.Length)}");
        }

        if (MathF.Abs(Offset) > (check.Level.Track.Width * 0.5f) - 0.5f)
        {
            check.Fail("offset", $"a coin would overhang the curb: keep within {check.Number((check.Level.Track.Width * 0.5f) - 0.5f)} of the centre line");
        }
    }
}
