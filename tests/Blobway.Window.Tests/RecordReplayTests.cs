using Blobway.App.Tests;
using Blobway.Running;

namespace Blobway.Window.Tests;

/// <summary>A game in the window written down by --record and played again from what was written.</summary>
public sealed class RecordReplayTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "sprint");

    [Fact]
    public void A_game_recorded_in_the_window_replays_from_its_recording_to_the_same_report()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run (see README).");
        using var played = new TempDir();
        using var replayed = new TempDir();
        var recording = played.File("out/recording.txt");

        // A short level is held through a pause (let go and pressed on the locked panel), restarted,
        // then won and banked; the next one is quit soon after its start.
        File.WriteAllLines(played.File("play.txt"), [
            "5 press 270 700", "30 move 300 700",
            "60 key pause", "60 move 270 395", "60 release 270 395", "60 press 270 395", "60 release 270 395", "60 key resume",
            "90 key pause", "90 key restart",
            "100 press 270 700", "280 release 270 700",
            "360 press 270 715", "362 release 270 715",
            "420 key quit",
        ]);
        var (code, output) = Play(played, played.File("play.txt"), "--record", recording);
        Assert.True(code == 0, output);
        var lines = File.ReadAllLines(recording);
        Assert.Equal(["60 key pause", "60 key resume", "90 key pause", "90 key restart", "420 key quit"], lines.Where(l => l.Contains(" key ", StringComparison.Ordinal)));
        Assert.Contains("360 press 270 715", lines);

        var report = RunReport.Read(played.File("report.json"));
        Assert.Equal(419, report.Frames);
        Assert.Equal(
            [("sprint", "running"), ("sprint", "won"), ("sprint", "running")],
            report.Levels!.Select(r => (r.Name, r.Result)));
        Assert.True(report.Levels![1].Reward > 0 && report.Balance == report.Levels[1].Reward, "the win was banked");

        // From the same saved progress (none), the recording plays the same game to the same end.
        (code, output) = Play(replayed, recording);
        Assert.True(code == 0, output);
        Assert.Equal(File.ReadAllText(played.File("report.json")), File.ReadAllText(replayed.File("report.json")));
    }

    private static (int Code, string Output) Play(TempDir dir, string input, params string[] more) =>
        GameProcess.Run(dir, [
            "--levels-dir", Fixtures, "--levels", "3", "--seed", "7", "--input", input, "--report", dir.File("report.json"), .. more,
        ]);
}
