/*
 * Checks how obstacle placements are read from level JSON and how they end up in a running scene.
 * Each test instance owns a temporary directory holding a catalog that names one level. Load
 * splices a placement into the Level template, writes it as that level and reads everything back
 * through LevelCatalog, so the obstacle under test sits at index 1, between the finish line and
 * the finish stop. A refused level surfaces as a LevelLoadException carrying file, place and
 * reason. The last test skips JSON and boots a level built in code to look at the resulting
 * objects.
 */
using Blobway.Game.Levels;

namespace Blobway.Game.Tests;

public sealed class ObstaclePlacementTests : IDisposable
{
    /// <summary>
    /// PLACEMENT is a bare word, so this becomes JSON only once Load has replaced it. The cases
    /// lean on the track's size: a width of 8 leaves 4 on either side, which offset 4.5 exceeds,
    /// and a length of 200 puts distance 240 off the track.
    /// </summary>
    private const string Level = """
        {
          "playerSpeed": 8, "movementBorder": 3, "turnTime": 0.8,
          "track": { "length": 200, "width": 8 },
          "slime": { "model": {}, "container": {}, "collectionPoints": { "count": 30 } },
          "placements": [
            { "kind": "finishLine", "distance": 150 },
            PLACEMENT,
            { "kind": "finishStop", "distance": 190 }
          ]
        }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, and the Guid gives each instance its own
    /// directory, so cases cannot read each other's levels.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-obstacles-" + Guid.NewGuid().ToString("N"));

    public ObstaclePlacementTests()
    {
        // The catalog has to list "one", the name Load uses both for the file it writes and for
        // the level it looks up.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, LevelCatalog.CatalogFileName), "{ \"levels\": [\"one\"] }");
    }

    /// <summary>
    /// Runs after each case, passed or failed; the delete is recursive because the directory still
    /// holds the catalog and the level.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Placement Load(string placement)
    {
        // Overwrites the level on each call, so one test can load several placements in turn, each
        // read afresh from disk.
        File.WriteAllText(Path.Combine(_dir, "one.json"), Level.Replace("PLACEMENT", placement, StringComparison.Ordinal));
        return LevelCatalog.Load(_dir)["one"].Placements[1];
    }

    [Fact]
    public void Every_obstacle_kind_reads_its_tuning()
    {
        var bridge = Assert.IsType<BridgePlacement>(Load("""{ "kind": "bridge", "distance": 40, "health": 3, "points": 4, "restAngle": 275, "finishAngle": 5 }"""));
        Assert.Equal((3, 4, 275f, 5f), (bridge.Health, bridge.Points, bridge.RestAngle, bridge.FinishAngle));

        // Both angles are left out here, so this pins their defaults, 0 at rest and 270 when
        // finished.
        var blocks = Assert.IsType<BlocksPlacement>(Load("""{ "kind": "blocks", "distance": 40, "health": 2, "points": 2 }"""));
        Assert.Equal((0f, 270f), (blocks.RestAngle, blocks.FinishAngle));

        var boss = Assert.IsType<BossPlacement>(Load("""{ "kind": "boss", "distance": 40, "health": 5, "points": 6 }"""));
        Assert.Equal((5, 6), (boss.Health, boss.Points));

        // The direction is still a plain number at this stage; the scene test below shows 2
        // turning into DirectionState.Right.
        var barrier = Assert.IsType<RollingBarrierPlacement>(Load("""{ "kind": "rollingBarrier", "distance": 40, "offset": 3, "health": 2, "points": 3, "direction": 2 }"""));
        Assert.Equal((2, 3, 2, 3f), (barrier.Health, barrier.Points, barrier.Direction, barrier.Offset));

        var enemy = Assert.IsType<EnemyPlacement>(Load("""{ "kind": "enemy", "distance": 40, "offset": -2, "damage": 2, "isSlicing": true, "isFx": false, "healthbar": 9 }"""));
        Assert.Equal((2, true, false, 9), (enemy.Damage, enemy.IsSlicing, enemy.IsFx, enemy.Healthbar));

        var wall = Assert.IsType<FinishWallPlacement>(Load("""{ "kind": "finishWall", "distance": 160, "multiplier": 4 }"""));
        Assert.Equal(4, wall.Multiplier);
    }

    /// <summary>
    /// Load throws when a level is refused, so returning at all is the check. The rows hold odd but
    /// accepted values: health of 0 or below, angles beyond a full turn, directions 7 and -1,
    /// damage of 0 or less and a multiplier of 0.
    /// </summary>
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

    /// <summary>
    /// Points have to cover the health, so a bridge with health 3 and 2 points is refused. A
    /// rolling barrier needs at least 1 point even at health 0, where a bridge may have none. A
    /// missing field is reported at the placement itself, a bad value at its own field.
    /// </summary>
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
        // Place and reason are joined before the search, so the path may turn up in either of
        // them.
        Assert.Contains(place, error.Place + " " + error.Reason, StringComparison.Ordinal);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Placed_obstacles_stand_at_their_places_with_their_tagged_volumes_and_components()
    {
        // Neighbouring placements are at least 10 apart, so the window of 3 that On searches
        // around a distance cannot reach the next one.
        var level = TestLevels.Straight() with
        {
            Placements =
            [
                new FinishLinePlacement { Distance = 200f },
                new BridgePlacement { Distance = 30f, Health = 2, Points = 2 },
                new BlocksPlacement { Distance = 50f, Health = 1, Points = 3 },
                new BossPlacement { Distance = 70f, Health = 4, Points = 4 },
                new RollingBarrierPlacement { Distance = 90f, Offset = -3f, Health = 2, Points = 2, Direction = 2 },
                new EnemyPlacement { Distance = 110f, Offset = 1.5f, Damage = 2, IsSlicing = true },
                new FinishWallPlacement { Distance = 210f, Multiplier = 3 },
                new FinishStopPlacement { Distance = 230f },
            ],
        };
        var game = GameHarness.Boot(level: level, withManager: false);
        var objects = game.Engine.Scenes.Active.GameObjects;

        // The volume the dispatch meets: its tag, its component on the same object (the enemy's above it), its place.
        T On<T>(string tag, float z) where T : class
        {
            // Single fails on no match as well as on two, so this also proves that just one
            // trigger with the tag stands near z.
            var volume = Assert.Single(objects, g => g.CompareTag(tag) && g.GetComponent<Platform.Physics.Collider>() is { IsTrigger: true } && MathF.Abs(g.Transform.Position.Z - z) < 3f);
            // An enemy's component may sit on an ancestor of its volume; for the other tags it
            // must be on the volume itself, or the test stops here with the type and tag named.
            return (tag == Tags.Enemy ? volume.GetComponentInParent<T>() : volume.GetComponent<T>()) ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} on the {tag} volume.");
        }

        Assert.Equal(2, On<BridgeObstacle>(Tags.Bridge, 30f).Health);
        // Health is 1 and Points is 3 on these blocks, so a length of 3 shows that the array
        // follows the points, not the health.
        Assert.Equal(3, On<BlocksObstacle>(Tags.Block, 50f)._stickmanPoints.Length);
        Assert.Equal(4, On<BossObstacle>(Tags.Boss, 70f).Health);
        var barrier = On<RoundableObstacle>(Tags.Roundable, 90f);
        Assert.Equal(DirectionState.Right, barrier.Direction);
        Assert.Equal(-3f, barrier.Transform.Position.X, 0.01f);
        var enemy = On<Enemy>(Tags.Enemy, 110f);
        Assert.Equal((2, true), (enemy.Damage, enemy.IsSlicing));
        Assert.Equal(1.5f, enemy.Transform.Position.X, 0.01f);
        Assert.Equal("x3", On<FinishWall>(Tags.FinishWall, 210f)._multText.Text);
        // Counts over the whole scene, so a gate that is missing, extra, untagged or inactive
        // changes the result.
        Assert.Equal(3, objects.Count(g => g.Name == "Gate" && g.CompareTag(Tags.Stop) && g.ActiveInHierarchy));
    }
}
