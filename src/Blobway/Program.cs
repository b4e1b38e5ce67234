using Blobway.Autoplay;
using Blobway.Cli;
using Blobway.Demos;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Diagnostics;
using Blobway.Platform.Raylib;
using Blobway.Platform.Raylib.Audio;
using Blobway.Running;

namespace Blobway;

/// <summary>
/// The game's entry point and its one top-level handler. Exit codes: 0 done, 2 a wrong option or
/// value, 1 a file or a display the run cannot use (one line "file: place: reason"), 70 an internal
/// fault (one line naming the crash log that holds the full report).
/// </summary>
public static class Program
{
    public const int BadFile = 1;

    // The shipped levels, read while the options parse when the run will most likely play them in a window.
    private static Task<LevelCatalog>? _shippedLevelsAhead;

    public static int Main(string[] args)
    {
        // A start without --headless will most likely open the window: the shipped levels are read while the
        // options parse, unless another folder or a command is named.
        StartupTrace.Mark("main");
        if (!args.Contains("--headless"))
        {
            RaylibWindow.PrepareProcess();
            if (!args.Contains("--levels-dir") && args is not ["check-levels" or "funnel", ..])
            {
                _shippedLevelsAhead = Task.Run(() => LoadLevels(LevelCatalog.DefaultDirectory));
            }
        }

        var code = Run(args, Play, Console.Error);
        StartupTrace.Mark("exit");
        StartupTrace.Report(Console.Error);
        return code;
    }

    /// <summary>Parses the options and plays; nothing thrown leaves here.</summary>
    internal static int Run(string[] args, Func<AppOptions, TextWriter, int> play, TextWriter error)
    {
        string? dataDir = null;
        try
        {
            return CommandLineInterface.Run(args, (options, err) =>
            {
                StartupTrace.Mark("options parsed");
                dataDir = DataFolder.Resolve(options.DataDir);
                return play(options, err);
            }, error);
        }
        catch (Exception e)
        {
            return CrashLog.Report(e, dataDir, error, args);
        }
    }

    internal static int Play(AppOptions options, TextWriter error)
    {
        try
        {
            Task<LevelCatalog>? levels = null;
            if (!options.Headless)
            {
                // A window run reads its levels and renders its sound effects while the display is checked
                // and the window opens; a fault of the input or the display is still told first.
                levels = options.LevelsDir is null && _shippedLevelsAhead is { } ahead ? ahead : Task.Run(() => LoadLevels(options.LevelsDir ?? LevelCatalog.DefaultDirectory));
                SoundBank.RenderAhead();
                RaylibWindow.LoadNativeLibrary();
            }

            // The window finds a display fault as it opens, after the recording file would be emptied: a
            // recording run checks first, so a window that cannot open leaves an earlier recording alone.
            var input = options.InputFile is null ? null : InputScript.Load(options.InputFile);
            if (!options.Headless && options.RecordFile is not null && RaylibWindow.Unavailable() is { } problem)
            {
                throw new WindowUnavailableException(problem);
            }

            using var recorder = options.RecordFile is null ? null : InputRecorder.Create(options.RecordFile, RecordingHeader(options));
            var feed = new RunFeed(input, options.Autoplay ? new AutoPlayer() : null, options.Levels, recorder);
            var runs = feed.Runs;
            if (options.Headless)
            {
                using var session = OpenSession(options, error);
                HeadlessRunner.Run(session, feed, options.Frames);
                WriteReport(options, session, runs);
            }
            else
            {
                using var runner = WindowRunner.Open(() => OpenSession(options, error, levels!.GetAwaiter().GetResult()), feed, options.Frames, usesMouse: !options.Autoplay, endUnopened: fault => Environment.Exit(Report(fault, options, error)));

                // Only free play is heard: headless runs and scripted replays (the tests) never open the device.
                using var sound = runner.IsScripted ? null : OpenSoundAfterFirstFrame(runner, error);
                runner.Session.Sounds.Output = sound;
                runner.Run();
                if (options.ScreenshotFile is not null)
                {
                    runner.SaveScreenshot(options.ScreenshotFile);
                }

                recorder?.Finish();

                WriteReport(options, runner.Session, runs);
            }

            return 0;
        }
        catch (Exception e) when (IsFileOrDisplayFault(e))
        {
            return Report(e, options, error);
        }
    }

    private static bool IsFileOrDisplayFault(Exception e) => e is LevelLoadException or InputScriptException or RunFileException or WindowUnavailableException;

    // One line for a file or display fault (exit 1); anything else is a crash, logged as Run logs one.
    private static int Report(Exception fault, AppOptions options, TextWriter error)
    {
        if (!IsFileOrDisplayFault(fault))
        {
            return CrashLog.Report(fault, DataFolder.Resolve(options.DataDir), error, Environment.GetCommandLineArgs());
        }

        error.WriteLine("blobway: " + fault.Message + (fault is WindowUnavailableException ? "." : string.Empty));
        return BadFile;
    }

    // The device opens once the first frame is on screen, so the player never waits on it for the picture.
    private static RaylibSoundOutput? OpenSoundAfterFirstFrame(WindowRunner runner, TextWriter error)
    {
        runner.RunFrame();
        runner.Window.Present();
        return RaylibSoundOutput.TryOpen(error.WriteLine);
    }

    // The options a replay must repeat; folder names stay out, so the comment is always one line.
    private static string[] RecordingHeader(AppOptions options)
    {
        var shape = FormattableString.Invariant($"--seed {options.Seed}");
        if (options.Levels is { } n)
        {
            shape += FormattableString.Invariant($" --levels {n}");
        }

        if (options.Demo is { } demo)
        {
            shape += $" --demo {demo}";
        }

        var levelsDir = options.LevelsDir is null ? string.Empty : " and a --levels-dir";
        return [$"Blobway input recorded with {shape}{levelsDir}", "Replay: --input this file, the same options, and the same saved progress (a copy of the --data-dir as it was)."];
    }

    private static void WriteReport(AppOptions options, GameSession session, LevelRunLog? runs)
    {
        if (options.ReportFile is not null)
        {
            RunReport.Of(session, runs).Write(options.ReportFile);
        }
    }

    private static LevelCatalog LoadLevels(string directory)
    {
        var levels = LevelCatalog.Load(directory);
        StartupTrace.Mark("levels loaded");
        return levels;
    }

    // Saves go to the data folder (or nowhere, said once, when it cannot be made); a demo opens instead of the boot scene.
    // The levels are read here unless they were read ahead.
    internal static GameSession OpenSession(AppOptions options, TextWriter error, LevelCatalog? loaded = null)
    {
        var levels = loaded ?? LoadLevels(options.LevelsDir ?? LevelCatalog.DefaultDirectory);
        var data = DataFolder.Resolve(options.DataDir);
        var prepared = DataFolder.Prepare(data, error);
        StartupTrace.Mark("data folder");
        return new(new SessionOptions
        {
            Seed = options.Seed,
            DataDirectory = prepared ? data : null,
            Levels = levels,
            Warn = error.WriteLine,
            CollectAfterLoad = true,
            RegisterScenes = engine =>
            {
                PhysicsDemo.Register(engine);
                CrowdDemo.Register(engine, levels);
                ObstacleDemo.Register(engine);
            },
            StartScene = options.Demo switch
            {
                null => null,
                PhysicsDemo.Name => PhysicsDemo.SceneName,
                CrowdDemo.Name => CrowdDemo.SceneName,
                ObstacleDemo.Name => ObstacleDemo.SceneName,
                _ => throw new ArgumentException($"No demo is called '{options.Demo}'.", nameof(options)),
            },
        });
    }
}
