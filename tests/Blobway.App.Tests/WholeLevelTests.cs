/*
 * Plays the fixture levels both inside the test and in a real window. The first test keeps one
 * session through a win, the banking, a loss and a replay; Tap builds a short script from the
 * current frame and RunUntil steps until a condition holds. It follows the store's writes and the
 * analytics log to show when something is saved. The second starts the built program as its own
 * process and judges it by exit code, report and screenshot.
 */
using System.Diagnostics;
using System.Text.Json;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Running;

namespace Blobway.App.Tests;

/// <summary>
/// Small levels played start to end by the game's own rules: a win through a turn, money, a speed pad and
/// three finish walls, banked by the win button, then a loss at a bridge the crowd cannot pay for,
/// replayed by the lose button. Presses come from input scripts, as a finger would.
/// </summary>
public sealed class WholeLevelTests
{
    private const string Start = "270 700";
    private const string WinButton = "270 715";
    private const string LoseButton = "270 630";

    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    private static List<string> Events(TempDir dir) =>
        File.ReadAllLines(dir.File("data/analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("level").GetString())
            .ToList();

    // Steps until the check holds, applying the script's lines as their frames come.
    private static void RunUntil(GameSession session, InputScript script, Func<bool> done, int limit = 1200)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is asked once more after the loop and so must have no side effects.
        for (var i = 0; i < limit && !done(); i++)
        {
            script.Apply((int)session.Frames + 1, session.Engine.Pointer);
            session.Step();
        }

        Assert.True(done(), $"not reached by frame {session.Frames}");
    }

    /// <summary>
    /// Frames are counted from now: at frame 2 the press falls on 7 and the release on 9. Build the
    /// script just before running it, or its frames may have passed.
    /// </summary>
    private static InputScript Tap(GameSession session, string at, int after = 5)
    {
        var f = (int)session.Frames + after;
        return InputScript.Parse("script", [$"{f} press {at}", $"{f + 2} release {at}"]);
    }

    [Fact]
    public void A_level_is_won_and_banked_and_the_next_one_is_lost_at_a_barrier_and_replayed_without_saving()
    {
        using var dir = new TempDir();
        using var session = new GameSession(new SessionOptions { DataDirectory = dir.File("data"), Levels = LevelCatalog.Load(Fixtures) });
        var writes = new List<string>();
        // Records each write in order, so the test can tell both what was saved and when.
        session.Store.Written += (key, value) => writes.Add($"{key}={value}");
        session.Step(2);
        // Writes made while the session starts are dropped; from here on the list shows only what
        // the level causes.
        writes.Clear();
        var winPanel = session.Engine.FindByName("Win Panel")!;

        RunUntil(session, Tap(session, Start), () => winPanel.ActiveSelf);
        var won = RunReport.Of(session);
        Assert.Equal(("won", "FinishCamera", "Idle"), (won.Result, won.CameraState, won.State));
        Assert.Equal((2, 3, 3), (won.Crowd, won.LevelMoney, won.WallsBroken));
        Assert.Equal(["start 0001", "complete 0001"], Events(dir));
        // Winning alone saves nothing. The reward of 3 * (3 + 1) = 12 is written when the button
        // is pressed.
        Assert.Empty(writes);

        RunUntil(session, Tap(session, WinButton), () => session.Engine.Scenes.ActiveSceneName == "short-loss");
        Assert.Equal(["Level=2", "Money=12"], writes);

        // One stickman for a bridge of three: the slime runs on into its barrier.
        session.Step(2);
        // Cleared again, so that the empty list at the end covers the loss and the replay.
        writes.Clear();
        var lost = 0L;
        RunUntil(session, Tap(session, Start), () => GameController.Instance!.Outcome == LevelOutcome.Lost);
        lost = session.Frames;
        Assert.Equal(CameraStates.GameOver, CameraControl.Instance!.CameraState);
        Assert.Equal("fail 0002", Events(dir)[^1]);
        var losePanel = session.Engine.FindByName("Lose Panel")!;
        // An empty script only lets time pass until the panel shows.
        RunUntil(session, InputScript.Parse("script", []), () => losePanel.ActiveSelf);
        // About one second at 60 frames a second, with a little room on either side.
        Assert.InRange(session.Frames - lost, 59, 62);

        // The scene keeps its name on a replay, so the hidden panel is the sign, looked up anew
        // each time because the reload may replace it. The panel shows at most 62 frames after the
        // loss and the release comes 7 later, at 69, so waiting past 70 leaves the tap complete.
        RunUntil(session, Tap(session, LoseButton), () => session.Engine.FindByName("Lose Panel") is { ActiveSelf: false } && session.Frames > lost + 70);
        session.Step(2);
        Assert.Equal("short-loss", session.Engine.Scenes.ActiveSceneName);
        Assert.Equal(SlimeState.Idle, Player.Instance!.State);
        // Skips the two events of the first level.
        Assert.Equal(["start 0002", "fail 0002", "start 0002"], Events(dir).Skip(2));
        Assert.Empty(writes);
        Assert.Equal(12, RunReport.Of(session).Balance);
    }

    [Fact]
    public async Task In_the_window_a_scripted_run_plays_the_level_to_the_win_panel()
    {
        // Fails with a hint when there is no display, so the window is not silently left untested.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run (see README).");
        using var dir = new TempDir();
        File.WriteAllLines(dir.File("play.txt"), [$"5 press {Start}", $"8 release {Start}"]);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = dir.Path };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Blobway.dll"), "--data-dir", dir.File("data"), "--levels-dir", Fixtures,
            "--input", dir.File("play.txt"), "--frames", "760", "--screenshot", dir.File("win.png"), "--report", dir.File("win.json"),
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe would otherwise block it and
        // the wait would time out.
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the window run did not end");
        Assert.True(process.ExitCode == 0, await error);

        var report = RunReport.Read(dir.File("win.json"));
        Assert.Equal(("won", 3, 3), (report.Result, report.WallsBroken, report.LevelMoney));

        // The win panel over the level: the gold ribbon on top, the white reward card, the mint button.
        var shot = Blobway.Window.Tests.Picture.Load(dir.File("win.png"));
        var (w, h) = (shot.Width, shot.Height);
        // Counts matching pixels inside a part of the picture, here its top quarter. The bounds
        // are fractions of the picture's size, but the thresholds are plain pixel counts.
        Assert.True(shot.Count(c => Near(c, 0xFFC93C), 0, 0, w, h / 4) > 5000, "the gold ribbon");
        Assert.True(shot.Count(c => Near(c, 0xFFFFFF, 4), w / 4, h * 3 / 8, w * 3 / 4, h * 5 / 8) > 8000, "the reward card");
        Assert.True(shot.Count(c => Near(c, 0x5CE1A5), 0, h * 3 / 4, w, h) > 5000, "the mint button");
    }

    /// <summary>
    /// Splits 0xRRGGBB into its channels and compares each on its own: 0x5CE1A5 is 92, 225, 165, so
    /// a red from 80 to 104 passes. The casts to int keep the differences signed.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, uint rgb, int tolerance = 12) =>
        Math.Abs(c.R - (int)((rgb >> 16) & 0xFF)) <= tolerance &&
        Math.Abs(c.G - (int)((rgb >> 8) & 0xFF)) <= tolerance &&
        Math.Abs(c.B - (int)(rgb & 0xFF)) <= tolerance;
}
