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
            using var session = OpenSession(options, error);
            if (options.Headless)
            {
                HeadlessRunner.Run(session, input, options.Frames ?? HeadlessRunner.DefaultFrames);
            }
            else
            {
                WindowRunner.Run(session, input, options.Frames, options.ScreenshotFile);
            }

            if (options.ReportFile is not null)
            {
                RunReport.Of(session).Write(options.ReportFile);
            }

            return 0;
        }
        catch (Exception e) when (e is LevelLoadException or InputScriptException)
        {
            error.WriteLine("blobway: " + e.Message);
            return 1;
        }
    }

    // Saves go to the data folder; a demo opens instead of the boot scene.
    private static GameSession OpenSession(AppOptions options, TextWriter error)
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
