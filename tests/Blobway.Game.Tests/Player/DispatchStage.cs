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

    /// <summary>Builds something from a prefab builder and stands its root <paramref name="ahead"/> units in front of the slime.</summary>
    public T Place<T>(float ahead, Func<Engine, T> build) where T : Component
    {
        T made;
        using (Engine.BeginConstruction())
        {
            made = build(Engine);
        }

        var root = made.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.Position = Player.Transform.Position + (Player.Transform.Forward * ahead);
        return made;
    }

    /// <summary>Builds stickmen on the slime, which its dispatch picks up in the next step, in order; returns them.</summary>
    public List<GameObject> Carry(int count)
    {
        var carried = new List<GameObject>(count);
        using (Engine.BeginConstruction())
        {
            for (var i = 0; i < count; i++)
            {
                carried.Add(StickmanBuilder.Build(Engine, _look, null, Player.Transform.Position + new Vector3(0f, 0f, 0.2f + (i * 0.01f)), 0f).GameObject);
            }
        }

        Game.Frames(1);
        return carried;
    }

    /// <summary>Active pooled markers of a kind ("Plus Marker", "Minus Marker").</summary>
    public int Shown(string marker) => Engine.Scenes.Active.GameObjects.Count(g => g.Name == marker && g.ActiveInHierarchy);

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
