/*
 * Calls the funnel and check-levels commands through the command line entry point and judges them
 * by exit code and printed text. Run captures both streams. The funnel tests write their own log
 * straight into a temp folder; the level checks use either a folder with planted faults or the
 * fixtures as they are. Expected lines are matched by prefix, pattern or columns, so most wording
 * and spacing may change freely.
 */
using Blobway.Cli;
using Blobway.Game.Content;

namespace Blobway.App.Tests;

/// <summary>The funnel over the analytics log and the designer's check over a folder of levels.</summary>
public sealed class ToolTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The play callback throws, so a command that tried to start a game through it would fail
        // the test. The level check plays its levels without it.
        var code = CommandLineInterface.Run(args, (_, _) => throw new InvalidOperationException("no game is played"), error, output);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_funnel_counts_starts_wins_and_losses_per_level_and_skips_damaged_lines()
    {
        using var dir = new TempDir();
        File.WriteAllLines(dir.File(GameSession.AnalyticsFile),
        [
            """{"time":"2026-12-01T10:00:00.000Z","status":"start","level":"0001"}""",
            """{"time":"2026-12-01T10:01:00.000Z","status":"fail","level":"0001"}""",
            """{"time":"2026-12-01T10:01:05.000Z","status":"start","level":"0001"}""",
            """{"time":"2026-12-01T10:02:00.000Z","status":"complete","level":"0001"}""",
            """{"time":"2026-12-01T10:02:09.000Z","status":"start","level":"0002"}""",
            """{"time":"2026-12-01T10:03:00.000Z","status":"comp""",
            """{"time":"2026-12-01T10:03:01.000Z","status":"won","level":"0002"}""",
            """[1, 2]""",
            """{"time":"2026-12-01T10:04:00.000Z","status":"start","level":"0012"}""",
            """{"time":"2026-12-01T10:05:00.000Z","status":"complete","level":"0012"}""",
        ]);

        var (code, output, error) = Run("funnel", "--data-dir", dir.Path);

        Assert.True(code == 0, error);
        // Keeps only rows of five or more columns whose first two are all digits, which drops
        // headings and the summary.
        var rows = output.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(c => c.Length >= 5 && c[0].All(char.IsAsciiDigit) && c[1].All(char.IsAsciiDigit)).ToList();
        // The columns are level, starts, wins, losses and win rate. Level 1 has 2 starts, 1 win
        // and 1 loss, so 50%. Level 2 was started but has no end, so it shows a dash and not 0%.
        Assert.Equal(["1 2 1 1 50%", "2 1 0 0 -", "12 1 1 0 100%"], rows.Select(c => string.Join(' ', c).Replace(" %", "%", StringComparison.Ordinal)));
        Assert.Contains("3 damaged line(s) skipped: line 6, 7, 8", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_funnel_of_a_folder_without_a_log_is_empty_and_a_folder_in_its_place_is_a_clear_error()
    {
        using var dir = new TempDir();
        var (code, output, _) = Run("funnel", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Contains("0 events", output, StringComparison.Ordinal);

        // A folder at the log's path cannot be read as a file. Unlike a missing log, which is an
        // empty funnel with code 0, this must end with code 1 and name the path.
        Directory.CreateDirectory(dir.File(GameSession.AnalyticsFile));
        var (bad, _, error) = Run("funnel", "--data-dir", dir.Path);
        Assert.Equal(1, bad);
        Assert.Contains(dir.File(GameSession.AnalyticsFile) + ": (file): is a folder", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_designers_check_lists_every_fault_of_every_file_then_plays_each_sound_level()
    {
        using var dir = new TempDir();
        var sound = File.ReadAllText(Path.Combine(Fixtures, "short-win.json"));
        File.WriteAllText(dir.File("good.json"), sound);
        // Plants three faults in one file: a negative speed, an unknown property and a distance
        // far off the track. All three must be listed, so the check may not stop at the first.
        File.WriteAllText(dir.File("broken.json"), sound
            .Replace("\"playerSpeed\": 10", "\"playerSpeed\": -1", StringComparison.Ordinal)
            .Replace("\"width\": 8", "\"width\": 8, \"color\": \"pink\"", StringComparison.Ordinal)
            .Replace("\"kind\": \"stickmen\", \"distance\": 12", "\"kind\": \"stickmen\", \"distance\": 9999", StringComparison.Ordinal));
        File.WriteAllText(dir.File("unreadable.json"), "{ \"playerSpeed\": ");
        // Lists one sound level, two faulty files, one that does not exist and one name that leads
        // out of the folder.
        File.WriteAllText(dir.File("catalog.json"), """{ "levels": ["good", "broken", "missing", "../escape", "unreadable"] }""");
        // Replace changes nothing when its text is not found, so this confirms that the fixture
        // still has the wording the faults are built on.
        Assert.Contains("\"playerSpeed\": -1", File.ReadAllText(dir.File("broken.json")), StringComparison.Ordinal);
        // Counted before and after, to show that the check leaves no such files behind in the temp
        // folder.
        var data = Directory.GetFiles(Path.GetTempPath(), "blobway-check-*").Length;

        var (code, output, _) = Run("check-levels", dir.Path);

        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] faults =
        [
            $"{dir.File("broken.json")}: $.playerSpeed: ",
            $"{dir.File("broken.json")}: $.track.color: ",
            $"{dir.File("broken.json")}: $.placements[2].distance: ",
            $"{dir.File("missing.json")}: (file): ",
            $"{dir.File("catalog.json")}: $.levels[3]: ",
            $"{dir.File("unreadable.json")}: line ",
        ];
        foreach (var fault in faults)
        {
            // Exactly one line may start with each place, so a fault that is reported twice fails
            // too.
            Assert.Single(lines, l => l.StartsWith(fault, StringComparison.Ordinal));
        }

        // Three from the broken file and one each for the missing file, the outside name and the
        // unreadable file make six.
        Assert.Contains("6 fault(s)", lines);
        var play = Assert.Single(lines, l => l.StartsWith("good: ", StringComparison.Ordinal));
        Assert.StartsWith("good: won in ", play, StringComparison.Ordinal);
        // A level with faults is reported but not played.
        Assert.DoesNotContain(lines, l => l.StartsWith("broken: ", StringComparison.Ordinal));
        Assert.Equal(data, Directory.GetFiles(Path.GetTempPath(), "blobway-check-*").Length);
    }

    [Fact]
    public void The_designers_check_tells_the_crowd_each_obstacle_needs_against_the_crowd_the_bot_had()
    {
        var (code, output, _) = Run("check-levels", Fixtures);
        // The files have no faults, yet the code is 1, as the bot loses one of the levels.
        Assert.Equal(1, code);
        Assert.Contains("no faults", output, StringComparison.Ordinal);
        // The bridge's price is set against the crowd on arrival: 1 is less than 3, so the line is
        // marked short.
        Assert.Matches("short-loss: lost in [0-9]+ frames.*; bridge at 60: needs 3, had 1 \\(short\\)", output);
        Assert.Matches("short-win: won in [0-9]+ frames", output);
    }
}
