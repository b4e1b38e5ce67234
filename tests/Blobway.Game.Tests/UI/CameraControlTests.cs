/*
 * Boots a whole game through GameHarness and checks how CameraControl drives the camera. Setting
 * CameraState plays the animator state of the same name, CameraBrain then blends the main camera
 * to the virtual camera belonging to that state, and the tests read the result from the main
 * camera's transform and lens. Changes to the view or lens reach the main camera only when frames
 * are run, so tests step the game before reading it. The shake tests follow the noise gain
 * instead, from the call itself to the end of its task.
 */
using System.Numerics;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Tests;

public sealed class CameraControlTests
{
    private static CameraBrain Brain(GameHarness game) => game.Engine.GetSystem<CameraBrain>()!;

    /// <summary>
    /// Views are found by object name, built from the enum member: CameraStates.GameOver looks for
    /// "GameOver View". Renaming either the member or the scene object breaks the lookup.
    /// </summary>
    private static VirtualCamera View(GameHarness game, CameraStates state) =>
        game.Engine.FindByName(state + " View")!.GetComponent<VirtualCamera>()!;

    [Fact]
    public void The_level_starts_in_the_play_view_behind_and_above_the_slime_and_follows_it()
    {
        var game = GameHarness.Boot();
        var control = CameraControl.Instance!;
        Assert.Equal(CameraStates.GameCamera, control.CameraState);
        Assert.Equal("GameCamera", control._cameraSwitchAnimator.CurrentState);
        Assert.Same(control._playCamera, Brain(game).Live);
        Assert.Same(View(game, CameraStates.GameCamera).Noise, control._cameraNoise);
        // The ratio is height over width: the headless screen is 540 wide and 960 high, which
        // gives about 1.78.
        Assert.Equal(960f / 540f, control._aspectRatio);

        // A press starts the run, so the camera is measured behind a slime that has been moving
        // for 120 frames.
        game.Press(270f, 700f);
        game.Frames(120);
        var camera = Camera.Main(game.Engine)!.Transform;
        var slime = game.Player.Transform.Position;
        // The camera trails a little behind its place at speed (10 units/s, damping 8 per second).
        Assert.InRange(camera.Position.Z - slime.Z, -11.8f, -10.5f);
        // The lag lies along the direction of travel only: 10 / 8 = 1.25 units in Z at a steady
        // run, and next to nothing in height, hence the much narrower range here.
        Assert.InRange(camera.Position.Y - slime.Y, 8.9f, 9.1f);
        Assert.True(camera.Forward.Z > 0.5f && camera.Forward.Y < -0.3f, "looks down the road ahead");

        // A turned slime takes its view with it: the camera swings round behind it.
        game.Player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        game.Frames(90);
        // Vector3 is a value, so the earlier copy does not follow the slime and has to be read
        // again after the 90 frames.
        slime = game.Player.Transform.Position;
        // After the quarter turn the slime runs along X, so the range that held for Z now has to
        // hold for X.
        Assert.InRange(camera.Position.X - slime.X, -11.8f, -10.5f);
        Assert.InRange(MathF.Abs(camera.Position.Z - slime.Z), 0f, 0.2f);
    }

