using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Blobway.Platform.Storage;

namespace Blobway.Game.Levels;

/// <summary>
/// Checks the values of a parsed level: what the format cannot say on its own. Every number is held
/// to what the game can build and simulate (the bound is in the message), and every section must be
/// there, since levels built in code skip the reader's null checks.
/// </summary>
internal static class LevelValidator
{
    /// <summary>Fastest forward speed: faster, the slime would pass a trigger volume within one fixed step.</summary>
    public const float MaxSpeed = 100f;

    /// <summary>Longest track: the road, its stripes and its curbs are built whole, about one object per 8 units.</summary>
    public const float MaxTrackLength = 5000f;

    /// <summary>Widest track.</summary>
    public const float MaxTrackWidth = 100f;

    /// <summary>Longest turn at a rotation zone, in seconds.</summary>
    public const float MaxTurnTime = 60f;

    /// <summary>Largest model scale and collection-point radius.</summary>
    public const float MaxBodySize = 10f;

    /// <summary>Most placements one level holds.</summary>
    public const int MaxPlacements = 2000;

    /// <summary>Outer bound of every number a placement kind adds (sizes, speeds, angles); a kind's own check may hold it tighter.</summary>
    public const float MaxSetting = 100_000f;

    /// <summary>Outer bound of every whole number a placement kind adds (counts, health, damage); a kind's own check may hold it tighter.</summary>
    public const int MaxWholeSetting = 1_000;

    // Each kind's numeric settings, in the order of the kinds' table.
    private static readonly (PropertyInfo Property, string Name)[][] SettingsByKind = [.. PlacementKinds.All.Select(kind => SettingsOf(kind.Type))];

    /// <summary>Stops at a level's first fault, as the game's own load does.</summary>
    /// <exception cref="LevelLoadException">The first fault found.</exception>
    public static void Validate(string file, LevelDefinition level)
    {
        var faults = Faults(file, level);
        if (faults.Count > 0)
        {
            throw faults[0];
        }
    }

    /// <summary>
    /// Every fault of a level, in file order, for a designer to fix at once. A check that leans on another
    /// (a placement's own rules on its numbers being in bounds, anything on a missing section) runs only
    /// when that one passed; within one placement's own rules the first broken one is told.
    /// </summary>
    public static List<LevelLoadException> Faults(string file, LevelDefinition level)
    {
        var faults = new List<LevelLoadException>();
        var sections = Collect(faults,
            () => Present(file, "$.track", level.Track),
            () => Present(file, "$.slime", level.Slime),
            () => Present(file, "$.placements", level.Placements));
        if (level.Slime is not null)
        {
            sections &= Collect(faults,
                () => Present(file, "$.slime.model", level.Slime.Model),
                () => Present(file, "$.slime.container", level.Slime.Container),
                () => Present(file, "$.slime.collectionPoints", level.Slime.CollectionPoints));
        }

        if (!sections)
        {
            return faults;
        }

        var slime = level.Slime!;
        var run = Collect(faults,
            () => Positive(file, "$.playerSpeed", level.PlayerSpeed, MaxSpeed),
            () => Positive(file, "$.turnTime", level.TurnTime, MaxTurnTime));
        var track = Collect(faults,
            () => Positive(file, "$.movementBorder", level.MovementBorder, MaxTrackWidth / 2f),
            () => Positive(file, "$.track.length", level.Track.Length, MaxTrackLength),
            () => Positive(file, "$.track.width", level.Track.Width, MaxTrackWidth));
        Collect(faults,
            () => Colour(file, "$.track.color", level.Track.Color),
            () => Colour(file, "$.track.sideColor", level.Track.SideColor),
            () => Colour(file, "$.sky", level.Sky),
            () => Colour(file, "$.ground", level.Ground),
            () => Colour(file, "$.slime.model.color", slime.Model.Color),
            () => Positive(file, "$.slime.model.scale", slime.Model.Scale, MaxBodySize),
            () => InRange(file, "$.slime.container.height", slime.Container.Height, -MaxBodySize, MaxBodySize),
            () => Positive(file, "$.slime.collectionPoints.radius", slime.CollectionPoints.Radius, MaxBodySize),
            () => InRange(file, "$.slime.collectionPoints.count", slime.CollectionPoints.Count, 1, 200),
            () =>
            {
                if (level.MovementBorder * 2f > level.Track.Width)
                {
                    throw new LevelLoadException(file, "$.movementBorder", $"the slime could steer off the track: twice the border ({Text(level.MovementBorder * 2f)}) is wider than the track ({Text(level.Track.Width)})");
                }
            },
            () =>
            {
                if (!(slime.Start >= 0f && slime.Start < level.Track.Length))
                {
                    throw new LevelLoadException(file, "$.slime.start", $"must lie on the track (0 up to its length, {Text(level.Track.Length)}), not {Text(slime.Start)}");
                }
            });

        // Placements are measured against the track, so a track out of bounds leaves them unchecked;
        // the turns are laid out by the speed and the turn time as well.
        if (track)
        {
            Placements(file, level, faults, run);
        }

        return faults;
    }

    // Runs each check, keeping what it throws; true when every one passed.
    private static bool Collect(List<LevelLoadException> faults, params Action[] checks)
    {
        var before = faults.Count;
        foreach (var check in checks)
        {
            try
            {
                check();
            }
            catch (LevelLoadException e)
            {
                faults.Add(e);
            }
        }

        return faults.Count == before;
    }

