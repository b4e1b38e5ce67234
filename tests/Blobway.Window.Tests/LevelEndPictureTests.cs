using Blobway.App.Tests;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Raylib;
using Blobway.Running;

namespace Blobway.Window.Tests;

/// <summary>
/// Plays the first level in a real window and photographs each camera view and both level-end panels,
/// the level end called as the slime's dispatch calls it and the panels' buttons pressed by script.
/// The pictures stay in the test output's screenshots folder for a person to look at.
/// </summary>
public sealed class LevelEndPictureTests
{
    private static bool Near(Raylib_cs.Color c, uint rgb, int tolerance = 12) =>
        Math.Abs(c.R - (int)((rgb >> 16) & 0xFF)) <= tolerance &&
        Math.Abs(c.G - (int)((rgb >> 8) & 0xFF)) <= tolerance &&
        Math.Abs(c.B - (int)(rgb & 0xFF)) <= tolerance;

    // The slime's mint green, as in the other window test.
    private static bool IsSlime(Raylib_cs.Color c) => c.G > 150 && c.G > c.R + 95 && c.G > c.B + 40;

    [Fact]
    public void The_views_frame_the_slime_differently_and_the_win_panel_shows_its_reward_card_and_button()
    {
        using var run = new PictureRun();
        run.Tap(0f, -300f);
        run.Frames(60);
        var play = run.Shoot("view-game");

        CameraControl.Instance!.CameraState = CameraStates.EndGameCamera;
        run.Frames(90);
        var wide = run.Shoot("view-end-game");

        Player.Instance!.State = SlimeState.Idle;
        CameraControl.Instance!.CameraState = CameraStates.FinishCamera;
        run.Frames(100);
        var facing = run.Shoot("view-finish");
        GameController.Instance!.Finish(7, 4);
        run.Frames(100);
        var won = run.Shoot("panel-win");

        var slimeInPlay = play.Count(IsSlime);
        var slimeWide = wide.Count(IsSlime);
        Assert.True(slimeInPlay > 1500, $"the play view shows the slime large: {slimeInPlay} px");
        Assert.True(slimeWide < slimeInPlay * 0.7, $"the run-out view is wider: {slimeWide} px of slime against {slimeInPlay}");
        Assert.True(facing.Count(IsSlime) > slimeInPlay, "the finish view comes round in front of the slime");

        // Gold ribbon at the top, the white card in the middle, the mint button low down.
        var w = won.Width;
        var h = won.Height;
        Assert.True(won.Count(c => Near(c, 0xFFC93C), 0, 0, w, h / 4) > 5000, "the gold ribbon");
        Assert.True(won.Count(c => Near(c, 0xFFFFFF, 4), w / 4, h * 3 / 8, w * 3 / 4, h * 5 / 8) > 8000, "the reward card");
        Assert.True(won.Count(c => Near(c, 0xFF5D73), w / 4, h / 3, w * 3 / 4, h / 2) > 1500, "the coral multiplier badge");
        Assert.True(won.Count(c => Near(c, 0x5CE1A5), 0, h * 3 / 4, w, h) > 5000, "the mint button");

        run.Tap(0f, -470f);
        run.Frames(3);
        Assert.Equal("sunset-dash", run.Session.Engine.Scenes.ActiveSceneName);
        Assert.Equal(28, run.Session.Store.GetInt("Money"));
        run.Shoot("after-win");
    }

    [Fact]
    public void The_loss_view_is_close_and_the_lose_panel_shows_its_ribbon_and_retry_button()
    {
        using var run = new PictureRun();
        run.Tap(0f, -300f);
        run.Frames(60);
        var play = run.Shoot("view-game-before-loss");

        Player.Instance!.State = SlimeState.Idle;
        CameraControl.Instance!.CameraState = CameraStates.GameOver;
        GameController.Instance!.GameOver();
        run.Frames(30);
        var close = run.Shoot("view-game-over");
        run.Frames(60);
        var lost = run.Shoot("panel-lose");

        Assert.True(close.Count(IsSlime) > play.Count(IsSlime) * 1.5, "the loss view comes in close");
        var w = lost.Width;
        var h = lost.Height;
        Assert.True(lost.Count(c => Near(c, 0xFF5D73), 0, 0, w, h / 2) > 5000, "the coral ribbon");
        Assert.True(lost.Count(c => Near(c, 0xFFC93C), 0, h * 5 / 8, w, h) > 5000, "the gold retry button");

        run.Tap(0f, -300f);
        run.Frames(3);
        Assert.Equal("meadow-run", run.Session.Engine.Scenes.ActiveSceneName);
        Assert.Equal(CameraStates.GameCamera, CameraControl.Instance!.CameraState);
        Assert.False(run.Session.Engine.FindByName("Lose Panel")!.ActiveSelf);
    }
}