    [Theory]
    [InlineData(CameraStates.EndGameCamera)]
    [InlineData(CameraStates.FinishCamera)]
    [InlineData(CameraStates.GameOver)]
    public void Each_view_plays_its_animator_state_and_the_camera_blends_into_its_placement(CameraStates state)
    {
        var game = GameHarness.Boot();
        game.Frames(5);
        var control = CameraControl.Instance!;
        var brain = Brain(game);
        var camera = Camera.Main(game.Engine)!;
        var start = camera.Transform.Position;
        var view = View(game, state);
        // Taken before the switch, because booting the level has already played a state.
        var plays = control._cameraSwitchAnimator.PlayCount;

        control.CameraState = state;
        Assert.Equal(state, control.CameraState);
        Assert.Equal(state.ToString(), control._cameraSwitchAnimator.CurrentState);
        Assert.Equal(plays + 1, control._cameraSwitchAnimator.PlayCount);

        // Frame by frame the blend eases out of the play view and into the new one, then the view is the new camera's alone.
        var frames = (int)MathF.Ceiling(view.BlendTime / GameHarness.Dt);
        var weights = new List<float>();
        var distances = new List<float>();
        // Rounding up gives a last partial frame its own pass, so the loop stops on the frame that
        // completes the blend: 0.51 s at 1/60 s per frame is 30.6, hence 31 passes.
        for (var i = 0; i < frames; i++)
        {
            game.Frames(1);
            weights.Add(brain.BlendWeight);
            distances.Add(Vector3.Distance(camera.Transform.Position, start));
        }

        Assert.Same(view, brain.Live);
        Assert.InRange(weights[0], 0f, 0.01f);
        // Zipping the list with itself shifted by one pairs each weight with its successor; the
        // last has no partner and drops out.
        Assert.True(weights.Zip(weights.Skip(1)).All(p => p.First < p.Second), "the blend only moves forward");
        Assert.Equal(1f, weights[^1]);
        Assert.False(brain.IsBlending);
        Assert.True(distances[0] < 0.1f, $"the first frame of the blend jumps {distances[0]} units");
        Assert.True(distances[frames / 2] > 0.5f, "half way the camera is on its way");

        var slime = game.Player.Transform.Position;
        // Exact equality works because no press has started the run: the slime stands still, so
        // the camera has no lag to make up.
        Assert.Equal(slime + view.FollowOffset, camera.Transform.Position);
        Assert.Equal(view.Lens.FieldOfView, camera.FieldOfView);
        var look = Vector3.Normalize(slime + view.LookOffset - camera.Transform.Position);
        // The dot product of two unit vectors is the cosine of their angle; above 0.9999 they are
        // less than one degree apart.
        Assert.True(Vector3.Dot(camera.Transform.Forward, look) > 0.9999f);
    }

    [Fact]
    public void The_finish_view_faces_the_slime_and_the_loss_view_is_close()
    {
        var game = GameHarness.Boot();
        var control = CameraControl.Instance!;
        var camera = Camera.Main(game.Engine)!.Transform;
        // Reads both positions anew at every call, so the same expression serves before and after
        // each switch.
        float Distance() => Vector3.Distance(camera.Position, game.Player.Transform.Position);

        game.Frames(5);
        var play = Distance();
        control.CameraState = CameraStates.EndGameCamera;
        // The wait must outlast the blend, or the distance would be measured somewhere between the
        // two views.
        game.Frames(120);
        Assert.True(Distance() > play + 3f, "the run-out view is wider");

        control.CameraState = CameraStates.FinishCamera;
        game.Frames(120);
        Assert.True(camera.Forward.Z < -0.5f, "the finish view looks back at the slime's face");

        control.CameraState = CameraStates.GameOver;
        game.Frames(120);
        Assert.True(Distance() < play * 0.7f, "the loss view is close");
        Assert.True(camera.Forward.Z > 0.5f, "and looks ahead at the barrier");
    }

    [Fact]
    public void A_replayed_level_opens_on_its_play_view_without_blending_from_the_last_one()
    {
        var game = GameHarness.Boot();
        // Leaves the play view on purpose, so that a blend carried over from the old level would
        // have something to blend from.
        CameraControl.Instance!.CameraState = CameraStates.GameOver;
        game.Frames(60);
        game.Ui.LoseButtonClick();
        game.Frames(2);

        // Looked up only after the reload, so that the checks read the camera brain of the level
        // now running.
        var brain = Brain(game);
        Assert.Same(View(game, CameraStates.GameCamera), brain.Live);
        Assert.False(brain.IsBlending);
        // The exact place, two frames after the click, rules out a blend or a damped approach
        // still under way.
        Assert.Equal(game.Player.Transform.Position + brain.Live!.FollowOffset, Camera.Main(game.Engine)!.Transform.Position);
    }

    [Fact]
    public void Setting_the_view_again_plays_its_state_again_without_moving_the_camera()
    {
        var game = GameHarness.Boot();
        var control = CameraControl.Instance!;
        control.CameraState = CameraStates.FinishCamera;
        // Lets the first switch finish, so any movement after the second one could only come from
        // setting the same view again.
        game.Frames(120);
        var plays = control._cameraSwitchAnimator.PlayCount;
        var at = Camera.Main(game.Engine)!.Transform.Position;

        control.CameraState = CameraStates.FinishCamera;
        game.Frames(1);
        Assert.Equal(plays + 1, control._cameraSwitchAnimator.PlayCount);
        Assert.False(Brain(game).IsBlending);
        Assert.Equal(at, Camera.Main(game.Engine)!.Transform.Position);
    }

