/*
 * Turns the game's command-line arguments into one call and one exit code. Run declares the
 * options and two subcommands, parses the arguments, and stops at the first parse error before any
 * action runs. The root action copies the parsed values into an AppOptions, refuses combinations
 * that cannot work together, and hands the rest to the play callback. The subcommands go to
 * Tools.Funnel and Tools.LevelCheck instead and do not touch play. Checks on a single value sit in
 * validators and in WholeNumber's parser, so they report during parsing; checks across options
 * wait for the root action.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Blobway.Platform.Storage;

namespace Blobway.Cli;

/// <summary>The options of the game's command, each shown by --help.</summary>
public static class CommandLineInterface
{
    /// <summary>
    /// Exit code both for arguments that fail to parse and for option combinations the root action
    /// refuses.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// The result is UsageError for bad arguments, otherwise what the chosen action produced. An
    /// exception thrown by play or a subcommand reaches the caller, which must be ready to report
    /// it.
    /// </summary>
    public static int Run(string[] args, Func<AppOptions, TextWriter, int> play, TextWriter error, TextWriter? output = null)
    {
        output ??= Console.Out;
        // Captured by the actions below. The root action returns no value, so this local is how
        // play's result or a usage error gets out to the final return.
        var exit = 0;
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for progress.json and analytics.jsonl (default: the per-user data folder)", HelpName = "DIR" };
        dataDir.Validators.Add(NotEmpty);
        // A minimum of int.MinValue means no lower bound, and WholeNumber words its error message
        // accordingly.
        var seed = WholeNumber("--seed", "Seed for the game's random draws (default 0)", int.MinValue);
        var headless = new Option<bool>("--headless") { Description = "Run without a window, in fixed 1/60 s frames" };
        var frames = WholeNumber("--frames", "Stop after N frames", 1);
        var input = new Option<string>("--input") { Description = "Pointer events and keys by frame: 'FRAME press|move|release X Y' (pixels of the 540 x 960 game view) or 'FRAME key pause|resume|restart|quit' per line", HelpName = "FILE" };
        input.Validators.Add(NotEmpty);
        var report = new Option<string>("--report") { Description = "On exit, write a JSON report of the run's state to FILE (a missing folder is created)", HelpName = "FILE" };
        report.Validators.Add(OutputFile);
        var screenshot = new Option<string>("--screenshot") { Description = "With a window: save the last frame as a PNG to FILE (a missing folder is created)", HelpName = "FILE" };
        screenshot.Validators.Add(OutputFile);
        // Runs in addition to OutputFile. Case is ignored, so shot.PNG passes while shot.jpg is
        // refused.
        screenshot.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !r.Tokens[0].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--screenshot saves a PNG: the file name should end in .png, not {Quote(r.Tokens[0].Value)}.");
            }
        });
        var record = new Option<string>("--record") { Description = "With a window: write every pointer event and pause, resume, restart and quit to FILE as an --input file that replays the game (a missing folder is created)", HelpName = "FILE" };
        record.Validators.Add(OutputFile);
        var levels = new Option<string>("--levels-dir") { Description = "Folder holding catalog.json and the level files (default: the shipped levels)", HelpName = "DIR" };
        levels.Validators.Add(NotEmpty);
        var demo = new Option<string>("--demo") { Description = "Play a demo scene instead of the game: physics (walls bursting onto the track), crowd (a crowd loaded onto the slime, thrown and killed), obstacles (every obstacle on one track, paid as the slime meets it)", HelpName = "NAME" };
        // The accepted names come from the demo classes' own constants; a new demo must be added
        // here as well, or the parser rejects its name.
        demo.AcceptOnlyFromAmong(Demos.PhysicsDemo.Name, Demos.CrowdDemo.Name, Demos.ObstacleDemo.Name);

        var levelCount = WholeNumber("--levels", "Play N level scenes one after another from the saved level, then stop (a replay after a loss counts as one); no 600-frame default without a window", 1);
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays through the pointer: it presses the start panel, steers toward stickmen and coins and away from enemies, and presses the end panels' buttons" };

        var root = new RootCommand("Blobway: steer a jelly slime down the track, gather stickmen, break the finish walls.")
        {
            dataDir, seed, headless, frames, input, report, screenshot, record, levels, demo, levelCount, autoplay,
        };

        // A second option object under the same name: the root's --data-dir belongs to the root
        // command alone, so funnel needs its own to accept it after the subcommand's name.
        var funnelData = new Option<string>("--data-dir") { Description = "Data folder whose analytics.jsonl is read (default: the per-user data folder)", HelpName = "DIR" };
        funnelData.Validators.Add(NotEmpty);
        var funnel = new Command("funnel", "Print, per level number, how often it was started, won and lost, and its win rate, from the analytics log") { funnelData };
        funnel.SetAction(result => exit = Tools.Funnel.Print(Running.DataFolder.Resolve(result.GetValue(funnelData)), output, error));
        root.Subcommands.Add(funnel);

        var checkDir = new Argument<string>("DIR") { Description = "Folder holding catalog.json and the level files (default: the shipped levels)", Arity = ArgumentArity.ZeroOrOne };
        // The folder may be left out, which yields null and falls back to the default directory in
        // the action. A blank name is refused here because it is not null and would slip past that
        // fallback.
        checkDir.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError("check-levels needs a folder name, not an empty one.");
            }
        });
        var check = new Command("check-levels", "Check every level file of a folder and list each fault; then let the bot play each sound level without a window, in a scratch data folder") { checkDir };
        check.SetAction(result => exit = Tools.LevelCheck.Run(result.GetValue(checkDir) ?? Game.Levels.LevelCatalog.DefaultDirectory, output, error));
        root.Subcommands.Add(check);

        root.SetAction(result =>
        {
            // Frames and Levels ask GetResult first because GetValue on an absent int option gives
            // 0; null keeps "not given" apart from a number. Seed needs no such test, as 0 is its
            // documented default.
            var options = new AppOptions
            {
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Headless = result.GetValue(headless),
                Frames = result.GetResult(frames) is null ? null : result.GetValue(frames),
                InputFile = result.GetValue(input),
                ReportFile = result.GetValue(report),
                ScreenshotFile = result.GetValue(screenshot),
                RecordFile = result.GetValue(record),
                LevelsDir = result.GetValue(levels),
                Demo = result.GetValue(demo),
                Levels = result.GetResult(levelCount) is null ? null : result.GetValue(levelCount),
                Autoplay = result.GetValue(autoplay),
            };

            if (options.Autoplay && options.InputFile is not null)
            {
                error.WriteLine("blobway: --autoplay and --input both drive the pointer; give one of them.");
                exit = UsageError;
                return;
            }

            if (options.Headless && options.ScreenshotFile is not null)
            {
                error.WriteLine("blobway: --screenshot needs a window; leave out --headless.");
                exit = UsageError;
                return;
            }

            if (options.Headless && options.RecordFile is not null)
            {
                error.WriteLine("blobway: --record writes a game played in the window; leave out --headless (a headless run is already its own replay).");
                exit = UsageError;
                return;
            }

            // So --headless --levels 3 is refused, while adding --frames 600, --autoplay or an
            // input file lets it through, as does choosing a demo.
            if (options.Headless && options.Levels is not null && options.Demo is null && !options.Autoplay && options.InputFile is null && options.Frames is null)
            {
                // Nobody would press the start panel, and --levels lifts the frame cap: the run would never end.
                error.WriteLine("blobway: --levels without a window needs --autoplay, --input or --frames; nothing would press the start panel.");
                exit = UsageError;
                return;
            }

            exit = play(options, error);
        });

        var parsed = root.Parse(args);
        // Checked before Invoke so that the message keeps this program's one-line form and the
        // exit code is UsageError. Further errors are dropped; the first is enough to act on.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine("blobway: " + OneLine(parsed.Errors[0].Message) + " (see --help)");
            return UsageError;
        }

        // Faults are the caller's to handle: the library's handler would print a stack trace and exit 1.
        var code = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        // A non-zero code from the library wins; otherwise the action's own result counts. After
        // --help no action has run, so both are 0.
        return code != 0 ? code : exit;
    }

    /// <summary>
    /// Builds an int option with its own parser, so that error messages name the option and its
    /// lower limit, which is inclusive.
    /// </summary>
    private static Option<int> WholeNumber(string name, string description, int min) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;
            // Only a leading sign is allowed besides digits: 1.5, 1,000 and padded text fail,
            // whatever the machine's culture.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min)
            {
                return n;
            }

            // For --frames, 99999999999 lands here and is told the range 1 to 2147483647. A 0 fits
            // an int but is below the minimum, so it gets the "1 or more" message instead.
            if (IsOutOfRange(text))
            {
                // Digits that do not fit: the number is too large (or too small), not wrongly written.
                r.AddError($"{name} takes a whole number from {min} to {int.MaxValue}, not {Quote(text)}.");
            }
            else
            {
                r.AddError(min == int.MinValue
                    ? $"{name} expects a whole number, not {Quote(text)}."
                    : $"{name} expects a whole number of {min} or more, not {Quote(text)}.");
            }

            // A placeholder: the error just added makes Run return before any action reads the
            // value.
            return 0;
        },
    };

    private static bool IsOutOfRange(string text)
    {
        // Strips a single sign, so a lone "-" leaves nothing and "+-5" leaves a non-digit; both
        // count as wrongly written, not as out of range.
        var digits = text.StartsWith('-') || text.StartsWith('+') ? text[1..] : text;
        return digits.Length > 0 && digits.All(char.IsAsciiDigit) && !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
    }

    private static void NotEmpty(OptionResult r)
    {
        // With no token there is no value to judge here. Names made of spaces alone are refused
        // too.
        if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
        {
            r.AddError($"{r.Option.Name} needs a name, not an empty one.");
        }
    }

    // Files the run writes: a missing folder on the way is created, but a folder cannot take the file's place.
    private static void OutputFile(OptionResult r)
    {
        NotEmpty(r);
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;
        // Blank text is skipped since NotEmpty has already reported it. The separator test catches
        // a folder that does not exist yet, such as out/, which Directory.Exists would miss.
        if (text.Trim().Length > 0 && (Directory.Exists(text) || text.EndsWith(Path.DirectorySeparatorChar) || text.EndsWith(Path.AltDirectorySeparatorChar)))
        {
            r.AddError($"{r.Option.Name} {Quote(text)} is a folder; give the name of a file.");
        }
    }

    // Values are quoted by a short prefix, so a huge argument never fills the terminal.
    private static string Quote(string text) => "'" + MessageText.Quote(text)[1..^1] + "'";

    // Some parser messages list choices on lines of their own; a reason stays on one line.
    private static string OneLine(string message) => MessageText.OneLine(message);
}
