using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>Builds a level's placements: one prefab per kind, each copy made through the engine at its place on the track.</summary>
public static class PlacedContent
{
    // How far a burst wall's cells can fly or roll from where the wall stood, with room to spare.
    private const float BurstReach = 24f;

    /// <summary>The prefab of a placement; a new kind adds its line here.</summary>
    public static Prefab PrefabFor(LevelDefinition level, Placement placement) => PrefabFor(level, TrackLayout.Of(level), placement);

    internal static Prefab PrefabFor(LevelDefinition level, TrackLayout layout, Placement placement)
    {
        ArgumentNullException.ThrowIfNull(level);
        return placement switch
        {
            FinishLinePlacement => FinishLinePrefab.Create(level),
            StickmenPlacement group => StickmenGroupPrefab.Create(group),
            MoneyPlacement money => MoneyPrefab.Create(money),
            SpeedPadPlacement => SpeedPadPrefab.Create(),
            TurnPlacement turn => TurnPrefab.Create(level, layout, turn),
            FinishStopPlacement => FinishStopPrefab.Create(level),
            BridgePlacement bridge => BridgePrefab.Create(level, bridge),
            BlocksPlacement blocks => BlocksPrefab.Create(level, blocks),
            BossPlacement boss => BossPrefab.Create(level, boss),
            RollingBarrierPlacement barrier => RollingBarrierPrefab.Create(level, barrier),
            EnemyPlacement enemy => EnemyPrefab.Create(enemy),
            FinishWallPlacement wall => FinishWallPrefab.Create(level, wall),
            _ => throw new ArgumentException($"No prefab builds a {placement?.GetType().Name ?? "null"} placement.", nameof(placement)),
        };
    }

    /// <summary>Every placement of the level, in file order, facing down the track where it stands.</summary>
    public static void Build(Engine engine, LevelDefinition level, TrackLayout layout)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(layout);

        // The finish walls burst into a pile of cells touching one another and the road: room for them
        // all, made while the scene is built, keeps their first contacts from allocating.
        // Their burst also starts a shrink and a switch-off for every cell (and each wall's stickman) in one
        // frame: those tasks are made ready here too.
        // The cells stay near the walls, so statics farther off (a long level's curbs) need no room for them.
        // A crowd killed at once falls as one pile of ragdolls too, wherever the slime is: a crowd larger
        // than the walls' cells (a level without walls) gets room everywhere instead, or its pile grew its
        // island's body set in the frame it formed.
        var walls = 0;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var wall in level.Placements.OfType<FinishWallPlacement>())
        {
            walls++;
            var at = layout.PointAt(wall.Distance, wall.Offset);
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
        }

        var cells = walls * FinishWallPrefab.CellCount;
        var crowd = level.Slime.CollectionPoints.Count;
        if (crowd > cells)
        {
            engine.Physics.Reserve(crowd + 1);
        }
        else
        {
            var reach = new Vector3((level.Track.Width * 0.5f) + BurstReach, BurstReach, (level.Track.Width * 0.5f) + BurstReach);
            engine.Physics.Reserve(cells + 1, min - reach, max + reach);
        }

        if (cells > 0)
        {
            TweenPrewarm.DelayedScalesAndSwitchOffs(engine.Scheduler, cells + walls);
        }

        foreach (var placement in level.Placements)
        {
            var at = layout.PointAt(placement.Distance, placement.Offset);
            engine.Instantiate(PrefabFor(level, layout, placement), at, layout.RotationAt(placement.Distance));
        }
    }
}
