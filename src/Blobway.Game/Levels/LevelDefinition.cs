using System.Text.Json.Serialization;

namespace Blobway.Game.Levels;

/// <summary>One level as its JSON file gives it.</summary>
public sealed record LevelDefinition
{
    /// <summary>The slime's forward speed in world units per second.</summary>
    public required float PlayerSpeed { get; init; }

    /// <summary>Largest sideways offset of the slime's model from the centre line.</summary>
    public required float MovementBorder { get; init; }

    /// <summary>Seconds a turn at a rotation zone takes.</summary>
    public required float TurnTime { get; init; }

    public required TrackDefinition Track { get; init; }

    /// <summary>Everything placed along the track, each by kind, distance and sideways offset.</summary>
    public required IReadOnlyList<Placement> Placements { get; init; }

    /// <summary>The level's one finish line (a checked level has exactly one).</summary>
    [JsonIgnore]
    public FinishLinePlacement FinishLine => Placements.OfType<FinishLinePlacement>().First();

    public required SlimeDefinition Slime { get; init; }

    /// <summary>Background colour of the sky, "#RRGGBB".</summary>
    public string Sky { get; init; } = "#8FD3F4";

    /// <summary>Colour of the ground far below the track.</summary>
    public string Ground { get; init; } = "#7BC96F";
}
