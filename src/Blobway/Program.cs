using Blobway.Cli;
using Blobway.Demos;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Running;

namespace Blobway;

public static class Program
{
    public static int Main(string[] args) => CommandLineInterface.Run(args, Play, Console.Error);

    internal static int Play(AppOptions options, TextWriter error)
    {
        try
        {
            var input = options.InputFile is null ? null : InputScript.Load(options.InputFile);
            if (options.Headless)
            {
                using var session = OpenSession(options, error);
                HeadlessRunner.Run(session, input, options.Frames ?? HeadlessRunner.DefaultFrames);
                WriteReport(options, session);
            }
            else
            {
                using var runner = WindowRunner.Open(() => OpenSession(options, error), input, options.Frames);
                runner.Run();
                if (options.ScreenshotFile is not null)
                {
                    runner.Window.ExportScreenshot(options.ScreenshotFile);
                }

                WriteReport(options, runner.Session);
            }

            return 0;
        }
        catch (Exception e) when (e is LevelLoadException or InputScriptException)
        {
            error.WriteLine("blobway: " + e.Message);
            return 1;
        }
    }

    private static void WriteReport(AppOptions options, GameSession session)
    {
        if (options.ReportFile is not null)
        {
            RunReport.Of(session).Write(options.ReportFile);
        }
    }

    // Saves go to the data folder; a demo opens instead of the boot scene.
    internal static GameSession OpenSession(AppOptions options, TextWriter error)
    {
        var levels = LevelCatalog.Load(options.LevelsDir ?? LevelCatalog.DefaultDirectory);
        return new(new SessionOptions
        {
            Seed = options.Seed,
            DataDirectory = DataFolder.Resolve(options.DataDir),
            Levels = levels,
            Warn = error.WriteLine,
            RegisterScenes = engine =>
            {
                PhysicsDemo.Register(engine);
                CrowdDemo.Register(engine, levels);
            },
            StartScene = options.Demo switch
            {
                null => null,
                PhysicsDemo.Name => PhysicsDemo.SceneName,
                CrowdDemo.Name => CrowdDemo.SceneName,
                _ => throw new ArgumentException($"No demo is called '{options.Demo}'.", nameof(options)),
            },
        });
    }
}
