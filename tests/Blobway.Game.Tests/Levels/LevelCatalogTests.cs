/*
 * Exercises LevelCatalog.Load against a scratch folder: a test writes a catalogue with
 * WriteCatalog, puts level text in one.json where it needs one, loads the folder, and checks the
 * result or the LevelLoadException. Broken levels come from text replacement on the valid
 * GoodLevel, so the expected error stems from the edit. A row of BrokenPlacements is first built
 * into a whole level and then handed to the test for BrokenLevels, which holds the shared
 * assertions. xUnit makes a new instance for each test case, so the folder is created and deleted
 * around each one.
 */
using Blobway.Game.Levels;

namespace Blobway.Game.Tests;

public sealed class LevelCatalogTests : IDisposable
{
    /// <summary>
    /// The replacements match this text exactly, spacing included, and String.Replace returns its
    /// input unchanged when nothing matches. Reformatting a line here would leave the rows that
    /// edit it with a valid level and no exception.
    /// </summary>
    private const string GoodLevel = """
        {
          "playerSpeed": 8, "movementBorder": 3, "turnTime": 0.8,
          "track": { "length": 150, "width": 8 },
          "slime": { "model": {}, "container": {}, "collectionPoints": { "count": 30 } },
          "placements": [
            { "kind": "finishLine", "distance": 130 },
            { "kind": "finishStop", "distance": 140 }
          ]
        }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-levels-" + Guid.NewGuid().ToString("N"));

    public LevelCatalogTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_levels_load_in_catalogue_order()
    {
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultDirectory);
        // A lower bound lets levels be added without touching the test.
        Assert.True(catalog.Names.Count >= 12, $"{catalog.Names.Count} levels");
        Assert.All(catalog.Names, n => Assert.True(catalog[n].PlayerSpeed > 0f));
    }

    /// <summary>
    /// Expected words are fragments to be found in the error, not whole messages. A movement border
    /// of 5 is refused because half of the 8-wide track is only 4.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        // file content, expected place, expected words of the reason
        { "{ \"playerSpeed\": 8,", "line 1", "" },
        { GoodLevel.Replace("\"turnTime\": 0.8", "\"turnTime\": 0.8, \"jump\": 2", StringComparison.Ordinal), "$.jump", "unknown field \"jump\"" },
        { GoodLevel.Replace("\"playerSpeed\": 8", "\"playerSpeed\": \"fast\"", StringComparison.Ordinal), "$.playerSpeed", "" },
        { GoodLevel.Replace("\"playerSpeed\": 8", "\"playerSpeed\": -1", StringComparison.Ordinal), "$.playerSpeed", "must be a number above 0 and at most 100, not -1" },
        { GoodLevel.Replace("\"width\": 8 }", "\"width\": 8, \"color\": \"red\" }", StringComparison.Ordinal), "$.track.color", "#RRGGBB" },
        { GoodLevel.Replace("\"movementBorder\": 3", "\"movementBorder\": 5", StringComparison.Ordinal), "$.movementBorder", "off the track" },
        { GoodLevel.Replace("\"count\": 30", "\"count\": 0", StringComparison.Ordinal), "$.slime.collectionPoints.count", "1 to 200" },
    };

    /// <summary>
    /// The values play against the level's own figures. The track is 150 long, so 400 is off it;
    /// half its width is 4, so an offset of 4.5 is out, while an offset of 1 fits the track and is
    /// refused only because a finish line must be at 0.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPlacements => new()
    {
        // the placements list, expected place, expected words of the reason
        { "", "line", "placements" },
        { "\"placements\": null", "$.placements", "not null" },
        { "\"placements\": []", "$.placements", "exactly 1 finishLine, and this one has 0" },
        { "\"placements\": [null]", "$.placements[0]", "not null" },
        { "\"placements\": [{ \"distance\": 130 }]", "$.placements[0]", "must name its kind: \"kind\" is one of finishLine" },
        { "\"placements\": [{ \"kind\": \"volcano\", \"distance\": 130 }]", "$.placements[0]", "unknown kind \"volcano\"; the kinds are finishLine" },
        { "\"placements\": [{ \"kind\": \"finishLine\" }]", "$.placements[0]", "distance" },
        { "\"placements\": [{ \"kind\": \"finishLine\", \"distance\": 130, \"colour\": 3 }]", "$.placements[0].colour", "unknown field \"colour\"" },
        { "\"placements\": [{ \"distance\": 130, \"offset\": 0, \"kind\": \"finishLine\" }, { \"kind\": \"finishLine\", \"distance\": 140 }]", "$.placements[1]", "too many" },
        { "\"placements\": [{ \"kind\": \"finishLine\", \"distance\": 400 }]", "$.placements[0].distance", "on the track" },
        { "\"placements\": [{ \"kind\": \"finishLine\", \"distance\": -1 }]", "$.placements[0].distance", "on the track" },
        { "\"placements\": [{ \"kind\": \"finishLine\", \"distance\": 2 }]", "$.placements[0].distance", "ahead of the slime's start" },
        { "\"placements\": [{ \"kind\": \"finishLine\", \"distance\": 130, \"offset\": 4.5 }]", "$.placements[0].offset", "half its width" },
        { "\"placements\": [{ \"kind\": \"finishLine\", \"distance\": 130, \"offset\": 1 }]", "$.placements[0].offset", "must be 0" },
    };

    [Fact]
    public void Placements_read_their_kind_wherever_it_stands_in_the_object()
    {
        WriteCatalog("one");
        // Puts the kind after the other fields, so a reader that needs it first would fail. 120.5
        // is exact in a float, so the equality below needs no tolerance.
        File.WriteAllText(Path.Combine(_dir, "one.json"), GoodLevel.Replace("{ \"kind\": \"finishLine\", \"distance\": 130 }", "{ \"distance\": 120.5, \"offset\": 0, \"kind\": \"finishLine\" }", StringComparison.Ordinal));
        var level = LevelCatalog.Load(_dir)["one"];
        var finish = Assert.IsType<FinishLinePlacement>(level.Placements[0]);
        Assert.Equal(120.5f, finish.Distance);
        Assert.Same(finish, level.FinishLine);
        Assert.Equal("finishLine", PlacementKinds.Of(finish).Name);
    }

    [Theory]
    [MemberData(nameof(BrokenPlacements))]
    public void A_broken_placement_names_the_file_the_place_and_the_reason(string placements, string place, string reason)
    {
        // Gives the slime a start of 2, which the row with a finish line at distance 2 relies on:
        // level with the start is not ahead of it.
        var content = GoodLevel.Replace("\"slime\": { \"model\": {}", "\"slime\": { \"start\": 2, \"model\": {}", StringComparison.Ordinal);
        var cut = content.IndexOf("\"placements\"", StringComparison.Ordinal);
        // With no list to put in, the cut moves back to the comma before the property, since a
        // comma left before the closing brace is not valid JSON. The dropped tail held the level's
        // last brace, so both branches add one.
        content = placements.Length == 0
            ? content[..content.LastIndexOf(',', cut)] + "\n}"
            : content[..cut] + placements + "\n}";
        A_broken_level_names_the_file_the_place_and_the_reason(content, place, reason);
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_names_the_file_the_place_and_the_reason(string content, string place, string reason)
    {
        WriteCatalog("one");
        File.WriteAllText(Path.Combine(_dir, "one.json"), content);
        var error = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(_dir));
        Assert.Equal(Path.Combine(_dir, "one.json"), error.File);
        // Place and reason are searched as one string, so a row passes whichever of the two
        // carries the path or line number.
        Assert.Contains(place, error.Place + " " + error.Reason, StringComparison.Ordinal);
        Assert.Contains(reason, error.Reason, StringComparison.OrdinalIgnoreCase);
        Assert.StartsWith(error.File + ": ", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../outside", "not a plain level name")]
    [InlineData("/etc/passwd", "not a plain level name")]
    [InlineData("missing", "has no file")]
    public void Catalogue_names_are_plain_and_must_have_a_file(string name, string reason)
    {
        // No level file is written for these rows, so the two path-like names must be refused for
        // their form, while "missing" has a plain form and fails on the file alone.
        WriteCatalog(name);
        var error = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(_dir));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_or_missing_catalogue_is_an_error()
    {
        // The order matters: at first the folder holds no catalogue, and only then does
        // WriteCatalog, called without names, write one with an empty list.
        Assert.Contains("does not exist", Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(_dir)).Message, StringComparison.Ordinal);
        WriteCatalog();
        Assert.Contains("lists no level", Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(_dir)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_catalogued_names_resolve_to_files()
    {
        WriteCatalog("one");
        File.WriteAllText(Path.Combine(_dir, "one.json"), GoodLevel);
        var catalog = LevelCatalog.Load(_dir);
        Assert.Equal(Path.Combine(_dir, "one.json"), catalog.FileOf("one"));
        Assert.Throws<LevelLoadException>(() => catalog.FileOf("../one"));
        Assert.Throws<LevelLoadException>(() => catalog.FileOf("two"));
    }

    /// <summary>
    /// For the name one this writes {"levels":["one"]}, replacing an earlier catalogue. Names are
    /// not checked here, so bad ones reach the loader, and the level files are left to the caller.
    /// </summary>
    private void WriteCatalog(params string[] names) =>
        File.WriteAllText(Path.Combine(_dir, LevelCatalog.CatalogFileName), System.Text.Json.JsonSerializer.Serialize(new { levels = names }));
}