    [Fact]
    public void The_camera_size_goes_on_the_play_camera_lens_and_without_one_nothing_changes()
    {
        var game = GameHarness.Boot();
        var control = CameraControl.Instance!;
        control.SetCameraSize(14f);
        Assert.Equal(14f, control._playCamera!.Lens.OrthographicSize);
        // The size is written to the virtual camera's lens at once, but it takes a frame to reach
        // the main camera.
        game.Frames(1);
        Assert.Equal(14f, Camera.Main(game.Engine)!.OrthographicSize);

        // Despite its name this holds the virtual camera itself, which keeps it reachable once the
        // field is cleared.
        var lens = control._playCamera;
        control._playCamera = null;
        control.SetCameraSize(3f);
        Assert.Equal(14f, lens.Lens.OrthographicSize);
    }

    [Fact]
    public void A_shake_stands_at_its_peak_in_the_frame_of_the_call_then_rises_from_zero_and_falls_back_frame_by_frame()
    {
        var game = GameHarness.Boot();
        var control = CameraControl.Instance!;
        var noise = control._cameraNoise!;
        var brain = Brain(game);

        // Peak 2 over 1 s: half the time goes to the rise, so the gain climbs 4 per second, or
        // 1/15 per frame.
        control.CameraShake(2f, 1f);
        Assert.Equal(2f, noise.AmplitudeGain);
        var gains = new List<float>();
        var shaken = 0;
        while (control._shakeTask!.Value.IsRunning)
        {
            game.Frames(1);
            gains.Add(noise.AmplitudeGain);
            shaken += brain.ShakeOffset == Vector3.Zero ? 0 : 1;
        }

        // 2 per half second, in steps of one 1/60 s frame; the start call already took the first.
        Assert.Equal(4f / 30f, gains[0], 4);
        // After two steps the first entry is 2/15, so entry k is (k + 2) / 15 and reaches 2 at
        // index 28; the range leaves two frames for rounding.
        var peak = gains.IndexOf(gains.Max());
        Assert.InRange(peak, 28, 30);
        Assert.Equal(2f, gains[peak], 3);
        Assert.True(gains.Take(peak).Zip(gains.Skip(1)).All(p => p.First < p.Second), "rises");
        // Equal neighbours are allowed on the way down but not on the way up.
        Assert.True(gains.Skip(peak).Zip(gains.Skip(peak + 1)).All(p => p.First >= p.Second), "falls");
        Assert.InRange(gains.Count, 60, 63);
        Assert.Equal(0f, gains[^1]);
        Assert.True(shaken > 50, "the drawn view shakes while the gain is up");
        game.Frames(1);
        Assert.Equal(Vector3.Zero, brain.ShakeOffset);
    }

    [Fact]
    public void A_second_shake_stops_the_first_at_once_and_starts_its_own_rise()
    {
        var game = GameHarness.Boot();
        var control = CameraControl.Instance!;
        var noise = control._cameraNoise!;
        control.CameraShake(3f, 2f);
        game.Frames(20);
        // The handle is kept here because the next call puts a new one in the field.
        var first = control._shakeTask!.Value;

        control.CameraShake(1f, 0.5f);
        Assert.False(first.IsRunning);
        Assert.Equal(1f, noise.AmplitudeGain);
        game.Frames(1);
        // A peak of 1 reached in 0.25 s is 1/15 per frame, and two steps have been taken: one in
        // the call and one in the frame.
        Assert.Equal(2f / 15f, noise.AmplitudeGain, 4);
        // The whole shake lasts 0.5 s, or 30 frames, so 40 leave room to spare.
        game.Frames(40);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.False(control._shakeTask!.Value.IsRunning);

        // Stopping an ended shake is harmless.
        control.CameraShake(0.5f, 0.2f);
        Assert.Equal(0.5f, noise.AmplitudeGain);
    }
}
