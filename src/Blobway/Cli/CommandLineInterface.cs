using System.CommandLine;

namespace Blobway.Cli;

/// <summary>The options of the game's command, each shown by --help.</summary>
public static class CommandLineInterface
{
    public const int UsageError = 2;

    public static int Run(string[] args, Func<AppOptions, TextWriter, int> play, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for progress.json and analytics.jsonl (default: the per-user data folder)", HelpName = "DIR" };
        var seed = WholeNumber("--seed", "Seed for the game's random draws (default 0)", int.MinValue);
        var headless = new Option<bool>("--headless") { Description = "Run without a window, in fixed 1/60 s frames" };
        var frames = WholeNumber("--frames", "Stop after N frames", 1);
        var input = new Option<string>("--input") { Description = "Pointer events by frame: 'FRAME press|move|release X Y' per line, in pixels of the 540 x 960 game view", HelpName = "FILE" };
        var report = new Option<string>("--report") { Description = "On exit, write a JSON report of the run's state to FILE", HelpName = "FILE" };
        var screenshot = new Option<string>("--screenshot") { Description = "With a window: save the last frame as a PNG to FILE", HelpName = "FILE" };
        var levels = new Option<string>("--levels-dir") { Description = "Folder holding catalog.json and the level files (default: the shipped levels)", HelpName = "DIR" };
        var demo = new Option<string>("--demo") { Description = "Play a demo scene instead of the game: physics (walls bursting onto the track), crowd (a crowd loaded onto the slime, thrown and killed)", HelpName = "NAME" };
        demo.AcceptOnlyFromAmong(Demos.PhysicsDemo.Name, Demos.CrowdDemo.Name);

        var root = new RootCommand("Blobway: steer a jelly slime down the track, gather stickmen, break the finish walls.")
        {
            dataDir, seed, headless, frames, input, report, screenshot, levels, demo,
        };

        var exit = 0;
        root.SetAction(result =>
        {
            var options = new AppOptions
            {
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Headless = result.GetValue(headless),
                Frames = result.GetResult(frames) is null ? null : result.GetValue(frames),
                InputFile = result.GetValue(input),
                ReportFile = result.GetValue(report),
                ScreenshotFile = result.GetValue(screenshot),
                LevelsDir = result.GetValue(levels),
                Demo = result.GetValue(demo),
            };

            if (options.Headless && options.ScreenshotFile is not null)
            {
                error.WriteLine("blobway: --screenshot needs a window; leave out --headless.");
                exit = UsageError;
                return;
            }

            exit = play(options, error);
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine("blobway: " + OneLine(parsed.Errors[0].Message) + " (see --help)");
            return UsageError;
        }

        var code = parsed.Invoke(new InvocationConfiguration { Output = Console.Out, Error = error });
        return code != 0 ? code : exit;
    }

    private static Option<int> WholeNumber(string name, string description, int min) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;
            if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= min)
            {
                return n;
            }

            r.AddError(min == int.MinValue
                ? $"{name} expects a whole number, not '{text}'."
                : $"{name} expects a whole number of {min} or more, not '{text}'.");
            return 0;
        },
    };

    // Some parser messages list choices on lines of their own; a reason stays on one line.
    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
