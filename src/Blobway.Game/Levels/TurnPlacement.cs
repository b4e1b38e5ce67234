namespace Blobway.Game.Levels;

/// <summary>
/// A turn of the track: the road's corner at <see cref="Placement.Distance"/>, where the next straight stretch
/// begins, heading <see cref="Angle"/> degrees further round (+ to the right). The slime turns in the zone just
/// before the corner and lands on the next stretch's centre line.
/// </summary>
public sealed record TurnPlacement : Placement
{
    /// <summary>How far before the corner the zone's middle lies.</summary>
    public const float ZoneBack = 1f;

    /// <summary>The zone's depth along the track.</summary>
    public const float ZoneDepth = 1f;

    /// <summary>Degrees added to the slime's yaw; the slime turns the shorter way round, and so does the road.</summary>
    public required float Angle { get; init; }

    /// <summary>
    /// How far past the corner the slime lands on the next stretch: about the way it would run in the turn's
    /// time, so it keeps its pace through the bend.
    /// </summary>
    public static float LandingAhead(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Math.Clamp((level.PlayerSpeed * level.TurnTime) - 2.5f, 1.5f, 12f);
    }

    internal override void Check(PlacementCheck check)
    {
        if (Offset != 0f)
        {
            check.Fail("offset", "a turn bends the whole track, so its offset must be 0");
        }

        if (!float.IsFinite(Angle))
        {
            check.Fail("angle", "must be a number of degrees");
        }

        // The layout of the whole chain of stretches is checked once every placement has passed.
    }
}
