using System.Numerics;
using Blobway.Cli;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Raylib;
using Blobway.Platform.UI;
using Blobway.Running;

namespace Blobway.App.Tests;

/// <summary>The game in a real window, driven frame by frame: pause, its panel, and the cost of a displayed frame.</summary>
public sealed class WindowPlayTests
{
    private static readonly WindowOptions Fast = new() { VSync = false, TargetFps = 0 };

    [Fact]
    public void Losing_the_focus_pauses_free_play_until_resume_and_no_game_time_passes_meanwhile()
    {
        using var dir = new TempDir();
        using var runner = Open(dir, input: null);
        var engine = runner.Session.Engine;
        runner.Window.UseMouse = false;

        // Press the start panel and let the slime run for a while in real time.
        Click(runner, new Vector2(270f, 700f));
        RunUntil(runner, () => engine.Clock.FrameCount > 30);
        Assert.Equal(SlimeState.Move, Player.Instance!.State);

        // The window reports the focus loss through the same event a window manager would raise.
        runner.Window.FocusReader = static () => false;
        runner.RunFrame();
        Assert.True(runner.Pause.IsPaused);
        Assert.True(engine.FindByName("Pause Panel")!.ActiveInHierarchy);
        var frames = engine.Clock.FrameCount;
        var time = engine.Clock.TimeSinceStartPrecise;
        var slime = Player.Instance.Transform.Position;
        for (var i = 0; i < 20; i++)
        {
            Thread.Sleep(10);
            runner.RunFrame();
        }

        Assert.Equal(frames, engine.Clock.FrameCount);
        Assert.Equal(time, engine.Clock.TimeSinceStartPrecise);
        Assert.Equal(slime, Player.Instance.Transform.Position);
        runner.Window.ExportScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "pause-panel.png"));

        // Back in focus nothing resumes by itself; the resume button does, without catching up the paused time.
        runner.Window.FocusReader = static () => true;
        runner.RunFrame();
        Assert.True(runner.Pause.IsPaused);
        var resumed = System.Diagnostics.Stopwatch.StartNew();
        Click(runner, ButtonCentre(engine, "Resume Button"));
        Assert.False(runner.Pause.IsPaused);
        Assert.False(engine.FindByName("Pause Panel")!.ActiveInHierarchy);
        RunUntil(runner, () => engine.Clock.FrameCount > frames + 10);

        // Steps since the resume match the real time since it: the paused 200 ms and more are not caught up.
        Assert.InRange(engine.Clock.FrameCount - frames, 11, (long)(resumed.Elapsed.TotalSeconds * 60) + 2);
        Assert.True(Player.Instance.Transform.Position.Z > slime.Z, "The slime runs on after the pause.");
    }

    [Fact]
    public void The_pause_panel_restarts_the_level_afresh_and_quits_without_saving_anything()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(GameSession.ProgressFile), "{\n  \"Money\": 7,\n  \"Level\": 1,\n  \"Vibrate\": 1,\n  \"Sound\": 1\n}\n");
        var saved = File.ReadAllBytes(dir.File(GameSession.ProgressFile));
        var runner = Open(dir, input: InputScript.Parse("drag", ["3 press 270 700", "20 move 340 700"]));
        var engine = runner.Session.Engine;
        try
        {
            RunUntil(runner, () => engine.Clock.FrameCount >= 40);
            var first = Player.Instance!;
            Assert.True(first.Transform.Position.Z > 1f);

            // Escape toggles the panel; in a replay the mouse is not the pointer, so the test presses for it.
            runner.Pause.TogglePause();
            runner.RunFrame();
            Assert.True(runner.Pause.IsPaused);
            runner.Pause.TogglePause();
            Assert.False(runner.Pause.IsPaused);

            runner.Pause.Pause();
            Click(runner, ButtonCentre(engine, "Restart Button"));
            Assert.False(runner.Pause.IsPaused);
            Assert.NotSame(first, Player.Instance);
            runner.RunFrame();
            Assert.Equal(SlimeState.Idle, Player.Instance!.State);
            Assert.True(engine.FindByName("Start Panel")!.ActiveInHierarchy, "The level starts over at its start panel.");
            Assert.True(engine.FindByName("Pause Canvas") is not null, "The pause panel outlives the scene load.");

            runner.Pause.Pause();
            Click(runner, ButtonCentre(engine, "Quit Button"));
            Assert.True(runner.IsDone);
            runner.Run();
        }
        finally
        {
            runner.Dispose();
        }

        Assert.Equal(saved, File.ReadAllBytes(dir.File(GameSession.ProgressFile)));
        var events = File.ReadAllLines(dir.File(GameSession.AnalyticsFile));
        Assert.All(events, e => Assert.Contains("\"start\"", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Free_play_recorded_through_pauses_of_any_length_replays_without_a_window_to_the_same_report()
    {
        using var played = new TempDir();
        using var replayed = new TempDir();
        var levels = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        var recording = played.File("recording.txt");
        using var recorder = InputRecorder.Create(recording);
        var feed = new RunFeed(levels: 5, recorder: recorder);
        var runner = KeptInFocus(WindowRunner.Open(() => Program.OpenSession(new AppOptions { DataDir = played.Path, LevelsDir = levels }, TextWriter.Null), feed, frames: null, Fast, usesMouse: false));
        try
        {
            // Real-time steps: as many per displayed frame as the clock says, so the stamps fall where they may.
            var engine = runner.Session.Engine;
            var pointer = engine.Pointer;
            pointer.Press(270f, 700f);
            RunUntil(runner, () => engine.Clock.FrameCount > 30);
            pointer.Move(330f, 700f);
            RunUntil(runner, () => engine.Clock.FrameCount > 60);

            // Escape, then a pause of some displayed frames with the pointer wandering, ended by the panel's RESUME.
            runner.Pause.TogglePause();
            for (var i = 0; i < 12; i++)
            {
                pointer.Move(200f + (i * 7f), 600f);
                Thread.Sleep(3);
                runner.RunFrame();
            }

            Click(runner, ButtonCentre(engine, "Resume Button"));
            pointer.Press(300f, 700f);
            RunUntil(runner, () => engine.Clock.FrameCount > 100);
            runner.Pause.TogglePause();
            for (var i = 0; i < 3; i++)
            {
                runner.RunFrame();
            }

            Click(runner, ButtonCentre(engine, "Restart Button"));
            pointer.Press(270f, 700f);
            RunUntil(runner, () => engine.Clock.FrameCount > 140);
            recorder.Finish();
            RunReport.Of(runner.Session, feed.Runs).Write(played.File("report.json"));
        }
        finally
        {
            runner.Dispose();
        }

        var keys = File.ReadAllLines(recording).Where(l => l.Contains(" key ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]);
        Assert.Equal(["pause", "resume", "pause", "restart", "quit"], keys);
        using (var session = Program.OpenSession(new AppOptions { DataDir = replayed.Path, LevelsDir = levels }, TextWriter.Null))
        {
            var replay = new RunFeed(InputScript.Load(recording), levels: 5);
            HeadlessRunner.Run(session, replay, frames: null);
            RunReport.Of(session, replay.Runs).Write(replayed.File("report.json"));
        }

        Assert.Equal(File.ReadAllText(played.File("report.json")), File.ReadAllText(replayed.File("report.json")));
    }

    [Fact]
    public void A_running_level_allocates_nothing_per_displayed_frame()
    {
        using var dir = new TempDir();
        var weave = new List<string> { "5 press 270 700" };
        for (var frame = 10; frame < 700; frame += 5)
        {
            weave.Add($"{frame} move {270 + (120 * MathF.Sin(frame * 0.05f)):F1} 700");
        }

        // Open road: a steady frame of running, steering and drawing. The frames in which the slime meets
        // something start frame tasks of their own and are not steady frames.
        using var runner = Open(dir, InputScript.Parse("weave", weave), Path.Combine(AppContext.BaseDirectory, "Fixtures", "open-road"));
        var engine = runner.Session.Engine;

        // Warm up: the level is loaded, the panels have slid in, every mesh in view is on the GPU.
        RunUntil(runner, () => engine.Clock.FrameCount >= 120);
        var labels = new LabelWatch(engine);
        long bytes = 0;
        var counted = 0;
        for (var i = 0; i < 400; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.RunFrame();
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;

            // A label the game rewrote may allocate its new text; every other frame must not allocate at all.
            if (!labels.Changed())
            {
                bytes += spent;
                counted++;
            }
        }

        Assert.Equal(SlimeState.Move, Player.Instance!.State);
        Assert.True(counted > 300, $"only {counted} frames without a label change");
        Assert.Equal(0, bytes);
    }

    private static WindowRunner Open(TempDir dir, InputScript? input, string? levels = null) =>
        KeptInFocus(WindowRunner.Open(() => Program.OpenSession(new AppOptions { DataDir = dir.Path, LevelsDir = levels }, TextWriter.Null), new RunFeed(input), frames: null, Fast));

    // Other test windows open on the same virtual display and take the focus, which pauses free play;
    // the focus is the test's to give and take.
    private static WindowRunner KeptInFocus(WindowRunner runner)
    {
        runner.Window.FocusReader = static () => true;
        return runner;
    }

    private static void RunUntil(WindowRunner runner, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "The game did not get there in 30 seconds.");
            runner.RunFrame();
        }
    }

    // A press and a release on one spot, a frame each, as a finger tap (a held finger lifts first).
    private static void Click(WindowRunner runner, Vector2 at)
    {
        var pointer = runner.Session.Engine.Pointer;
        if (pointer.IsDown)
        {
            pointer.Release(pointer.Position.X, pointer.Position.Y);
            StepOnce(runner);
        }

        pointer.Press(at.X, at.Y);
        StepOnce(runner);
        pointer.Release(at.X, at.Y);
        StepOnce(runner);
    }

    // Free play may take no step in a short frame; run frames until one has been taken.
    private static void StepOnce(WindowRunner runner)
    {
        var pointer = runner.Session.Engine.Pointer;
        for (var i = 0; i < 100 && (pointer.PressedThisFrame || pointer.ReleasedThisFrame || i == 0); i++)
        {
            runner.RunFrame();
            Thread.Sleep(i == 0 ? 0 : 5);
        }
    }

    private static Vector2 ButtonCentre(Engine engine, string name)
    {
        var button = engine.FindByName(name)!;
        var canvas = button.GetComponentInParent<Canvas>()!;
        var rect = button.GetComponent<RectTransform>()!.Layout()!.Value;
        return canvas.CanvasToScreen(rect.Center, engine.Screen.Width, engine.Screen.Height);
    }

    /// <summary>Notices a frame in which the game gave any label (interface or scene) a new text.</summary>
    private sealed class LabelWatch(Engine engine)
    {
        private readonly Dictionary<object, string> _seen = [];

        public bool Changed()
        {
            var changed = false;
            foreach (var go in engine.Scenes.Active.GameObjects)
            {
                if (go.GetComponent<Text>() is { } text)
                {
                    changed |= Saw(text, text.Value);
                }
            }

            var labels = engine.Registry<Blobway.Platform.Rendering.TextMesh>();
            for (var i = 0; i < labels.Count; i++)
            {
                changed |= Saw(labels[i], labels[i].Text);
            }

            return changed;
        }

        private bool Saw(object label, string value)
        {
            if (_seen.TryGetValue(label, out var was) && ReferenceEquals(was, value))
            {
                return false;
            }

            _seen[label] = value;
            return true;
        }
    }
}
