/*
 * Checks input scripts at three depths: what the parser accepts or refuses, how events reach a
 * pointer frame by frame, and how a whole game without a window follows a script's keys. The first
 * two work on lines of text alone. Play covers the third: it wraps a parsed script in a RunFeed,
 * lets HeadlessRunner step a real session with it and returns the report.
 */
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Input;
using Blobway.Running;

namespace Blobway.App.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void Events_reach_the_pointer_before_their_frame()
    {
        // Comments and blank lines carry no event. Frame 2 holds two events, applied in file
        // order, so the pointer ends that frame pressed at 15, not 10.
        var script = InputScript.Parse("drag.txt", ["# a drag", "", "2 press 10 20", "2 move 15 20", "4 release 30.5 20"]);
        var pointer = new PointerState();
        script.Apply(1, pointer);
        Assert.False(pointer.IsDown);
        script.Apply(2, pointer);
        Assert.True(pointer.IsDown);
        Assert.Equal(15f, pointer.Position.X);
        script.Apply(4, pointer);
        Assert.False(pointer.IsDown);
        Assert.Equal(30.5f, pointer.Position.X);
    }

    [Theory]
    [InlineData("3 press 1", "line 1: expected 'FRAME press|move|release X Y'")]
    [InlineData("0 press 1 2", "line 1: the frame \"0\" is not a whole number of 1 or more")]
    [InlineData("x press 1 2", "line 1: the frame \"x\"")]
    [InlineData("3 tap 1 2", "line 1: unknown event \"tap\"")]
    [InlineData("3 move 1 NaN", "line 1: the position \"1 NaN\" is not two numbers")]
    [InlineData("3 key", "line 1: expected 'FRAME key pause|resume|restart|quit', got \"3 key\"")]
    [InlineData("3 key pause now", "line 1: expected 'FRAME key pause|resume|restart|quit'")]
    [InlineData("3 key jump", "line 1: unknown key \"jump\" (pause, resume, restart or quit)")]
    [InlineData("3 key resume", "line 1: there is no pause to resume")]
    [InlineData("3 key pause;3 key pause", "line 2: the game is already paused from line 1")]
    [InlineData("3 key pause;3 move 1 1;4 key resume", "line 3: frame 4 while the game is paused from line 1; a pause takes no steps, so the lines up to its resume, restart or quit keep frame 3")]
    [InlineData("3 key quit;# done;5 move 1 1", "line 3: the run quits on line 1; nothing can follow it")]
    public void A_bad_line_names_the_file_the_line_and_the_reason(string lines, string expected)
    {
        // Lines are given joined by ';'.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse("in.txt", lines.Split(';')));
        // Only the start is compared, so a row may give just the head of a longer message.
        Assert.StartsWith("in.txt: " + expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Events_out_of_frame_order_are_refused()
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse("in.txt", ["5 press 1 1", "4 move 2 2"]));
        Assert.Contains("line 2: frame 4 comes after frame 5", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Key_lines_read_as_keys_between_the_pointer_events()
    {
        // The restart at frame 9 also ends the pause; otherwise the pause at frame 12 would be
        // refused as a second one.
        var script = InputScript.Parse("keys.txt", ["3 press 1 2", "9 key pause", "9 move 5 6", "9 key restart", "12 key pause", "12 key resume", "15 key quit"]);
        Assert.Equal(
            [ScriptedEventKind.Press, ScriptedEventKind.Pause, ScriptedEventKind.Move, ScriptedEventKind.Restart, ScriptedEventKind.Pause, ScriptedEventKind.Resume, ScriptedEventKind.Quit],
            script.Events.Select(e => e.Kind));
        // The move at index 2 keeps its own frame and position although key lines stand on both
        // sides of it.
        Assert.Equal((9, 5f, 6f), (script.Events[2].Frame, script.Events[2].X, script.Events[2].Y));
    }

    [Fact]
    public void A_scripts_pause_takes_no_steps_and_only_its_own_key_line_ends_it()
    {
        // Paused at 20, the pointer presses the panel's RESUME: the script paused, so the button waits
        // for the script, which never resumes; nothing can change any more and the run ends there.
        var paused = Play(["5 press 270 700", "20 key pause", "20 release 270 700", "20 press 270 395", "20 release 270 395"], out var pausedSession);
        // The pause takes effect before frame 20 is stepped, so 19 frames have run.
        Assert.Equal(19, paused.Frames);
        Assert.True(pausedSession.Engine.Paused);

        // A restart starts a new level scene at once; a quit ends the run before its frame.
        var restarted = Play(["5 press 270 700", "30 key restart", "40 key quit"], out _);
        Assert.Equal(39, restarted.Frames);
        // The second play covers frames 30 to 39, which is 10. The two counts add up to 38, not
        // the report's 39, so do not derive one from the other.
        Assert.Equal([("running", 28L), ("running", 10L)], restarted.Levels!.Select(r => (r.Result, r.Frames)));
        // The press at frame 5 is never released in the script, yet the slime of the new scene
        // stands idle.
        Assert.Equal("Idle", restarted.State);
    }

    /// <summary>
    /// The session comes back already disposed and its data folder is gone, so callers may only
    /// look at state that outlives that, such as Engine.Paused.
    /// </summary>
    private static RunReport Play(string[] lines, out GameSession session)
    {
        using var dir = new TempDir();
        session = new GameSession(new SessionOptions { DataDirectory = dir.Path, Levels = LevelCatalog.Load(Path.Combine(AppContext.BaseDirectory, "Fixtures")) });
        using (session)
        {
            var feed = new RunFeed(InputScript.Parse("script", lines), levels: 5);
            // 600 frames is far more than these scripts need, so the script and not the limit ends
            // the run.
            HeadlessRunner.Run(session, feed, frames: 600);
            // The report is built before the using block disposes the session.
            return RunReport.Of(session, feed.Runs);
        }
    }
}
