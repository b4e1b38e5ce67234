using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Core;

namespace Blobway.Demos;

/// <summary>
/// A debug level with every obstacle kind on one track, placed through the level's placement list, and a
/// driver on the slime that loads a crowd and restarts the run; the slime's own dispatch pays each obstacle as it is met: spikes, a drawbridge, a saw, a block stack, a
/// rolling barrier, a boss and a row of finish walls. The run starts over once the walls are broken.
/// </summary>
public static class ObstacleDemo
{
    public const string Name = "obstacles";
    public const string SceneName = "Obstacle Demo";

    public static LevelDefinition Level { get; } = new()
    {
        PlayerSpeed = 9f,
        MovementBorder = 3f,
        TurnTime = 0.6f,
        Sky = "#9AD7F5",
        Ground = "#86CF78",
        Track = new TrackDefinition { Length = 300f, Width = 10f, Color = "#F4E4C1", SideColor = "#E07A5F" },
        Slime = new SlimeDefinition
        {
            Start = 0f,
            Model = new SlimeModelDefinition { Color = "#5AB8FF" },
            Container = new ContainerDefinition(),
            CollectionPoints = new CollectionPointsDefinition { Count = 40, Radius = 0.8f },
        },
        Placements =
        [
            new FinishLinePlacement { Distance = 232f },
            new EnemyPlacement { Distance = 28f, Damage = 1, Healthbar = 3 },
            new BridgePlacement { Distance = 56f, Health = 3, Points = 4 },
            new EnemyPlacement { Distance = 80f, Offset = 0.4f, Damage = 1, IsSlicing = true },
            new BlocksPlacement { Distance = 108f, Health = 3, Points = 4 },
            new RollingBarrierPlacement { Distance = 140f, Offset = 3.5f, Health = 3, Points = 3, Direction = (int)Game.DirectionState.Left },
            new BossPlacement { Distance = 185f, Health = 4, Points = 4 },
            new FinishWallPlacement { Distance = 240f, Multiplier = 2 },
            new FinishWallPlacement { Distance = 248f, Multiplier = 3 },
            new FinishWallPlacement { Distance = 256f, Multiplier = 4 },
            new FinishWallPlacement { Distance = 264f, Multiplier = 5 },
            new FinishWallPlacement { Distance = 272f, Multiplier = 6 },
            new FinishStopPlacement { Distance = 285f },
        ],
    };

    public static void Register(Engine engine) =>
        engine.Scenes.Register(SceneName, e =>
        {
            LevelSceneBuilder.Build(e, Level);
            e.FindWithTag(Game.Tags.Player)!.GetComponentInParent<Game.Player>()!.GameObject.AddComponent<ObstacleDemoDriver>();
        });
}
