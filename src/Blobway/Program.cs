using Blobway.Cli;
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
            using var session = new GameSession(DataFolder.Resolve(options.DataDir), options.Seed, options.LevelsDir, error, options.Demo);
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
                session.Report().Write(options.ReportFile);
            }

            return 0;
        }
        catch (Exception e) when (e is LevelLoadException or InputScriptException)
        {
            error.WriteLine("blobway: " + e.Message);
            return 1;
        }
    }
}
