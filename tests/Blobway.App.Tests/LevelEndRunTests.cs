/*
 * Plays whole sessions frame by frame, with the pointer fed by a script and the level's end forced
 * by a callback at frame 60. Each test calls Play twice on one data folder: 139 frames stop just
 * before the scripted press at frame 140, and 150 frames run past its release at 142. The two
 * reports show the state before and after the button. Progress and analytics files outlive a
 * session, so a test deletes what the second run must not inherit.
 */
using System.Text.Json;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Running;

namespace Blobway.App.Tests;

/// <summary>
/// Whole runs that end a level: the level end is called as the slime's trigger dispatch calls it, and
/// the panel buttons are pressed by an input script, as a player's finger in the window would.
/// </summary>
public sealed class LevelEndRunTests
{
    // Headless screens are 540 x 960, half the canvas: the win button sits 470 canvas units below the centre, the lose button 300.
    private const string WinButton = "270 715";
    /// <summary>
    /// The canvas offset is halved and added to the screen centre at y 480: 480 + 300 / 2 = 630,
    /// and 480 + 470 / 2 = 715 for the win button.
    /// </summary>
    private const string LoseButton = "270 630";

    private static RunReport Play(TempDir dir, int frames, string[] script, Action<int> atFrame)
    {
        var input = InputScript.Parse("script", script);
        using var session = new GameSession(new SessionOptions { DataDirectory = dir.File("data") });
        for (var i = 0; i < frames; i++)
        {
            // Frames counts finished steps, so one more is the frame about to run. The script and
            // the callback both act before that step.
            var frame = (int)session.Frames + 1;
            input.Apply(frame, session.Engine.Pointer);
            atFrame(frame);
            session.Step();
        }

        // The report goes to disk and back, so the asserts see what survives the JSON and not the
        // live object.
        var report = RunReport.Of(session);
        report.Write(dir.File("report.json"));
        return RunReport.Read(dir.File("report.json"));
    }

    private static List<(string Status, string Level)> Events(TempDir dir) =>
        File.ReadAllLines(dir.File("data/analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("status").GetString()!, e.GetProperty("level").GetString()!))
            .ToList();

    /// <summary>
    /// The camera state is set before the finish call. Money times multiplier is the reward: 7 * 4
    /// = 28.
    /// </summary>
    private static void Win(int money, int mult)
    {
        CameraControl.Instance!.CameraState = CameraStates.FinishCamera;
        GameController.Instance!.Finish(money, mult);
    }

    [Fact]
    public void A_won_level_is_banked_by_a_scripted_press_on_the_win_button_and_the_next_level_starts()
    {
        using var dir = new TempDir();
        var script = new[] { "5 press 270 700", "8 release 270 700", $"140 press {WinButton}", $"142 release {WinButton}" };

        var waiting = Play(dir, 139, script, f => { if (f == 60) { Win(7, 4); } });
        Assert.Equal(("won", "FinishCamera", 0, 1), (waiting.Result, waiting.CameraState, waiting.Balance, waiting.Level));
        Assert.Equal("meadow-run", waiting.Scene);
        // The whole file is searched, so 28 must not turn up in it anywhere before the button is
        // pressed.
        Assert.DoesNotContain("28", File.ReadAllText(dir.File("data/progress.json")), StringComparison.Ordinal);

        // Without this the second run would start from the first one's progress, and the log would
        // hold the events of both.
        File.Delete(dir.File("data/progress.json"));
        File.Delete(dir.File("data/analytics.jsonl"));
        var banked = Play(dir, 150, script, f => { if (f == 60) { Win(7, 4); } });
        Assert.Equal(("running", "GameCamera", 28, 2), (banked.Result, banked.CameraState, banked.Balance, banked.Level));
        Assert.Equal("sunset-dash", banked.Scene);
        Assert.Equal("28", banked.MoneyText);
        var saved = JsonDocument.Parse(File.ReadAllText(dir.File("data/progress.json"))).RootElement;
        Assert.Equal((2, 28), (saved.GetProperty("Level").GetInt32(), saved.GetProperty("Money").GetInt32()));
        Assert.Equal([("start", "0001"), ("complete", "0001"), ("start", "0002")], Events(dir));
    }

    [Fact]
    public void A_lost_level_reports_the_loss_and_a_scripted_press_on_retry_replays_it_without_saving()
    {
        using var dir = new TempDir();
        var script = new[] { "5 press 270 700", "8 release 270 700", $"140 press {LoseButton}", $"142 release {LoseButton}" };
        void Lose(int frame)
        {
            if (frame == 60)
            {
                CameraControl.Instance!.CameraState = CameraStates.GameOver;
                GameController.Instance!.GameOver();
            }
        }

        var lost = Play(dir, 139, script, Lose);
        Assert.Equal(("lost", "GameOver", 0), (lost.Result, lost.CameraState, lost.Balance));
        var before = File.ReadAllText(dir.File("data/progress.json"));

        // Only the log is cleared. The progress file stays, to be compared with its text from
        // before the replay.
        File.Delete(dir.File("data/analytics.jsonl"));
        var replay = Play(dir, 150, script, Lose);
        // The start press of frames 5 to 8 is long past, so the replayed level waits in Idle.
        Assert.Equal(("running", "GameCamera", 1, "Idle"), (replay.Result, replay.CameraState, replay.Level, replay.State));
        Assert.Equal("meadow-run", replay.Scene);
        Assert.Equal(before, File.ReadAllText(dir.File("data/progress.json")));
        Assert.Equal([("start", "0001"), ("fail", "0001"), ("start", "0001")], Events(dir));
    }
}
