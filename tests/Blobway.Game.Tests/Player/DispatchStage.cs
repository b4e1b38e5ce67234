using System.Numerics;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests;

/// <summary>
/// A straight level with the slime at its start and tagged volumes put in its way: the slime meets each
/// one through its own collider and the physics step, as it meets the track's volumes in play.
/// </summary>
internal sealed class DispatchStage
{
    private readonly StickmanBuilder.Look _look = StickmanBuilder.Look.Shared;

    public DispatchStage(int points = 30, bool withManager = true)
    {
        var level = TestLevels.Straight() with
        {
            Slime = TestLevels.Straight().Slime with { CollectionPoints = new CollectionPointsDefinition { Count = points } },
        };
        Game = GameHarness.Boot(level: level, withManager: withManager);
    }

    public GameHarness Game { get; }

    public Engine Engine => Game.Engine;

    public Player Player => Game.Player;

    /// <summary>Puts the slime in <see cref="SlimeState.Move"/> as the first touch does.</summary>
    public void Start() => Game.Controller.StartGame();

    /// <summary>A trigger box across the track, <paramref name="ahead"/> units in front of the slime.</summary>
    public GameObject Volume(string tag, float ahead, Action<GameObject>? fill = null)
    {
        using (Engine.BeginConstruction())
        {
            var go = Engine.CreateObject(tag + " Volume");
            go.Tag = tag;
            go.Transform.Position = Player.Transform.Position + (Player.Transform.Forward * ahead);
            go.Transform.Rotation = Player.Transform.Rotation;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10f, 4f, 0.4f);
            box.Center = new Vector3(0f, 2f, 0f);
            fill?.Invoke(go);
            return go;
        }
    }

    /// <summary>A waiting stickman <paramref name="ahead"/> units in front of the slime.</summary>
    public Stickman Stickman(float ahead)
    {
        using (Engine.BeginConstruction())
        {
            var at = Player.Transform.Position + (Player.Transform.Forward * ahead);
            return StickmanBuilder.Build(Engine, _look, null, at, 180f);
        }
    }

    /// <summary>Steps frames until <paramref name="until"/> holds, at most <paramref name="limit"/>; returns the frames stepped.</summary>
    public int RunUntil(Func<bool> until, int limit = 600)
    {
        for (var i = 0; i < limit; i++)
        {
            if (until())
            {
                return i;
            }

            Game.Frames(1);
        }

        throw new InvalidOperationException($"Not reached in {limit} frames.");
    }

    /// <summary>Runs until the slime has passed the volume.</summary>
    public void RunPast(GameObject volume) =>
        RunUntil(() => Vector3.Dot(Player.Transform.Position - volume.Transform.Position, Player.Transform.Forward) > 2f);
}
