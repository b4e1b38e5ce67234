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

        if (level.Finish.Distance <= level.Slime.Start || level.Finish.Distance > level.Track.Length)
        {
            throw new LevelLoadException(file, "$.finish.distance", "must lie ahead of the slime's start and on the track");
        }
    }

    private static void Positive(string file, string place, float value)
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
