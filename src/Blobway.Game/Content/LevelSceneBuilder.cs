using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.CameraRig;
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
        TrackBuilder.Build(engine, level);
        PlacedContent.Build(engine, level);
        var player = SlimeBuilder.Build(engine, level);
        BuildCamera(engine, level, player.Transform);
        BuildLight(engine);
    }

    private static void BuildCamera(Engine engine, LevelDefinition level, Transform follow)
    {
        var cameraGo = engine.CreateObject("Main Camera");
        cameraGo.Tag = Tags.MainCamera;
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = ColourText.Parse(level.Sky);
        cameraGo.Transform.Position = follow.Position + new Vector3(0f, 9f, -10.5f);

        var rig = engine.CreateObject("Play Camera");
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.Follow = follow;
        vcam.FollowOffset = new Vector3(0f, 9f, -10.5f);
        vcam.LookOffset = new Vector3(0f, 0f, 7f);
        vcam.Lens.FieldOfView = 55f;
        rig.AddComponent<CameraNoise>();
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
