using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Core;

namespace Blobway.Game.Tests;

/// <summary>A level with the slime standing still and stickmen built where a test wants them.</summary>
internal sealed class StickmanRig
{
    /// <summary>The slime stands well inside the track, so whatever falls off it lands on the road.</summary>
    public StickmanRig()
    {
        Game = GameHarness.Boot(level: TestLevels.Straight());
        Player.Transform.Position = new Vector3(0f, 0f, 20f);
    }

    public GameHarness Game { get; }

    public Engine Engine => Game.Engine;

    public Player Player => Game.Player;

    /// <summary>A waiting stickman standing on the track; its scene-start callback runs in the next frame.</summary>
    public Stickman Waiting(Vector3 position, float yaw = 180f)
    {
        using (Engine.BeginConstruction())
        {
            return StickmanBuilder.Build(Engine, StickmanBuilder.Look.Shared, null, position, yaw);
        }
    }

    /// <summary>A stickman collected by the slime and settled on its collection point (the glide has ended).</summary>
    public Stickman Carried()
    {
        var stickman = Waiting(Player.Transform.Position + new Vector3(0f, 0f, 3f));
        Game.Frames(1);
        Player.PickUpStickman(stickman.GameObject);
        Game.Frames(31);
        return stickman;
    }

    /// <summary>An empty object to fly to.</summary>
    public Transform Target(Vector3 position)
    {
        var target = Engine.CreateObject("Target");
        target.Transform.Position = position;
        return target.Transform;
    }
}
