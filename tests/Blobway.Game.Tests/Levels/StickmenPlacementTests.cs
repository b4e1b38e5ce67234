/*
 * Checks how a group of stickmen is read from level JSON, laid out and refused. Write splices the
 * group into the Level template at index 1 and saves it beside a one-level catalog in a temporary
 * directory. Load then reads it back as a StickmenPlacement whose Layout can be compared point by
 * point, while the broken groups go straight to LevelCatalog and must raise a LevelLoadException.
 */
using System.Numerics;
using Blobway.Game.Levels;

namespace Blobway.Game.Tests;

public sealed class StickmenPlacementTests : IDisposable
{
    /// <summary>
    /// GROUP is swapped for the group's JSON before the file is written. The width of 8 allows 4 to
    /// either side of the centre line, and the length of 150 is the limit for a group's depth.
    /// </summary>
    private const string Level = """
        {
          "playerSpeed": 8, "movementBorder": 3, "turnTime": 0.8,
          "track": { "length": 150, "width": 8 },
          "slime": { "start": 2, "model": {}, "container": {}, "collectionPoints": { "count": 30 } },
          "placements": [
            { "kind": "finishLine", "distance": 130 },
            GROUP,
            { "kind": "finishStop", "distance": 140 }
          ]
        }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-stickmen-" + Guid.NewGuid().ToString("N"));

    public StickmenPlacementTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, LevelCatalog.CatalogFileName), """{ "levels": ["one"] }""");
    }

    /// <summary>
    /// Each stickman is checked, not just the group's centre. Thirteen in a row 0.7 apart reach 6 x
    /// 0.7 = 4.2 from the centre, past the edge at 4. Six in 3 rows stand two to a row, so stickman
    /// 5 opens the third row at 149 + 2 = 151, past the track's 150.
    /// </summary>
    public static TheoryData<string, string, string> BrokenGroups => new()
    {
        // the group, expected place, expected words of the reason
        { """{ "kind": "stickmen", "distance": 20, "count": 0 }""", "$.placements[1].count", "whole number from 1 to 200, not 0" },
        { """{ "kind": "stickmen", "distance": 20, "count": -3 }""", "$.placements[1].count", "not -3" },
        { """{ "kind": "stickmen", "distance": 20, "count": 201 }""", "$.placements[1].count", "1 to 200" },
        { """{ "kind": "stickmen", "distance": 20, "offset": 3.9 }""", "$.placements[1].offset", "stickman 1 of the group stands off the track" },
        { """{ "kind": "stickmen", "distance": 20, "count": 13, "spacing": 0.7 }""", "$.placements[1].offset", "off the track: -4.2 from the centre line" },
        { """{ "kind": "stickmen", "distance": 20, "offset": 3, "shape": "ring", "count": 6 }""", "$.placements[1].offset", "stickman 2 of the group" },
        { """{ "kind": "stickmen", "distance": 149, "shape": "block", "count": 6, "rows": 3, "spacing": 1 }""", "$.placements[1].distance", "stickman 5 of the group stands off the track: at 151" },
        { """{ "kind": "stickmen", "distance": 0.5, "shape": "ring", "count": 3 }""", "$.placements[1].distance", "off the track" },
        { """{ "kind": "stickmen", "distance": 20, "shape": "triangle" }""", "$.placements[1].shape", "expected one of \"row\", \"block\", \"ring\"" },
        { """{ "kind": "stickmen", "distance": 20, "spacing": 0 }""", "$.placements[1].spacing", "above 0" },
        { """{ "kind": "stickmen", "distance": 20, "shape": "block", "rows": 0 }""", "$.placements[1].rows", "from 1 to 200, not 0" },
        { """{ "kind": "stickmen", "distance": 20, "shape": "ring", "radius": -1 }""", "$.placements[1].radius", "above 0" },
    };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Rows_blocks_and_rings_lay_their_stickmen_out_around_the_group_place()
    {
        // No shape or spacing is given, so this also pins the defaults: a row, 0.7 apart, centred
        // on the group's place.
        var row = Load("""{ "kind": "stickmen", "distance": 20, "count": 3 }""");
        Assert.Equal(StickmenShape.Row, row.Shape);
        Assert.Equal([new(-0.7f, 0f), new(0f, 0f), new(0.7f, 0f)], row.Layout());

        // Five in 2 rows make a first row of three and a second of two, centred on its own and 1
        // further along. The offset of -1 does not show, because Layout is relative to the group's
        // place.
        var block = Load("""{ "kind": "stickmen", "distance": 20, "offset": -1, "shape": "block", "count": 5, "rows": 2, "spacing": 1 }""");
        Assert.Equal([new(-1f, 0f), new(0f, 0f), new(1f, 0f), new(-0.5f, 1f), new(0.5f, 1f)], block.Layout());

        var ring = Load("""{ "kind": "stickmen", "distance": 20, "shape": "ring", "count": 4, "radius": 1 }""").Layout();
        // The ring starts straight ahead and goes round by the right, a quarter turn for each of
        // four stickmen.
        Vector2[] round = [new(0f, 1f), new(1f, 0f), new(0f, -1f), new(-1f, 0f)];
        // Compared with a tolerance, since points on a circle carry float rounding.
        Assert.All(ring.Zip(round), p => Assert.True(Vector2.Distance(p.First, p.Second) < 1e-5f, $"{p.First} is not {p.Second}"));
        // A ring of one stands at the centre instead of a radius away.
        Assert.Equal([Vector2.Zero], Load("""{ "kind": "stickmen", "distance": 20, "shape": "ring", "count": 1 }""").Layout());
    }

    [Fact]
    public void A_level_may_place_more_stickmen_than_the_slime_can_carry()
    {
        // 45 in 5 rows is nine across, reaching 4 x 0.7 = 2.8 to each side, so the group fits the
        // track although the slime has only 30 collection points.
        var group = Load("""{ "kind": "stickmen", "distance": 40, "shape": "block", "count": 45, "rows": 5, "spacing": 0.7 }""");
        Assert.Equal(45, group.Layout().Length);
    }

    [Theory]
    [MemberData(nameof(BrokenGroups))]
    public void A_broken_group_stops_the_load_with_file_place_and_reason(string group, string place, string reason)
    {
        var file = Write(group);
        var error = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(_dir));
        Assert.Equal(file, error.File);
        Assert.Contains(place, error.Place, StringComparison.Ordinal);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    private StickmenPlacement Load(string group)
    {
        Write(group);
        return Assert.IsType<StickmenPlacement>(LevelCatalog.Load(_dir)["one"].Placements[1]);
    }

    /// <summary>
    /// Returns the path so that a test can compare it with the file named in the error.
    /// </summary>
    private string Write(string group)
    {
        var file = Path.Combine(_dir, "one.json");
        File.WriteAllText(file, Level.Replace("GROUP", group, StringComparison.Ordinal));
        return file;
    }
}
