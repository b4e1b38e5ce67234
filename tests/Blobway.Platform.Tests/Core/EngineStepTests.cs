/*
 * Checks what one engine step runs and in which order, and which frame times it accepts. Systems,
 * a button and a behaviour write to one list, so the list's order is the order of the frame. The
 * second test shows that a refused step changes nothing, by letting a valid step follow on the
 * same engine.
 */
using System.Collections;
using Blobway.Platform.Core;

namespace Blobway.Platform.Tests.Core;

public sealed class EngineStepTests
{
    private const float Dt = Time.FixedStep;

    [Fact]
    public void Frame_order_is_ui_physics_start_update_tasks_timed_callbacks_late()
    {
        var engine = new Engine();
        var log = new List<string>();
        engine.AddSystem(new LoggingSystem(log, "physics"), FrameStage.Physics);
        engine.AddSystem(new LoggingSystem(log, "late"), FrameStage.Late);
        var canvas = engine.CreateObject("canvas");
        canvas.AddComponent<Blobway.Platform.UI.Canvas>();
        var button = engine.CreateObject("button", canvas.Transform);
        // The stretched button covers the canvas, so the press at (10, 10) lands on it.
        button.AddComponent<Blobway.Platform.UI.RectTransform>().Stretch();
        button.AddComponent<Blobway.Platform.UI.Image>();
        button.AddComponent<Blobway.Platform.UI.EventTrigger>().PointerDown += () => log.Add("ui");
        var host = engine.CreateObject("h").AddComponent<TestBehaviour>();
        host.Log = log;
        host.Id = "h";
        host.StartTask(Record("task"));
        // Even with no delay the callback has to wait for its place in the frame, after updates
        // and tasks.
        host.Invoke(nameof(TestBehaviour.Ping), 0f);
        // Whatever the setup has logged is thrown away, so the list holds the entries of the one
        // step only.
        log.Clear();
        engine.Pointer.Press(10f, 10f);
        engine.Step(Dt);
        Assert.Equal(["ui", "physics", "h.start", "h.update", "task", "h.ping@1", "late"], log);

        IEnumerator Record(string name)
        {
            // The task yields before it logs, so its entry marks the point in the frame where
            // waiting tasks are resumed.
            yield return null;
            log.Add(name);
        }
    }

    [Theory]
    [InlineData(-Dt)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_negative_or_non_finite_frame_time_is_refused_and_nothing_runs(float deltaTime)
    {
        var engine = new Engine();
        var host = engine.CreateObject("h").AddComponent<TestBehaviour>();
        // Removes entries made when the behaviour was added; anything found after the refused step
        // must come from that step.
        host.Log.Clear();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => engine.Step(deltaTime));
        Assert.Equal("deltaTime", error.ParamName);
        Assert.Empty(host.Log);
        Assert.Equal(0, engine.Clock.FrameCount);

        // A zero frame is allowed: callbacks run, no game time passes.
        engine.Step(0f);
        // The start callback still runs here, so the refused step had not used it up.
        Assert.Equal(["b.start", "b.update"], host.Log);
        Assert.Equal(0f, Time.TimeSinceStart);
    }

    private sealed class LoggingSystem(List<string> log, string name) : IFrameSystem
    {
        /// <summary>
        /// Ignores the time; only the moment of the call matters.
        /// </summary>
        public void Step(float deltaTime) => log.Add(name);
    }
}
