using System.CommandLine;

namespace Blobway.Cli;

/// <summary>The options of the game's command, each shown by --help.</summary>
public static class CommandLineInterface
{
    public const int UsageError = 2;

    public static int Run(string[] args, Func<AppOptions, int> play, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for progress.json and analytics.jsonl (default: the per-user data folder)", HelpName = "DIR" };
        var seed = new Option<int>("--seed") { Description = "Seed for the game's random draws (default 0)", HelpName = "N" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, in fixed 1/60 s frames" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", HelpName = "N" };
        var input = new Option<string>("--input") { Description = "Pointer events by frame: 'FRAME press|move|release X Y' per line, window pixels", HelpName = "FILE" };
        var report = new Option<string>("--report") { Description = "On exit, write a JSON report of the run's state to FILE", HelpName = "FILE" };
        var screenshot = new Option<string>("--screenshot") { Description = "With a window: save the last frame as a PNG to FILE", HelpName = "FILE" };
        var levels = new Option<string>("--levels-dir") { Description = "Folder holding catalog.json and the level files (default: the shipped levels)", HelpName = "DIR" };

        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
            {
                r.AddError("--frames must be 1 or more.");
            }
        });

        var root = new RootCommand("Blobway: steer a jelly slime down the track, gather stickmen, break the finish walls.")
        {
            dataDir, seed, headless, frames, input, report, screenshot, levels,
        };

        var exit = 0;
        root.SetAction(result =>
        {
            var options = new AppOptions
            {
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                InputFile = result.GetValue(input),
                ReportFile = result.GetValue(report),
                ScreenshotFile = result.GetValue(screenshot),
                LevelsDir = result.GetValue(levels),
            };

            if (options.Headless && options.ScreenshotFile is not null)
            {
                error.WriteLine("blobway: --screenshot needs a window; leave out --headless.");
                exit = UsageError;
                return;
            }

            exit = play(options);
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine("blobway: " + parsed.Errors[0].Message + " (see --help)");
            return UsageError;
        }

        var code = parsed.Invoke(new InvocationConfiguration { Output = Console.Out, Error = error });
        return code != 0 ? code : exit;
    }
}
