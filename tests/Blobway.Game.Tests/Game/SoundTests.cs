/*
 * Checks the effect clips themselves and the moments at which the game plays them. A recording
 * output stands in for the sound device: attaching it to a session hands it the clips to prepare,
 * and from then on it lists the names played. Tests drive the game by frames or direct calls and
 * compare that list, whose order is part of the check. The last test follows the sound switch from
 * a press through the store to a second boot.
 */
using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Audio;
using Blobway.Platform.Storage;
using Blobway.Platform.UI;

namespace Blobway.Game.Tests;

public sealed class SoundTests
{
    /// <summary>A sound device that writes down what it was asked to play.</summary>
    private sealed class RecordingOutput : ISoundOutput
    {
        public List<AudioClip> Prepared { get; } = new();

        public List<string> Played { get; } = new();

        public void Prepare(AudioClip clip) => Prepared.Add(clip);

        public void Play(AudioClip clip, float volume) => Played.Add(clip.Name);
    }

    /// <summary>
    /// The output is attached after the boot, so the list holds only what is played from here on.
    /// Passing a store lets a later call boot again from the same saved choice.
    /// </summary>
    private static (GameHarness Game, RecordingOutput Output) Listening(KeyValueStore? store = null)
    {
        var game = GameHarness.Boot(store: store);
        var output = new RecordingOutput();
        game.Session.Sounds.Output = output;
        return (game, output);
    }

    [Fact]
    public void Every_effect_is_short_audible_below_the_ceiling_and_ends_in_silence()
    {
        var clips = SoundBank.Clips;
        // One clip for each cue; a cue added without a clip fails here.
        Assert.Equal(Enum.GetValues<SoundCue>().Length, clips.Count);
        foreach (var clip in clips)
        {
            Assert.InRange(clip.Duration, 0.05f, 1.2f);
            Assert.InRange(clip.Peak, 0.3f, Synth.Ceiling);
            // A last sample far from zero would be heard as a click when playback stops.
            Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.02f);

            // Energy sits in the first half: an effect, not a drone.
            var half = clip.Samples.Length / 2;
            Assert.True(Energy(clip.Samples[..half]) > Energy(clip.Samples[half..]), clip.Name);
        }

        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Attaching_a_device_uploads_every_clip_and_a_session_without_one_plays_silently()
    {
        var game = GameHarness.Boot();
        Assert.Null(game.Session.Sounds.Output);
        // Plays are counted even with no device attached, which lets the cue be checked without an
        // output.
        game.Ui.GetMoney();
        Assert.Equal(1, game.Session.Sounds.PlayCount(SoundCue.Money));

        var output = new RecordingOutput();
        game.Session.Sounds.Output = output;
        Assert.Equal(SoundBank.Clips, output.Prepared);
    }

    [Fact]
    public void The_throw_the_landing_the_pickup_and_the_money_sound_where_they_happen()
    {
        var rig = new StickmanRig();
        var output = new RecordingOutput();
        rig.Game.Session.Sounds.Output = output;

        rig.Player.ShowThrowFX();
        Assert.Equal(["throw"], output.Played);

        var man = rig.Carried();
        Assert.Equal(["throw", "pickup"], output.Played);
        // Cleared so that the landing is judged apart from the throw and pickup already heard.
        output.Played.Clear();
        man.SetFlyingTargetWithDelay(rig.Target(new Vector3(1f, 1f, 24f)), 0f, 0.3f);
        // At 60 steps a second, 0.3 s is 18 frames: after 17 the landing must not have sounded,
        // and by 20 it must have sounded exactly once.
        rig.Game.Frames(17);
        Assert.DoesNotContain("landing", output.Played);
        rig.Game.Frames(3);
        Assert.Equal(["landing"], output.Played);

        var waiting = rig.Waiting(rig.Player.Transform.Position + new Vector3(0f, 0f, 2f));
        rig.Game.Frames(1);
        rig.Player.PickUpStickman(waiting.GameObject);
        rig.Game.Ui.GetMoney();
        Assert.Equal(["landing", "pickup", "money"], output.Played);
    }

