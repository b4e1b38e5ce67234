using System.Collections;
using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tests.Tween;

/// <summary>
/// A headless engine stepped at a fixed frame time, with one host for the tasks. One frame is run before
/// anything starts, so a task started here sees that frame time in its first step, as it would when
/// started from a per-frame callback.
/// </summary>
public sealed class TweenRig
{
    public TweenRig(float frameTime = Time.FixedStep)
    {
        FrameTime = frameTime;
        Engine = new Engine();
        Host = Engine.CreateObject("host").AddComponent<TweenHost>();
        Engine.Step(frameTime);
    }

    public float FrameTime { get; }

    public Engine Engine { get; }

    public TweenHost Host { get; }

    public GameObject Create(string name = "target", Transform? parent = null) => Engine.CreateObject(name, parent);

    public TaskHandle Start(IEnumerator task) => Host.StartTask(task);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameTime);
        }
    }

    /// <summary>Steps until the task has ended; returns the frames that took (0 when it ended inside the start call).</summary>
    public int RunToEnd(TaskHandle handle, int maxFrames = 10_000)
    {
        var frames = 0;
        while (handle.IsRunning)
        {
            Assert.True(frames < maxFrames, "the task did not end");
            Step();
            frames++;
        }

        return frames;
    }
}
