/*
 * Checks how turns and the things placed along the road are validated, and how a distance maps to
 * a point in the world. Extra placements are spliced into a template level in a temporary
 * directory and loaded through LevelCatalog. Bad layouts must raise a LevelLoadException with the
 * right file, place and reason, while a good one is handed to TrackLayout, whose points and
 * headings are compared with values worked out by hand.
 */
using System.Numerics;
using Blobway.Game.Levels;

namespace Blobway.Game.Tests;

/// <summary>Turns bend the track; money, speed pads and the finish stop sit on it; a layout that cannot be built stops the load.</summary>
public sealed class TrackLayoutTests : IDisposable
{
    // Placements go after the finish line (index 0) and the finish stop (index 1).
    private const string Level = """
        {
          "playerSpeed": 10, "movementBorder": 3, "turnTime": 0.6,
          "track": { "length": 200, "width": 8 },
          "slime": { "start": 2, "model": {}, "container": {}, "collectionPoints": { "count": 30 } },
          "placements": [
            { "kind": "finishLine", "distance": 170 },
            { "kind": "finishStop", "distance": 185 }
            MORE
          ]
        }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-layout-" + Guid.NewGuid().ToString("N"));

    public TrackLayoutTests()
    {
        // The directory and catalog must exist before a test writes its level, since the loader
        // finds "one" through the catalog.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, LevelCatalog.CatalogFileName), """{ "levels": ["one"] }""");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// An angle of -540 is a half turn once the full turn is taken off, so it folds back like 180.
    /// Right turns at 30, 55 and 80 make a square of side 25, whose fourth stretch crosses the
    /// first at z = 5. A turn at 168 leaves only 2 before the finish line at 170.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLayouts => new()
    {
        // what the level adds, expected place, expected words of the reason
        { """{ "kind": "turn", "distance": 60, "angle": 90 }, { "kind": "turn", "distance": 60, "angle": -90 }""", "$.placements[3].distance", "has length 0" },
        { """{ "kind": "turn", "distance": 60, "angle": 90 }, { "kind": "turn", "distance": 63, "angle": 90 }""", "$.placements[3].distance", "too short for its bends" },
        { """{ "kind": "turn", "distance": 60, "angle": 180 }""", "$.placements[2].angle", "folds the road back onto itself" },
        { """{ "kind": "turn", "distance": 60, "angle": -540 }""", "$.placements[2].angle", "folds the road back" },
        { """{ "kind": "turn", "distance": 30, "angle": 90 }, { "kind": "turn", "distance": 55, "angle": 90 }, { "kind": "turn", "distance": 80, "angle": 90 }""", "$.placements[4].distance", "runs into itself" },
        { """{ "kind": "turn", "distance": 168, "angle": 30 }""", "$.placements[0].distance", "straight run after the last turn" },
        { """{ "kind": "turn", "distance": 4, "angle": 30 }""", "$.placements[2].distance", "ahead of the slime" },
        { """{ "kind": "turn", "distance": 60, "offset": 1, "angle": 30 }""", "$.placements[2].offset", "must be 0" },
        { """{ "kind": "turn", "distance": 60 }""", "$.placements[2]", "angle" },
        { """{ "kind": "money", "distance": 20, "count": 0 }""", "$.placements[2].count", "1 to 50 coins" },
        { """{ "kind": "money", "distance": 195, "count": 6 }""", "$.placements[2].distance", "the last coin lies off the track" },
        { """{ "kind": "money", "distance": 20, "offset": 3.8 }""", "$.placements[2].offset", "overhang the curb" },
        { """{ "kind": "speedPad", "distance": 20, "offset": 3 }""", "$.placements[2].offset", "overhang the curb" },
        { """{ "kind": "finishStop", "distance": 190 }""", "$.placements[2]", "one finishStop too many" },
    };

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void A_layout_that_cannot_be_built_stops_the_load_with_file_place_and_reason(string more, string place, string reason)
    {
        var file = Write(more);
        var error = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(_dir));
        Assert.Equal(file, error.File);
        // The place may close with a bracket, which is trimmed first. Matching the end keeps an
        // error on a field such as angle from passing for one on the whole placement.
        Assert.EndsWith(place, error.Place.TrimEnd(')'), StringComparison.Ordinal);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// These rows replace the template's own finish stop instead of adding to it. At 196 only 4 of
    /// the 200 remain, less than the 6 required, and putting money in its place leaves the level
    /// with no stop.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "finishStop", "distance": 160 }""", "$.placements[1].distance", "past the finish line (170)")]
    [InlineData("""{ "kind": "finishStop", "distance": 196 }""", "$.placements[1].distance", "leave 6 of track after it")]
    [InlineData("""{ "kind": "finishStop", "distance": 185, "offset": 1 }""", "$.placements[1].offset", "must be 0")]
    [InlineData("""{ "kind": "money", "distance": 20 }""", "$.placements", "exactly 1 finishStop, and this one has 0")]
    public void The_run_out_ends_in_one_finish_stop_past_the_finish_line(string stop, string place, string reason)
    {
        // The text searched for must match the template's finish stop character for character, or
        // the level stays unchanged. MORE goes away entirely because nothing follows the stop
        // here.
        File.WriteAllText(Path.Combine(_dir, "one.json"), Level.Replace("""{ "kind": "finishStop", "distance": 185 }""", stop, StringComparison.Ordinal).Replace("MORE", string.Empty, StringComparison.Ordinal));
        var error = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(_dir));
        Assert.Equal(place, error.Place);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Distance_runs_along_the_centre_line_through_each_turn_and_an_angle_turns_the_shorter_way()
    {
        Write("""{ "kind": "turn", "distance": 50, "angle": 90 }, { "kind": "turn", "distance": 100, "angle": 315 }""");
        var layout = TrackLayout.Of(LevelCatalog.Load(_dir)["one"]);

        Assert.Equal(3, layout.Stretches.Count);
        // Corners keep the signed shorter way round: 315 becomes 315 - 360 = -45, a left turn.
        Assert.Equal([90f, -45f], layout.Corners.Select(c => c.Turn));
        // Up to the first turn the road runs along +z, so distance is z and offset is x.
        Near(new Vector3(0f, 0f, 30f), layout.PointAt(30f, 0f));
        Near(new Vector3(-1f, 0f, 30f), layout.PointAt(30f, -1f));

        // Past the right turn the road runs along +x, and the player's right is −z.
        Near(new Vector3(10f, 0f, 50f), layout.PointAt(60f, 0f));
        // Distance 60 is 10 past the corner at (0, 0, 50), which gives x = 10; an offset of 2 to
        // the right then lowers z from 50 to 48.
        Near(new Vector3(10f, 0f, 48f), layout.PointAt(60f, 2f));
        Assert.Equal(90f, layout.YawAt(60f));

        // The left turn of 45 at 100 (written 315) heads the road between +x and +z.
        var h = MathF.Sqrt(0.5f) * 20f;
        // The second corner is at (50, 0, 50). Another 20 at 45 degrees adds about 14.14 to both x
        // and z.
        Near(new Vector3(50f + h, 0f, 50f + h), layout.PointAt(120f, 0f));
        Assert.Equal(45f, layout.YawAt(120f));
        // At the corner's own distance the new heading already applies.
        Assert.Equal(45f, layout.YawAt(100f));
    }

    /// <summary>
    /// Allows a thousandth of a unit, because points past a turn come with float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    private string Write(string more)
    {
        var file = Path.Combine(_dir, "one.json");
        // The comma belongs to the inserted text, as the template has none after its finish stop.
        File.WriteAllText(file, Level.Replace("MORE", ", " + more, StringComparison.Ordinal));
        return file;
    }
}
