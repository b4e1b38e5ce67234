using System.Diagnostics;
using Blobway.Autoplay;
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Raylib;

namespace Blobway.Running;

/// <summary>
/// Plays the game in a window. Free play runs fixed 1/60 s steps against the real clock; a scripted
/// run (an input file or a frame count) takes one step per displayed frame, so it replays exactly.
/// </summary>
public static class WindowRunner
{
    public static void Run(GameSession session, InputScript? input, int? frames, string? screenshot, int? levels = null, LevelRunLog? runs = null, AutoPlayer? bot = null)
    {
        var engine = session.Engine;
        runs ??= levels is null ? null : new LevelRunLog();
        var lockstep = input is not null || frames is not null;
        using var window = new RaylibWindow(new WindowOptions { VSync = !lockstep, TargetFps = lockstep ? 0 : 60 });
        window.UseMouse = input is null && bot is null;
        var stepper = new FixedStepper(Time.FixedStep);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;

        while (!window.ShouldClose && (frames is null || session.Frames < frames) && (levels is null || runs!.EndedCount < levels))
        {
            window.PollInput(engine);
            if (lockstep)
            {
                input?.Apply(engine.Clock.FrameCount + 1, engine.Pointer);
                bot?.Drive(engine);
                session.Step();
                runs?.Observe(session);
            }
            else
            {
                var now = clock.Elapsed.TotalSeconds;
                var steps = stepper.StepsFor(now - last);
                last = now;
                for (var i = 0; i < steps && (levels is null || runs!.EndedCount < levels); i++)
                {
                    // The bot is fed step by step, so it plays the same game at any display rate.
                    bot?.Drive(engine);
                    session.Step();
                    runs?.Observe(session);
                }
            }

            window.Draw(engine);
        }

        if (screenshot is not null)
        {
            try
            {
                window.ExportScreenshot(screenshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new RunFileException($"{Path.GetFullPath(screenshot)}: (file): cannot write the screenshot: {Platform.Storage.FileFault.Describe(e)}");
            }
        }
    }
}
