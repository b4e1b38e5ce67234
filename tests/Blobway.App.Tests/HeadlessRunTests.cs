/*
 * Plays the game without a window by calling the command line in this process, then checks the
 * exit code, the error text and the files left behind. A test that plays makes its own temporary
 * folder, passes it as --data-dir, and afterwards reads progress.json, analytics.jsonl or the
 * --report file from it. The report is the view into the finished game: state, position, money and
 * level come from there. The wrong-option cases use no folder, because they have to end before
 * play.
 */
using System.Text.Json;
using Blobway.Cli;
using Blobway.Running;

namespace Blobway.App.Tests;

public sealed class HeadlessRunTests
{
    /// <summary>
    /// Hands Program.Play to the command line as the action, so option parsing and play both run
    /// for real, with error messages collected in a string.
    /// </summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var code = CommandLineInterface.Run(args, Program.Play, error);
        return (code, error.ToString());
    }

    [Fact]
    public void A_first_run_saves_progress_in_key_order_and_logs_the_start_event()
    {
        using var dir = new TempDir();
        var (code, error) = Run("--headless", "--frames", "5", "--data-dir", dir.Path, "--report", dir.File("report.json"));
        // The error text serves as the assertion's message, so a failing run shows its own reason.
        Assert.True(code == 0, error);

        // EnumerateObject yields properties in the order they stand in the file, so comparing
        // sequences checks the key order as well as the values.
        var keys = JsonDocument.Parse(File.ReadAllText(dir.File("progress.json"))).RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32()));
        Assert.Equal([("Money", 0), ("Level", 1), ("Vibrate", 1), ("Sound", 1)], keys);

        var events = File.ReadAllLines(dir.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var start = Assert.Single(events);
        Assert.Equal("start", start.GetProperty("status").GetString());
        Assert.Equal("0001", start.GetProperty("level").GetString());
        Assert.True(DateTimeOffset.TryParse(start.GetProperty("time").GetString(), out _));

        var report = RunReport.Read(dir.File("report.json"));
        Assert.Equal(5, report.Frames);
        Assert.Equal("meadow-run", report.Scene);
        Assert.Equal("Idle", report.State);
        Assert.Equal("0", report.MoneyText);
    }

    [Fact]
    public void A_damaged_save_is_set_aside_with_a_message_and_the_game_starts_afresh()
    {
        using var dir = new TempDir();
        // The JSON breaks off after "Money":, so it cannot be parsed although its level 4 is still
        // legible.
        File.WriteAllText(dir.File("progress.json"), "{ \"Level\": 4, \"Money\": ");
        var (code, error) = Run("--headless", "--frames", "3", "--data-dir", dir.Path, "--report", dir.File("report.json"));
        Assert.Equal(0, code);

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "progress.json.damaged-*"));
        Assert.Equal("{ \"Level\": 4, \"Money\": ", File.ReadAllText(aside));
        Assert.Contains(dir.File("progress.json"), error, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(aside), error, StringComparison.Ordinal);
        // Level 1, not 4: nothing is salvaged from the readable part of the damaged text.
        Assert.Equal(1, RunReport.Read(dir.File("report.json")).Level);
        Assert.Contains("\"Level\": 1", File.ReadAllText(dir.File("progress.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Dragging_right_steers_the_slime_right_and_it_stays_within_the_border()
    {
        using var dir = new TempDir();
        // The second drag is at frame 61, just past the first run's 60 frames, so one script
        // serves both runs: the short one sees only the small drag, the long one sees both.
        File.WriteAllLines(dir.File("drag.txt"), ["3 press 270 700", "10 move 313.2 700", "60 move 313.2 700", "61 move 530 700"]);
        var (code, error) = Run("--headless", "--frames", "60", "--data-dir", dir.Path, "--input", dir.File("drag.txt"), "--report", dir.File("one.json"));
        Assert.True(code == 0, error);
        var one = RunReport.Read(dir.File("one.json"));
        Assert.Equal("Move", one.State);
        // The drag from 270 to 313.2 is 43.2 pixels and moves the model by 1 unit.
        Assert.Equal(1f, one.ModelLocalX, 2);
        Assert.True(one.SlimePosition[2] > 2f);
        Assert.InRange(one.Progress, 0.01f, 1f);

        (code, error) = Run("--headless", "--frames", "240", "--data-dir", dir.Path, "--input", dir.File("drag.txt"), "--report", dir.File("far.json"));
        Assert.True(code == 0, error);
        var far = RunReport.Read(dir.File("far.json"));
        // At that rate the drag to 530, 260 pixels, would give about 6 units; ending between 2.9
        // and 3 shows that the border holds the slime.
        Assert.InRange(far.ModelLocalX, 2.9f, 3f);
        Assert.True(far.Progress > one.Progress);
    }

    /// <summary>
    /// No row names a data folder, so each relies on being refused before Program.Play is reached.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unrecognized command or argument '--bogus'")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a whole number of 1 or more, not '0'")]
    [InlineData(new[] { "--seed", "abc" }, "--seed expects a whole number, not 'abc'")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--record", "r.txt" }, "--record writes a game played in the window")]
    [InlineData(new[] { "--headless", "--levels", "2" }, "--levels without a window needs --autoplay, --input or --frames")]
    [InlineData(new[] { "--demo", "nope" }, "'nope' not recognized. Must be one of: 'physics'")]
    public void A_wrong_option_exits_non_zero_with_a_one_line_reason(string[] args, string reason)
    {
        var (code, error) = Run(args);
        Assert.Equal(CommandLineInterface.UsageError, code);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_broken_input_file_stops_the_run_and_leaves_saved_progress_alone()
    {
        using var dir = new TempDir();
        // Only two of the four keys are stored, so a run that saved again would change the text
        // and fail the comparison at the end.
        File.WriteAllText(dir.File("progress.json"), "{\n  \"Money\": 12,\n  \"Level\": 2\n}\n");
        File.WriteAllLines(dir.File("bad.txt"), ["1 press 1 1", "2 wiggle 1 1"]);
        var (code, error) = Run("--headless", "--data-dir", dir.Path, "--input", dir.File("bad.txt"));
        Assert.Equal(1, code);
        Assert.Contains(dir.File("bad.txt") + ": line 2: unknown event \"wiggle\"", error, StringComparison.Ordinal);
        Assert.Equal("{\n  \"Money\": 12,\n  \"Level\": 2\n}\n", File.ReadAllText(dir.File("progress.json")));
    }
}
