namespace Blobway.Game.Levels;

/// <summary>
/// An obstacle that the slime pays for with stickmen: how many it needs and how many points on it they
/// land on. A pass never asks for more points than the health, so there must be at least as many.
/// </summary>
public abstract record ObstaclePlacement : Placement
{
    /// <summary>Stickmen needed to clear it. 0 or below: nobody is thrown and its barrier stays.</summary>
    public required int Health { get; init; }

    /// <summary>Points the thrown stickmen land on, filled in order.</summary>
    public required int Points { get; init; }

    /// <summary>The points rule, and for a barrier that spans the road, an offset of 0.</summary>
    private protected void CheckPoints(PlacementCheck check, int fewest, bool spansTheRoad)
    {
        if (Points < fewest)
        {
            check.Fail("points", fewest == 0 ? $"must be 0 or more, not {Points}" : $"needs at least {fewest} placement point, not {Points}");
        }

        if (Points < Health)
        {
            check.Fail("points", $"{Points} placement points are fewer than the health ({Health}): every stickman thrown needs a point of its own");
        }

        if (spansTheRoad && Offset != 0f)
        {
            check.Fail("offset", "it stands across the whole track, so its offset must be 0");
        }
    }
}
