using Blobway.Game.Levels;

namespace Blobway.Game.Tests;

public sealed class ObstaclePlacementTests : IDisposable
{
    private const string Level = """
        {
          "playerSpeed": 8, "movementBorder": 3, "turnTime": 0.8,
          "track": { "length": 200, "width": 8 },
          "slime": { "model": {}, "container": {}, "collectionPoints": { "count": 30 } },
          "placements": [
            { "kind": "finishLine", "distance": 150 },
            PLACEMENT
          ]
        }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-obstacles-" + Guid.NewGuid().ToString("N"));

    public ObstaclePlacementTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, LevelCatalog.CatalogFileName), "{ \"levels\": [\"one\"] }");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Placement Load(string placement)
    {
        File.WriteAllText(Path.Combine(_dir, "one.json"), Level.Replace("PLACEMENT", placement, StringComparison.Ordinal));
        return LevelCatalog.Load(_dir)["one"].Placements[1];
    }

    [Fact]
    public void Every_obstacle_kind_reads_its_tuning()
    {
        var bridge = Assert.IsType<BridgePlacement>(Load("""{ "kind": "bridge", "distance": 40, "health": 3, "points": 4, "restAngle": 275, "finishAngle": 5 }"""));
        Assert.Equal((3, 4, 275f, 5f), (bridge.Health, bridge.Points, bridge.RestAngle, bridge.FinishAngle));

        var blocks = Assert.IsType<BlocksPlacement>(Load("""{ "kind": "blocks", "distance": 40, "health": 2, "points": 2 }"""));
        Assert.Equal((0f, 270f), (blocks.RestAngle, blocks.FinishAngle));

        var boss = Assert.IsType<BossPlacement>(Load("""{ "kind": "boss", "distance": 40, "health": 5, "points": 6 }"""));
        Assert.Equal((5, 6), (boss.Health, boss.Points));

        var barrier = Assert.IsType<RollingBarrierPlacement>(Load("""{ "kind": "rollingBarrier", "distance": 40, "offset": 3, "health": 2, "points": 3, "direction": 2 }"""));
        Assert.Equal((2, 3, 2, 3f), (barrier.Health, barrier.Points, barrier.Direction, barrier.Offset));

        var enemy = Assert.IsType<EnemyPlacement>(Load("""{ "kind": "enemy", "distance": 40, "offset": -2, "damage": 2, "isSlicing": true, "isFx": false, "healthbar": 9 }"""));
        Assert.Equal((2, true, false, 9), (enemy.Damage, enemy.IsSlicing, enemy.IsFx, enemy.Healthbar));

        var wall = Assert.IsType<FinishWallPlacement>(Load("""{ "kind": "finishWall", "distance": 160, "multiplier": 4 }"""));
        Assert.Equal(4, wall.Multiplier);
    }

    [Theory]
    [InlineData("""{ "kind": "bridge", "distance": 40, "health": 0, "points": 0 }""")]
    [InlineData("""{ "kind": "boss", "distance": 40, "health": -2, "points": 0 }""")]
    [InlineData("""{ "kind": "blocks", "distance": 40, "health": 1, "points": 1, "restAngle": -725, "finishAngle": 1000 }""")]
    [InlineData("""{ "kind": "rollingBarrier", "distance": 40, "health": 0, "points": 1, "direction": 7 }""")]
    [InlineData("""{ "kind": "rollingBarrier", "distance": 40, "health": 1, "points": 1, "direction": -1 }""")]
    [InlineData("""{ "kind": "enemy", "distance": 40, "damage": 0 }""")]
    [InlineData("""{ "kind": "enemy", "distance": 40, "damage": -3 }""")]
    [InlineData("""{ "kind": "finishWall", "distance": 160, "multiplier": 0 }""")]
    public void Values_the_obstacles_know_what_to_do_with_are_allowed(string placement) => Load(placement);

    [Theory]
    [InlineData("""{ "kind": "bridge", "distance": 40, "health": 3, "points": 2 }""", "$.placements[1].points", "fewer than the health (3)")]
    [InlineData("""{ "kind": "boss", "distance": 40, "health": 4, "points": 1 }""", "$.placements[1].points", "fewer than the health (4)")]
    [InlineData("""{ "kind": "blocks", "distance": 40, "health": 0, "points": -1 }""", "$.placements[1].points", "0 or more")]
    [InlineData("""{ "kind": "rollingBarrier", "distance": 40, "health": 0, "points": 0, "direction": 1 }""", "$.placements[1].points", "at least 1 placement point")]
    [InlineData("""{ "kind": "rollingBarrier", "distance": 40, "health": 2, "points": 1, "direction": 1 }""", "$.placements[1].points", "fewer than the health (2)")]
    [InlineData("""{ "kind": "rollingBarrier", "distance": 40, "health": 2, "points": 3 }""", "$.placements[1]", "direction")]
    [InlineData("""{ "kind": "bridge", "distance": 40, "points": 3 }""", "$.placements[1]", "health")]
    [InlineData("""{ "kind": "bridge", "distance": 40, "offset": 1, "health": 1, "points": 1 }""", "$.placements[1].offset", "must be 0")]
    [InlineData("""{ "kind": "finishWall", "distance": 160, "offset": -1, "multiplier": 2 }""", "$.placements[1].offset", "must be 0")]
    [InlineData("""{ "kind": "finishWall", "distance": 160 }""", "$.placements[1]", "multiplier")]
    [InlineData("""{ "kind": "enemy", "distance": 40, "offset": 4.5 }""", "$.placements[1].offset", "half its width")]
    [InlineData("""{ "kind": "enemy", "distance": 40, "damage": 1.5 }""", "$.placements[1].damage", "")]
    [InlineData("""{ "kind": "boss", "distance": 240, "health": 1, "points": 1 }""", "$.placements[1].distance", "on the track")]
    public void A_broken_obstacle_names_the_file_the_place_and_the_reason(string placement, string place, string reason)
    {
        var error = Assert.Throws<LevelLoadException>(() => Load(placement));
        Assert.Equal(Path.Combine(_dir, "one.json"), error.File);
        Assert.Contains(place, error.Place + " " + error.Reason, StringComparison.Ordinal);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }
}
