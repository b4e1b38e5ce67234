using System.Globalization;

namespace Blobway.Game.Levels;

/// <summary>Checks the values of a parsed level: what the format cannot say on its own.</summary>
internal static class LevelValidator
{
    public static void Validate(string file, LevelDefinition level)
    {
        Positive(file, "$.playerSpeed", level.PlayerSpeed);
        Positive(file, "$.movementBorder", level.MovementBorder);
        Positive(file, "$.turnTime", level.TurnTime);
        Positive(file, "$.track.length", level.Track.Length);
        Positive(file, "$.track.width", level.Track.Width);
        Colour(file, "$.track.color", level.Track.Color);
        Colour(file, "$.track.sideColor", level.Track.SideColor);
        Colour(file, "$.sky", level.Sky);
        Colour(file, "$.ground", level.Ground);
        Colour(file, "$.slime.model.color", level.Slime.Model.Color);
        Positive(file, "$.slime.model.scale", level.Slime.Model.Scale);
        Positive(file, "$.slime.collectionPoints.radius", level.Slime.CollectionPoints.Radius);
        if (level.Slime.CollectionPoints.Count is < 1 or > 200)
        {
            throw new LevelLoadException(file, "$.slime.collectionPoints.count", "must be a whole number from 1 to 200");
        }

        if (level.MovementBorder * 2f > level.Track.Width)
        {
            throw new LevelLoadException(file, "$.movementBorder", $"the slime could steer off the track: twice the border ({level.MovementBorder * 2f}) is wider than the track ({level.Track.Width})");
        }

        if (level.Slime.Start < 0f || level.Slime.Start >= level.Track.Length)
        {
            throw new LevelLoadException(file, "$.slime.start", "must lie on the track (0 up to its length)");
        }

        Placements(file, level);
    }

    // The rules every placement shares, then its kind's own, then how many of each kind a level has.
    private static void Placements(string file, LevelDefinition level)
    {
        if (level.Placements is null)
        {
            throw new LevelLoadException(file, "$.placements", "must be a list of placements, not null");
        }

        var counts = new int[PlacementKinds.All.Count];
        var halfWidth = level.Track.Width * 0.5f;
        for (var i = 0; i < level.Placements.Count; i++)
        {
            var place = $"$.placements[{i}]";
            var placement = level.Placements[i]
                ?? throw new LevelLoadException(file, place, "must be a placement object, not null");
            var index = PlacementKinds.IndexOf(placement);
            var kind = PlacementKinds.All[index];
            if (!(placement.Distance >= 0f && placement.Distance <= level.Track.Length))
            {
                throw new LevelLoadException(file, place + ".distance", $"must lie on the track (0 up to its length, {Text(level.Track.Length)}), not {Text(placement.Distance)}");
            }

            if (!(MathF.Abs(placement.Offset) <= halfWidth))
            {
                throw new LevelLoadException(file, place + ".offset", $"must lie on the track (at most half its width, {Text(halfWidth)}, either side), not {Text(placement.Offset)}");
            }

            placement.Check(new PlacementCheck(file, place, level));
            if (++counts[index] > kind.MaxPerLevel)
            {
                throw new LevelLoadException(file, place, $"one {kind.Name} too many: {HowMany(kind)}");
            }
        }

        for (var k = 0; k < counts.Length; k++)
        {
            var kind = PlacementKinds.All[k];
            if (counts[k] < kind.MinPerLevel)
            {
                throw new LevelLoadException(file, "$.placements", $"{HowMany(kind)}, and this one has {counts[k]}");
            }
        }

        TrackLayout.Check(file, level);
    }

    private static string HowMany(PlacementKind kind) =>
        kind.MinPerLevel == kind.MaxPerLevel
            ? $"a level has exactly {kind.MaxPerLevel} {kind.Name}"
            : kind.MaxPerLevel == int.MaxValue
                ? $"a level has at least {kind.MinPerLevel} {kind.Name}"
                : $"a level has {kind.MinPerLevel} to {kind.MaxPerLevel} {kind.Name}";

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    internal static void Positive(string file, string place, float value)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new LevelLoadException(file, place, $"must be a positive number, not {value.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private static void Colour(string file, string place, string value)
    {
        if (!ColourText.TryParse(value, out _))
        {
            throw new LevelLoadException(file, place, $"\"{value}\" is not a colour of the form #RRGGBB");
        }
    }
}
