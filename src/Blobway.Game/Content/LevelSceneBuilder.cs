using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>Turns a level definition into its scene: the controller, the interface, the track and what is placed on it, the slime, the camera and the light.</summary>
public static class LevelSceneBuilder
{
    public static void Build(Engine engine, LevelDefinition level)
    {
        var controllerGo = engine.CreateObject("Game Controller");
        var controller = controllerGo.AddComponent<GameController>();
        controller.PlayerSpeed = level.PlayerSpeed;
        controller.MovementBorder = level.MovementBorder;

        // The interface comes before the slime, so a frame's steering reaches the slime that same frame.
        HudBuilder.Build(engine);
        var layout = TrackLayout.Of(level);
        TrackBuilder.Build(engine, level, layout);
        PlacedContent.Build(engine, level, layout);
        var player = SlimeBuilder.Build(engine, level, layout);
        var cameras = CameraBuilder.Build(engine, level, player.Transform);
        player._moneyFlyPoint = cameras.MoneyFlyPoint;
        BuildLight(engine);
    }

    private static void BuildLight(Engine engine)
    {
        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 1f;
        light.Ambient = new Color(0.42f, 0.45f, 0.55f);
    }
}
