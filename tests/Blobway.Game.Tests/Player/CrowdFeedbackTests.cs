/*
 * Checks what the player shows as the crowd changes: the slime's size, the plus and minus markers,
 * and the throw effects. Frame counts carry the timing, as 30 steps make half a second, and a
 * tween or frame task takes its first step inside the call that starts it. Markers come from the
 * engine's pool and return to it, so the tests look at parked counts and at the model's last child
 * to find the one just shown.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Tests;

public sealed class CrowdFeedbackTests
{
    /// <summary>
    /// The size grows by a twentieth per stickman and stops at double: 10 give 1 + 10/20 = 1.5, and
    /// 25 give the same 2 as 20.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(10, 1.5f)]
    [InlineData(20, 2f)]
    [InlineData(25, 2f)]
    public void The_model_eases_in_half_a_second_to_its_size_for_the_crowd(int crowd, float factor)
    {
        var rig = new StickmanRig();
        var player = rig.Player;
        var model = player._playerModel;
        var size = player._defaultScale;
        for (var i = 0; i < crowd; i++)
        {
            // Bare objects are enough, because the size depends on the length of the list; adding
            // them directly skips the pickup.
            player._stickmanList.Add(rig.Engine.CreateObject("Rider"));
        }

        // A frame task takes its first step inside the start call: 1 + 14 steps are half the way.
        player.UpdateSlimeModelScale();
        rig.Game.Frames(14);
        Assert.Equal(size.X * (1f + ((factor - 1f) * 0.5f)), model.LocalScale.X, 1);
        // That makes 31 steps in all, one more than the ease needs, so the size must be exactly on
        // target.
        rig.Game.Frames(16);
        Assert.Equal(size * factor, model.LocalScale);
    }

    [Fact]
    public void A_plus_marker_rises_and_shrinks_on_the_model_then_goes_back_to_the_pool_unshown()
    {
        var rig = Settled();
        var player = rig.Player;
        var p = player._plusMinusPoint!.LocalPosition;
        player.ShowPlusFX();

        // A marker just shown is the model's newest child, hence the last index.
        var marker = player._playerModel.GetChild(player._playerModel.ChildCount - 1);
        Assert.Equal(MarkerName(player._plusFx!), marker.GameObject.Name);
        AssertJustShown(marker, p, 1f);
        AssertBackFacesCamera(rig.Engine, marker);

        // Rise and shrink are complete after 1 + 29 steps, yet the marker is put away by a
        // separate 0.6 s delay: 29 + 6 + 1 = 36 frames.
        rig.Game.Frames(29);
        Assert.Equal(p.Y + 1f, marker.LocalPosition.Y, 3);
        Assert.Equal(0f, marker.LocalScale.X, 3);
        Assert.True(marker.GameObject.ActiveInHierarchy, "hidden before 0.6 s");
        rig.Game.Frames(6);
        Assert.True(marker.GameObject.ActiveInHierarchy, "hidden before 0.6 s");
        rig.Game.Frames(1);
        Assert.False(marker.GameObject.ActiveInHierarchy);
        Assert.Equal(1, rig.Engine.Pool.ParkedCount(player._plusFx!));
    }

    [Fact]
    public void A_reused_marker_shows_everything_afresh_wherever_the_slime_has_gone()
    {
        var rig = Settled();
        var player = rig.Player;
        player.ShowMinusFX();
        var first = player._playerModel.GetChild(player._playerModel.ChildCount - 1);
        // Longer than the 36 frames a marker stays out, so the clone is back in the pool before
        // the next show.
        rig.Game.Frames(40);

        // The slime steers and grows meanwhile; the second marker is the same clone, set up from scratch.
        player._playerModel.LocalPosition = new Vector3(1.5f, 0f, 0f);
        player._playerModel.LocalScale = new Vector3(1.6f);
        player.ShowMinusFX();
        var second = player._playerModel.GetChild(player._playerModel.ChildCount - 1);
        Assert.Same(first, second);
        Assert.True(second.GameObject.ActiveInHierarchy);
        AssertJustShown(second, player._plusMinusPoint!.LocalPosition, -1f);
        AssertBackFacesCamera(rig.Engine, second);

        rig.Game.Frames(30);
        Assert.Equal(player._plusMinusPoint.LocalPosition.Y - 1f, second.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_throw_shows_a_minus_marker_and_plays_both_throw_effects()
    {
        var rig = new StickmanRig();
        var player = rig.Player;
        // Counts are compared with these starting values, so earlier plays do not matter.
        var splash = player._throwFx!.PlayCount;
        var ring = player._throwCircleFx!.PlayCount;
        var parked = rig.Engine.Pool.ParkedCount(player._minusFx!);
        player.Invoke(nameof(Player.ShowThrowFX), 0.15f);
        // The delay of 0.15 s is 9 frames: nothing may show after 8, and everything must after 10.
        rig.Game.Frames(8);
        Assert.Equal(parked, rig.Engine.Pool.ParkedCount(player._minusFx!));
        Assert.Equal(splash, player._throwFx.PlayCount);
        rig.Game.Frames(2);
        Assert.Equal(splash + 1, player._throwFx.PlayCount);
        Assert.Equal(ring + 1, player._throwCircleFx.PlayCount);
        Assert.True(player._throwCircleFx.AliveCount > 0);
        Assert.Equal(parked - 1, rig.Engine.Pool.ParkedCount(player._minusFx!));
        Assert.Equal(MarkerName(player._minusFx!), player._playerModel.GetChild(player._playerModel.ChildCount - 1).GameObject.Name);
    }

    // Set at p with scale 1, then one step of both tweens inside their start calls.
    private static void AssertJustShown(Transform marker, Vector3 p, float direction)
    {
        // The part of the tween covered by one step: a thirtieth, as the whole takes 30 steps.
        var share = GameHarness.Dt / Player.MarkerTime;
        Assert.Equal(p.X, marker.LocalPosition.X, 5);
        Assert.Equal(p.Y + (direction * share), marker.LocalPosition.Y, 5);
        Assert.Equal(1f - share, marker.LocalScale.X, 5);
        Assert.Equal(marker.LocalScale.X, marker.LocalScale.Z);
    }

    // A level whose camera has caught up with the slime.
    private static StickmanRig Settled()
    {
        // Two seconds of frames let the camera settle, so the facing check does not depend on a
        // camera still in motion.
        var rig = new StickmanRig();
        rig.Game.Frames(120);
        return rig;
    }

    private static string MarkerName(Platform.Scenes.Prefab prefab) => prefab.Name;

    // The marker's face is its −z side: after the turn that side looks at the camera.
    private static void AssertBackFacesCamera(Engine engine, Transform marker)
    {
        var camera = Camera.Main(engine)!.Transform.Position;
        var toCamera = Vector3.Normalize(camera - marker.Position);
        // A dot product of unit vectors above 0.5 means the face points within 60 degrees of the
        // camera.
        Assert.True(Vector3.Dot(-marker.Forward, toCamera) > 0.5f, $"the −z side points {-marker.Forward}, the camera lies along {toCamera}");
    }
}
