/*
 * Feeds the program extreme option values, special files and unusable folders, and checks that
 * each ends in the expected exit code and at most one short line of error text. Run passes the
 * arguments through Program.Run under a time limit, and OneLine then checks the shape of the
 * message before a test compares its words. Bad options and unreadable input stop the run, while a
 * data folder that cannot be written only costs the saving, and play goes on. The last test swaps
 * the play action for one that throws, to reach the crash log.
 */
using Blobway.Cli;
using Blobway.Running;
using Mono.Unix.Native;

namespace Blobway.App.Tests;

/// <summary>Options, input files and data folders as a hostile user gives them: one clear line, never a hang or a trace.</summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// Far too long to be echoed whole; the row that uses it expects the value cut short with an
    /// ellipsis.
    /// </summary>
    private static readonly string Huge = new('9', 100_000);

    /// <summary>
    /// Enters at Program.Run, the outer layer that also turns exceptions into an exit code and a
    /// crash log, so a fault inside play comes back as a code and not as a thrown exception.
    /// </summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();

        // A pipe or a device read by mistake would hang the test run: give up loudly instead.
        var run = Task.Run(() => Program.Run(args, Program.Play, error));
        // Wait only stops waiting: after a timeout the task still runs in the background while the
        // test fails.
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the run did not finish in a minute");
        return (run.Result, error.ToString());
    }

    /// <summary>
    /// Returns the single line without its newline. Empty entries are dropped, so the newline at
    /// the end does not count as a second line.
    /// </summary>
    private static string OneLine(string error)
    {
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, error);
        // The limit covers the whole line, paths included, so a message that echoed a huge value
        // in full would fail here.
        Assert.True(lines[0].Length < 300, $"a {lines[0].Length}-character line");
        return lines[0];
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} and {huge} stand for the temporary folder
    /// and the long number until the test replaces them. The --record and --screenshot rows also
    /// clash with the --headless added to each call; they expect the fault in the value to be the
    /// one told.
    /// </summary>
    [Theory]
    [InlineData("--levels-dir", "", "--levels-dir needs a name, not an empty one")]
    [InlineData("--input", "", "--input needs a name, not an empty one")]
    [InlineData("--report", "", "--report needs a name, not an empty one")]
    [InlineData("--report", "{dir}", "is a folder; give the name of a file")]
    [InlineData("--report", "{dir}/missing/", "is a folder; give the name of a file")]
    [InlineData("--record", "{dir}", "is a folder; give the name of a file")]
    [InlineData("--screenshot", "shot.jpg", "--screenshot saves a PNG: the file name should end in .png, not 'shot.jpg'")]
    [InlineData("--frames", "99999999999", "--frames takes a whole number from 1 to 2147483647, not '99999999999'")]
    [InlineData("--seed", "-99999999999", "--seed takes a whole number from -2147483648 to 2147483647, not '-99999999999'")]
    [InlineData("--seed", "{huge}", "--seed takes a whole number from -2147483648 to 2147483647, not '9999999999999999999999999999999999999999…'")]
    [InlineData("--frames", "1e3", "--frames expects a whole number of 1 or more, not '1e3'")]
    public void A_wrong_value_is_a_usage_error_on_one_short_line(string option, string value, string reason)
    {
        using var dir = new TempDir();
        var (code, error) = Run(option, value.Replace("{dir}", dir.Path, StringComparison.Ordinal).Replace("{huge}", Huge, StringComparison.Ordinal), "--headless", "--data-dir", dir.File("data"));
        Assert.Equal(CommandLineInterface.UsageError, code);
        Assert.Contains(reason, OneLine(error), StringComparison.Ordinal);
    }

    /// <summary>
    /// A kind that starts with a slash is itself the path to read; the others name something the
    /// test first builds at "input" in its temporary folder.
    /// </summary>
    [Theory]
    [InlineData("fifo", "(file): is a named pipe, not a file")]
    [InlineData("/dev/zero", "(file): is a device, not a file")]
    [InlineData("folder", "(file): is a folder, not a file")]
    [InlineData("link to /dev/zero", "(file): is a link to something that is not a regular file")]
    [InlineData("too large", "(file): is larger than 32 MiB, the most this file may hold")]
    [InlineData("huge frame", "line 1: the frame \"99999999999\" is larger than the last frame a run can reach, 2147483647")]
    [InlineData("huge line", "line 1: expected 'FRAME press|move|release X Y' or 'FRAME key pause|resume|restart|quit', got \"1 press 1 1 xxxxxxxxxxxxxxxxxxxxxxxxxxxx…\"")]
    public void An_input_file_that_is_not_a_readable_script_stops_the_run_with_one_line(string kind, string reason)
    {
        using var dir = new TempDir();
        var input = kind.StartsWith('/') ? kind : dir.File("input");
        switch (kind)
        {
            case "fifo":
                // mkfifo returns 0 on success. Opening a pipe for reading normally blocks until a
                // writer appears, and none does here, so reading it by mistake would run into the
                // time limit.
                Assert.Equal(0, Syscall.mkfifo(input, FilePermissions.DEFFILEMODE));
                break;
            case "folder":
                Directory.CreateDirectory(input);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(input, "/dev/zero");
                break;
            case "too large":
                // The block closes the file before the run opens it.
                using (var file = File.Create(input))
                {
                    // One byte over the limit, the smallest size that has to be refused; SetLength
                    // gives the file that size without the test writing any content.
                    file.SetLength(InputScript.MaxFileBytes + 1L);
                }

                break;
            case "huge frame":
                // 99999999999 does not fit an int, whose largest value is 2147483647, so this must
                // be told as too large and not as malformed.
                File.WriteAllText(input, "99999999999 press 1 1\n");
                break;
            case "huge line":
                File.WriteAllText(input, "1 press 1 1 " + new string('x', 1_000_000) + "\n");
                break;
        }

        var (code, error) = Run("--headless", "--frames", "2", "--data-dir", dir.File("data"), "--input", input);
        Assert.Equal(Program.BadFile, code);
        // Compares the complete line, so a path or reason with anything added before or after it
        // fails.
        Assert.Equal("blobway: " + input + ": " + reason, OneLine(error));
    }

    [Fact]
    public void A_report_to_a_full_device_is_one_line_and_a_missing_report_folder_is_created()
    {
        using var dir = new TempDir();
        // /dev/full can be opened, but writes to it fail with "no space left", so the fault shows
        // up on writing and not on opening.
        var (code, error) = Run("--headless", "--frames", "2", "--data-dir", dir.File("data"), "--report", "/dev/full");
        Assert.Equal(Program.BadFile, code);
        Assert.StartsWith("blobway: /dev/full: (file): cannot write the report: No space left on device", OneLine(error), StringComparison.Ordinal);

        (code, error) = Run("--headless", "--frames", "2", "--data-dir", dir.File("data"), "--report", dir.File("new/folder/report.json"));
        // Neither "new" nor "new/folder" exists before this run.
        Assert.True(code == 0, error);
        Assert.Equal(2, RunReport.Read(dir.File("new/folder/report.json")).Frames);
    }

    [Fact]
    public void A_recording_to_a_full_device_stops_before_the_window_and_a_missing_recording_folder_is_created()
    {
        using var dir = new TempDir();
        // There is no --headless here, since a recording needs a game played in the window.
        var (code, error) = Run("--frames", "3", "--data-dir", dir.File("data"), "--record", "/dev/full");
        Assert.Equal(Program.BadFile, code);
        Assert.StartsWith("blobway: /dev/full: (file): cannot write the recording: No space left on device", OneLine(error), StringComparison.Ordinal);

        File.WriteAllLines(dir.File("in.txt"), ["2 press 270 700"]);
        (code, error) = Run("--frames", "3", "--data-dir", dir.File("data"), "--input", dir.File("in.txt"), "--record", dir.File("new/folder/rec.txt"));
        Assert.True(code == 0, error);
        // Three frames are played and a quit takes effect before its frame, so the recording
        // closes with a quit at frame 4. Lines starting with # are comments and are left out of
        // the comparison.
        Assert.Equal(["2 press 270 700", "4 key quit"], File.ReadAllLines(dir.File("new/folder/rec.txt")).Where(l => !l.StartsWith('#')));
    }

    /// <summary>
    /// Each row blocks one part of saving by putting a file where a folder belongs, or a folder
    /// where a file belongs.
    /// </summary>
    [Theory]
    [InlineData("data dir is a file", "the data folder is a file, not a folder; progress and analytics are not saved in this run.")]
    [InlineData("progress is a folder", "progress.json: is a folder, not a file; it is left as it is, and progress is kept for this run only.")]
    [InlineData("analytics is a folder", "analytics.jsonl: cannot record analytics (is a folder, not a file); events are dropped and play goes on.")]
    public void A_data_folder_that_cannot_be_written_is_told_once_and_play_goes_on(string kind, string told)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        switch (kind)
        {
            case "data dir is a file":
                File.WriteAllText(data, "not a folder");
                break;
            case "progress is a folder":
                // Creates the data folder too, so only progress.json is in the way.
                Directory.CreateDirectory(Path.Combine(data, "progress.json"));
                break;
            default:
                Directory.CreateDirectory(Path.Combine(data, "analytics.jsonl"));
                break;
        }

        // The report goes beside the data folder, not into it, so it can be written even when the
        // data folder is a file.
        var (code, error) = Run("--headless", "--frames", "5", "--data-dir", data, "--report", dir.File("report.json"));
        Assert.True(code == 0, error);
        // The line opens with a path that changes from run to run, so only its end is compared.
        Assert.EndsWith(told, OneLine(error), StringComparison.Ordinal);
        Assert.Equal(1, RunReport.Read(dir.File("report.json")).Level);
        Assert.Equal(5, RunReport.Read(dir.File("report.json")).Frames);
    }

    /// <summary>
    /// Zero is the nearest value below the first level, and int.MinValue is the extreme at which
    /// subtracting 1 would overflow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void A_stored_level_below_1_plays_level_1_with_the_saved_money_and_leaves_the_file_as_it_is(int level)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        // Doubled braces give single ones in an interpolated string. The exact text is kept
        // because the test later compares the whole file with it.
        var save = $"{{\n  \"Money\": 25,\n  \"Level\": {level},\n  \"Vibrate\": 1,\n  \"Sound\": 1\n}}\n";
        File.WriteAllText(dir.File("data/progress.json"), save);

        var (code, error) = Run("--headless", "--frames", "5", "--data-dir", dir.File("data"), "--report", dir.File("report.json"));

        Assert.True(code == 0, error);
        Assert.Equal(dir.File("data/progress.json") + $": \"Level\" is {level}, below 1; play starts from level 1 with the saved money, and the file stays as it is until the next win.", OneLine(error));
        var report = RunReport.Read(dir.File("report.json"));
        Assert.Equal(1, report.Level);
        Assert.Equal("25", report.MoneyText);
        // Five frames bring no win, so the stored level must still be there, character for
        // character.
        Assert.Equal(save, File.ReadAllText(dir.File("data/progress.json")));
    }

    [Fact]
    public void An_internal_fault_exits_70_with_one_line_naming_the_crash_log_in_the_data_folder_or_the_temporary_folder()
    {
        using var dir = new TempDir();
        // Takes the place of Program.Play. The line break in its message checks that the report
        // stays on one line: it must come out as a backslash and an n.
        static int Fault(AppOptions options, TextWriter error) => throw new InvalidOperationException("the clock ran backwards\nagain");

        var error = new StringWriter();
        var code = Program.Run(["--headless", "--data-dir", dir.Path], Fault, error);
        Assert.Equal(CrashLog.ExitCode, code);
        var line = OneLine(error.ToString());
        var log = Assert.Single(Directory.GetFiles(dir.Path, "crash-*.log"));
        Assert.Equal($"blobway: internal fault (InvalidOperationException: the clock ran backwards\\nagain); the full report is in {log}", line);
        // The stack trace belongs in the log; Fault is compiled into this class, so the class name
        // appears in the trace.
        Assert.Contains("at Blobway.App.Tests.HostileInputTests", File.ReadAllText(log), StringComparison.Ordinal);

        // A data folder that cannot take the log sends it to the system's temporary folder.
        File.WriteAllText(dir.File("file"), "in the way");
        // A fresh writer, since OneLine would otherwise count the first run's message as well.
        error = new StringWriter();
        Assert.Equal(CrashLog.ExitCode, Program.Run(["--headless", "--data-dir", dir.File("file")], Fault, error));
        // The offset is found in the first message and applied to the second. That works because
        // both have the same text up to the path, the exception being the same; 7 is the length of
        // " is in ".
        var elsewhere = OneLine(error.ToString())[(line.IndexOf(" is in ", StringComparison.Ordinal) + 7)..];
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), "Blobway", "crash-"), elsewhere, StringComparison.Ordinal);
        Assert.True(File.Exists(elsewhere));
        // This log lies outside the test's own folder, so it has to be removed by hand.
        File.Delete(elsewhere);
    }
}
