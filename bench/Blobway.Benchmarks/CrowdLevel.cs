using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Levels;

namespace Blobway.Benchmarks;

/// <summary>A long straight level with blocks of waiting stickmen down the track and a crowd put on the running slime.</summary>
internal static class CrowdLevel
{
    public const int GroupSize = 30;

    /// <summary>Opens the level with <paramref name="waiting"/> stickmen (whole blocks of thirty) and <paramref name="carried"/> collected ones, added to <paramref name="crowd"/>.</summary>
    public static GameSession Open(int waiting, int carried, List<Stickman> crowd)
    {
        var placements = new List<Placement> { new FinishLinePlacement { Distance = 280f }, new FinishStopPlacement { Distance = 290f } };
        for (var g = 0; g < waiting / GroupSize; g++)
        {
            placements.Add(new StickmenPlacement { Distance = 20f + (g * 25f), Shape = StickmenShape.Block, Count = GroupSize, Rows = 3 });
        }

        var level = new LevelDefinition
        {
            PlayerSpeed = 8f,
            MovementBorder = 3f,
            TurnTime = 0.5f,
            Track = new TrackDefinition { Length = 300f, Width = 8f },
            Slime = new SlimeDefinition
            {
                Start = 2f,
                Model = new SlimeModelDefinition(),
                Container = new ContainerDefinition(),
                CollectionPoints = new CollectionPointsDefinition { Count = Math.Max(carried, 1) },
            },
            Placements = placements,
        };

        var session = new GameSession(new SessionOptions { Seed = 3, Levels = LevelCatalog.InMemory([("bench", level)]), StartScene = "bench" });
        session.Step(2);
        var player = Player.Instance!;
        player.State = SlimeState.Move;
        for (var i = 0; i < carried; i++)
        {
            Stickman stickman;
            using (session.Engine.BeginConstruction())
            {
                stickman = StickmanBuilder.Build(session.Engine, StickmanBuilder.Look.Shared, null, player.Transform.Position, 0f);
            }

            // Built on the slime: its own dispatch picks the stickman up in this step.
            session.Step();
            crowd.Add(stickman);
        }

        return session;
    }
}