    // The rules every placement shares, then its kind's own, then how many of each kind a level has.
    private static void Placements(string file, LevelDefinition level, List<LevelLoadException> faults, bool layOut)
    {
        if (level.Placements.Count > MaxPlacements)
        {
            faults.Add(new LevelLoadException(file, "$.placements", $"holds {level.Placements.Count} placements; a level has at most {MaxPlacements}"));
            return;
        }

        var counts = new int[PlacementKinds.All.Count];
        var halfWidth = level.Track.Width * 0.5f;
        var placed = true;
        for (var i = 0; i < level.Placements.Count; i++)
        {
            var place = $"$.placements[{i}]";
            var placement = level.Placements[i];
            if (placement is null)
            {
                faults.Add(new LevelLoadException(file, place, "must be a placement object, not null"));
                placed = false;
                continue;
            }

            var index = PlacementKinds.IndexOf(placement);
            var kind = PlacementKinds.All[index];
            var shared = Collect(faults,
                () =>
                {
                    if (!(placement.Distance >= 0f && placement.Distance <= level.Track.Length))
                    {
                        throw new LevelLoadException(file, place + ".distance", $"must lie on the track (0 up to its length, {Text(level.Track.Length)}), not {Text(placement.Distance)}");
                    }
                },
                () =>
                {
                    if (!(MathF.Abs(placement.Offset) <= halfWidth))
                    {
                        throw new LevelLoadException(file, place + ".offset", $"must lie on the track (at most half its width, {Text(halfWidth)}, either side), not {Text(placement.Offset)}");
                    }
                });
            shared &= Settings(file, place, index, placement, faults);
            if (shared)
            {
                shared = Collect(faults, () => placement.Check(new PlacementCheck(file, place, level)));
            }

            placed &= shared;
            if (++counts[index] == kind.MaxPerLevel + 1)
            {
                faults.Add(new LevelLoadException(file, place, $"one {kind.Name} too many: {HowMany(kind)}"));
                placed = false;
            }
        }

        for (var k = 0; k < counts.Length; k++)
        {
            var kind = PlacementKinds.All[k];
            if (counts[k] < kind.MinPerLevel)
            {
                faults.Add(new LevelLoadException(file, "$.placements", $"{HowMany(kind)}, and this one has {counts[k]}"));
                placed = false;
            }
        }

        // The chain of turns is laid out from placements that each passed.
        if (placed && layOut)
        {
            Collect(faults, () => TrackLayout.Check(file, level));
        }
    }

    // Every kind's own numbers get the same outer bounds before its check runs, so no setting can ask a
    // builder for the impossible (a count in the billions, a size past float precision). The bounds are
    // wide enough to keep every value the game's rules give a behaviour for: a health of 0 or below, any
    // whole-turn angle, a damage below 1.
    private static bool Settings(string file, string place, int kind, Placement placement, List<LevelLoadException> faults)
    {
        var sound = true;
        foreach (var (property, name) in SettingsByKind[kind])
        {
            sound &= property.GetValue(placement) switch
            {
                float number => Collect(faults, () => InRange(file, $"{place}.{name}", number, -MaxSetting, MaxSetting)),
                int whole => Collect(faults, () => InRange(file, $"{place}.{name}", whole, -MaxWholeSetting, MaxWholeSetting)),
                _ => true,
            };
        }

        return sound;
    }

    private static (PropertyInfo Property, string Name)[] SettingsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type kind) =>
        [.. kind.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && (p.PropertyType == typeof(float) || p.PropertyType == typeof(int)))
            .Where(p => p.Name is not nameof(Placement.Distance) and not nameof(Placement.Offset))
            .Select(p => (p, JsonNamingPolicy.CamelCase.ConvertName(p.Name)))];

    private static string HowMany(PlacementKind kind) =>
        kind.MinPerLevel == kind.MaxPerLevel
            ? $"a level has exactly {kind.MaxPerLevel} {kind.Name}"
            : kind.MaxPerLevel == int.MaxValue
                ? $"a level has at least {kind.MinPerLevel} {kind.Name}"
                : $"a level has {kind.MinPerLevel} to {kind.MaxPerLevel} {kind.Name}";

    // A file's 1e39 reads as infinity; say what happened rather than print the symbol.
    internal static string Text(float value) =>
        float.IsInfinity(value) ? (value > 0 ? "" : "-") + "a number beyond the largest a level may hold (3.4e38)" : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A number above 0 and at most <paramref name="max"/>.</summary>
    internal static void Positive(string file, string place, float value, float max)
    {
        if (!(value > 0f && value <= max))
        {
            throw new LevelLoadException(file, place, $"must be a number above 0 and at most {Text(max)}, not {Text(value)}");
        }
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    internal static void InRange(string file, string place, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
        {
            throw new LevelLoadException(file, place, $"must be a number from {Text(min)} to {Text(max)}, not {Text(value)}");
        }
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    internal static void InRange(string file, string place, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            throw new LevelLoadException(file, place, $"must be a whole number from {min} to {max}, not {value}");
        }
    }

    private static void Present(string file, string place, object? section)
    {
        if (section is null)
        {
            throw new LevelLoadException(file, place, "must be given, not null");
        }
    }

    private static void Colour(string file, string place, string? value)
    {
        if (!ColourText.TryParse(value, out _))
        {
            throw new LevelLoadException(file, place, $"{MessageText.Quote(value)} is not a colour of the form #RRGGBB");
        }
    }
}
