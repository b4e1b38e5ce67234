using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Animation;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>
/// The main camera and the camera rig: one virtual camera per view, each following the slime, and
/// the animator on the rig whose states pick the view that <see cref="CameraControl"/> names.
/// </summary>
internal static class CameraBuilder
{
    private const float PlayFieldOfView = 55f;

    // Each view: where it sits and looks in the slime's yaw frame, its lens, and how long the change into it blends.
    private static readonly View[] Views =
    [
        // Behind and above, looking down the road ahead: the view of play.
        new(CameraStates.GameCamera, new Vector3(0f, 9f, -10.5f), new Vector3(0f, 0f, 7f), PlayFieldOfView, 8f, 1f),

        // Higher, further back and off to one side, so the run-out and its walls fill the picture.
        new(CameraStates.EndGameCamera, new Vector3(5f, 13f, -15f), new Vector3(0f, 0f, 14f), 62f, 5f, 1.2f),

        // In front of the slime, turned back to face it where it stopped.
        new(CameraStates.FinishCamera, new Vector3(2.5f, 4.2f, 8.5f), new Vector3(0f, 1.2f, 0f), 50f, 4f, 1.5f),

        // Low and close behind, with the barrier that stopped the slime just ahead.
        new(CameraStates.GameOver, new Vector3(-3f, 4f, -5.5f), new Vector3(0f, 1f, 3f), 50f, 6f, 0.8f),
    ];

    // Where the HUD's coin counter sits on a portrait screen, as fractions of the half-width and half-height
    // from the centre (the canvas keeps the counter's place as the window scales).
    private static readonly Vector2 CoinOnScreen = new(0.52f, 0.66f);
    private const float FlyPointDepth = 6f;

    /// <summary>The rig's control, and the point that rides with the main camera over the HUD's coin counter.</summary>
    public readonly record struct Rig(CameraControl Control, Transform MoneyFlyPoint);

    public static Rig Build(Engine engine, LevelDefinition level, Transform follow)
    {
        var cameraGo = engine.CreateObject("Main Camera");
        cameraGo.Tag = Tags.MainCamera;
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = PlayFieldOfView;
        camera.Background = ColourText.Parse(level.Sky);
        cameraGo.Transform.Position = follow.Position + Views[0].Offset;

        var rig = engine.CreateObject("Camera Rig");
        var animator = rig.AddComponent<Animator>();
        var cameras = new VirtualCamera[Views.Length];
        for (var i = 0; i < Views.Length; i++)
        {
            var view = Views[i];
            var vcam = engine.CreateObject(view.State + " View", rig.Transform).AddComponent<VirtualCamera>();
            vcam.Follow = follow;
            vcam.FollowOffset = view.Offset;
            vcam.LookOffset = view.Look;
            vcam.Lens.FieldOfView = view.FieldOfView;
            vcam.Damping = view.Damping;
            vcam.BlendTime = view.BlendTime;
            vcam.Enabled = i == 0;
            cameras[i] = vcam;
        }

        for (var i = 0; i < Views.Length; i++)
        {
            animator.AddState(Views[i].State.ToString(), new CameraViewClip(cameras[i], cameras));
        }

        animator.DefaultState = nameof(CameraStates.GameCamera);
        cameras[0].GameObject.AddComponent<CameraNoise>();
        var control = rig.AddComponent<CameraControl>();
        control._playCamera = cameras[0];
        return new Rig(control, MoneyFlyPoint(engine, cameraGo.Transform));
    }

    // A child of the main camera, so picked-up money flies toward the counter wherever the camera goes.
    private static Transform MoneyFlyPoint(Engine engine, Transform camera)
    {
        var point = engine.CreateObject("Money Fly Point", camera);
        var half = MathF.Tan(PlayFieldOfView * 0.5f * (MathF.PI / 180f)) * FlyPointDepth;
        var aspect = 1080f / 1920f;
        point.Transform.LocalPosition = new Vector3(CoinOnScreen.X * half * aspect, CoinOnScreen.Y * half, FlyPointDepth);
        return point.Transform;
    }

    private readonly record struct View(CameraStates State, Vector3 Offset, Vector3 Look, float FieldOfView, float Damping, float BlendTime);
}