    [Fact]
    public void The_win_and_lose_sounds_play_when_their_panels_open()
    {
        var (game, output) = Listening();
        game.Controller.Finish(3, 2);
        // The panel opens one second after the finish, so 59 frames are silent and the sixtieth
        // brings the sound.
        game.Frames(59);
        Assert.Empty(output.Played);
        game.Frames(1);
        Assert.Equal(["win"], output.Played);

        (game, output) = Listening();
        game.Controller.GameOver();
        // Only the result after a full second is checked here, not the silence before it.
        game.Frames(60);
        Assert.Equal(["lose"], output.Played);
    }

    [Fact]
    public void The_switch_turns_sound_off_and_on_under_its_own_key_and_leaves_the_first_run_keys_alone()
    {
        var store = new KeyValueStore();
        var (game, output) = Listening(store);
        var sound = game.Engine.FindByName("Sound Switch")!;
        var toggle = sound.GetComponent<SoundSwitch>()!;
        // The key is absent until the first press, yet the label already reads as on: no stored
        // choice means sound is on.
        Assert.False(store.HasKey(ProgressKeys.SoundOn));
        Assert.Equal(SoundSwitch.OnText, toggle.Label);
        var writes = new List<string>();
        // Subscribed after the boot, so the first-run keys are not in the list and only writes
        // made from here on count.
        store.Written += (key, _) => writes.Add(key);

        // A press on the switch flips it and does not start the run under it.
        var centre = ScreenCentre(game, sound);
        // Press takes screen coordinates, hence the converted centre. The slime staying idle
        // afterwards shows that the start panel below did not receive the press.
        game.Press(centre.X, centre.Y);
        game.Release(centre.X, centre.Y);
        Assert.Equal(SlimeState.Idle, game.Player.State);
        Assert.Equal(SoundSwitch.OffText, toggle.Label);
        Assert.Equal(0, store.GetInt(ProgressKeys.SoundOn));
        game.Ui.GetMoney();
        Assert.Empty(output.Played);

        game.Press(centre.X, centre.Y);
        game.Release(centre.X, centre.Y);
        Assert.Equal(1, store.GetInt(ProgressKeys.SoundOn));
        game.Ui.GetMoney();
        Assert.Equal(["money"], output.Played);
        // Two presses give exactly two writes, both to the switch's own key; Sound and Vibrate
        // keep their first-run value of 1.
        Assert.Equal([ProgressKeys.SoundOn, ProgressKeys.SoundOn], writes);
        Assert.Equal(1, store.GetInt(ProgressKeys.Sound));
        Assert.Equal(1, store.GetInt(ProgressKeys.Vibrate));

        // The next level, and the next run, keep the choice.
        store.SetInt(ProgressKeys.SoundOn, 0);
        // A second boot on the same store plays the part of the next run, and both the label and
        // the session must take up the stored 0.
        var (again, _) = Listening(store);
        Assert.Equal(SoundSwitch.OffText, again.Engine.FindByName("Sound Switch")!.GetComponent<SoundSwitch>()!.Label);
        Assert.False(again.Session.Sounds.SoundOn);
    }

    /// <summary>
    /// Expects the canvas on the direct parent, so it suits only objects placed straight under one.
    /// The layout is in canvas units and is converted with the current screen size.
    /// </summary>
    private static Vector2 ScreenCentre(GameHarness game, Platform.Core.GameObject go)
    {
        var canvas = go.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        var rect = go.GetComponent<RectTransform>()!.Layout()!.Value;
        return canvas.CanvasToScreen(rect.Center, game.Engine.Screen.Width, game.Engine.Screen.Height);
    }

    /// <summary>
    /// Squaring keeps positive and negative samples from cancelling out. The sum is not divided by
    /// length, which is fair for two halves that differ by at most one sample.
    /// </summary>
    private static float Energy(ReadOnlySpan<float> samples)
    {
        var sum = 0f;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return sum;
    }
}
