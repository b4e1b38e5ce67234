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
            GameSession OpenSession() => new(DataFolder.Resolve(options.DataDir), options.Seed, options.LevelsDir, error, options.Demo);
            if (options.Headless)
            {
                using var session = OpenSession();
                HeadlessRunner.Run(session, input, options.Frames ?? HeadlessRunner.DefaultFrames);
                WriteReport(options, session);
            }
            else
            {
                using var runner = WindowRunner.Open(OpenSession, input, options.Frames);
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
            session.Report().Write(options.ReportFile);
        }
    }
}
