/*
 * Lets the bot play levels in two ways. Run goes through the command line and reads back the
 * report file, for tests that need only the outcome. The others step a GameSession through a
 * RunFeed themselves, so they can look at joints or the bot's targets between frames; there
 * Prepare comes before the first Step, and LevelsDone ends the loop. The report's level entries
 * are checked against the balance, the frame total and the next level number.
 */
using System.Numerics;
using System.Text.Json;
using Blobway.Autoplay;
using Blobway.Cli;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Animation;
using Blobway.Platform.Rendering;
using Blobway.Running;

namespace Blobway.App.Tests;

/// <summary>The bot through the pointer, level runs one after another, and what the report says of each.</summary>
public sealed class LevelRunTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>
    /// Adds the headless, data and report arguments to the caller's own. A non-zero exit code fails
    /// the test with the error text before the report is read.
    /// </summary>
    private static RunReport Run(TempDir dir, params string[] args)
    {
        var error = new StringWriter();
        var code = CommandLineInterface.Run([.. args, "--headless", "--data-dir", dir.File("data"), "--report", dir.File("report.json")], Program.Play, error);
        Assert.True(code == 0, error.ToString());
        return RunReport.Read(dir.File("report.json"));
    }

    [Fact]
    public void The_bot_wins_every_shipped_level_in_order_and_banks_each_reward()
    {
        using var dir = new TempDir();
        var catalogue = LevelCatalog.Load(LevelCatalog.DefaultDirectory);
        // The checks below compare lists with each other and would also agree on a short
        // catalogue, so its size is checked first.
        Assert.True(catalogue.Names.Count >= 12, $"{catalogue.Names.Count} levels");

        var report = Run(dir, "--autoplay", "--levels", catalogue.Names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var levels = report.Levels!;
        Assert.Equal(catalogue.Names, levels.Select(l => l.Name));
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Level));
        Assert.All(levels, l =>
        {
            Assert.True(l.Result == "won", $"{l.Name}: {l.Result} after {l.Frames} frames with a crowd of {l.Crowd}");
            Assert.True(l.WallsBroken > 0 && l.LevelMoney > 0, l.Name);
            // The multiplier is one more than the walls broken: 3 money and 3 walls give 3 * (3 +
            // 1) = 12.
            Assert.Equal(l.LevelMoney * (l.WallsBroken + 1), l.Reward);
            Assert.True(l.PeakCrowd >= l.Crowd);
        });
        Assert.Equal(levels.Sum(l => l.Reward), report.Balance);
        // One frame of the run belongs to no level, as in the capped run below, where 200 frames
        // leave 199 for the level.
        Assert.Equal(levels.Sum(l => l.Frames), report.Frames - 1);
        // Winning the last level has already moved the progress on to the next number.
        Assert.Equal(levels.Count + 1, report.Level);
    }

    [Fact]
    public void A_replay_after_a_loss_is_a_new_entry_with_the_same_level_number_and_the_cap_leaves_the_last_running()
    {
        using var dir = new TempDir();
        // Three entries cover only two levels, because the lost one is played again under number
        // 2.
        var report = Run(dir, "--autoplay", "--levels-dir", Fixtures, "--levels", "3");
        Assert.Equal(
            [("short-win", 1, "won"), ("short-loss", 2, "lost"), ("short-loss", 2, "lost")],
            report.Levels!.Select(l => (l.Name, l.Level, l.Result)));
        Assert.Equal(0, report.Levels![1].Reward);
        // The balance equals the first reward alone, so neither loss has paid anything.
        Assert.Equal(report.Levels[0].Reward, report.Balance);

        // --frames still caps a run of levels: the level cut off is told as running, with nothing banked.
        using var capped = new TempDir();
        // A fresh data folder keeps the first run's progress and money out of this one.
        var cut = Run(capped, "--autoplay", "--levels-dir", Fixtures, "--levels", "3", "--frames", "200");
        Assert.Equal(200, cut.Frames);
        var last = Assert.Single(cut.Levels!);
        Assert.Equal(("short-win", "running", 199L, 0), (last.Name, last.Result, last.Frames, last.Reward));
    }

    // The bot plays the first shipped level; midway, the joints of every figure on the track or the slime are read.
    private static (string Report, List<Quaternion> Joints) PlayFirstLevel(bool unseen)
    {
        using var session = new GameSession(new SessionOptions { Levels = LevelCatalog.Load(LevelCatalog.DefaultDirectory) });
        var feed = new RunFeed(bot: new AutoPlayer(), levels: 1);
        feed.Prepare(session);
        // Set before the first step, so that the whole level is played in one mode.
        session.Engine.Unseen = unseen;
        var joints = new List<Quaternion>();
        while (!feed.LevelsDone)
        {
            feed.Step(session);
            // The joints are read once, at frame 400. A level that ended sooner would leave the
            // list empty, and the check for dancing figures would then fail, since 0 > 0 is false.
            if (session.Frames == 400)
            {
                var animators = session.Engine.Registry<Animator>();
                for (var i = 0; i < animators.Count; i++)
                {
                    // Takes only animators whose culling mode stops transform updates and whose
                    // object also carries a skinned mesh.
                    if (animators[i].CullingMode == AnimatorCullingMode.CullUpdateTransforms && animators[i].GameObject.GetComponent<SkinnedMeshRenderer>() is { } figure)
                    {
                        joints.AddRange(figure.JointRotations);
                    }
                }
            }
        }

        // As one string, the report and its level entries can be compared in a single equality.
        return (JsonSerializer.Serialize(RunReport.Of(session, feed.Runs)), joints);
    }

    [Fact]
    public void Unseen_the_figures_keep_their_rest_pose_and_the_level_plays_exactly_as_seen()
    {
        var seen = PlayFirstLevel(unseen: false);
        var unseen = PlayFirstLevel(unseen: true);

        Assert.Equal(seen.Report, unseen.Report);
        Assert.Contains("\"won\"", unseen.Report, StringComparison.Ordinal);
        Assert.Equal(seen.Joints.Count, unseen.Joints.Count);
        // More than half is enough, so some joints may stay at rest: of 41 joints, 21 must have
        // turned.
        Assert.True(seen.Joints.Count(q => q != Quaternion.Identity) > seen.Joints.Count / 2, "seen figures dance");
        Assert.All(unseen.Joints, q => Assert.Equal(Quaternion.Identity, q));

        // A headless run is one nobody sees.
        using var session = new GameSession(new SessionOptions { Levels = LevelCatalog.Load(LevelCatalog.DefaultDirectory) });
        // One frame with an empty feed is enough, because the runner itself marks the engine
        // unseen.
        HeadlessRunner.Run(session, new RunFeed(), 1);
        Assert.True(session.Engine.Unseen);
    }

    [Fact]
    public void The_bot_lets_go_of_the_level_s_volumes_once_its_end_panel_shows()
    {
        using var session = new GameSession(new SessionOptions { Levels = LevelCatalog.Load(LevelCatalog.DefaultDirectory) });
        var bot = new AutoPlayer();
        var feed = new RunFeed(bot: bot, levels: 1);
        feed.Prepare(session);
        var steered = 0;
        while (!feed.LevelsDone)
        {
            feed.Step(session);
            // The highest count is kept because the final one is zero, which alone could not show
            // that the bot ever had targets.
            steered = Math.Max(steered, bot.TargetCount);
        }

        // The next level is loaded by now, and the bot has not looked it over yet.
        Assert.True(steered > 0);
        Assert.Equal(0, bot.TargetCount);
    }

    [Fact]
    public void Without_levels_a_headless_run_keeps_its_frame_default_and_the_report_no_levels()
    {
        using var dir = new TempDir();
        var report = Run(dir, "--autoplay");
        Assert.Equal(HeadlessRunner.DefaultFrames, report.Frames);
        Assert.Null(report.Levels);
        Assert.Equal("Move", report.State);
        // The raw text is searched because a null written out and a missing property would both
        // read back as null.
        Assert.DoesNotContain("\"levels\"", File.ReadAllText(dir.File("report.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_bot_and_an_input_script_cannot_both_drive_the_pointer()
    {
        using var dir = new TempDir();
        // The script exists and is well formed, so the refusal comes from the pair of options and
        // not from a bad file.
        File.WriteAllText(dir.File("in.txt"), "1 press 270 700\n");
        var error = new StringWriter();
        Assert.Equal(CommandLineInterface.UsageError, CommandLineInterface.Run(["--headless", "--autoplay", "--input", dir.File("in.txt")], Program.Play, error));
        Assert.Contains("--autoplay and --input", error.ToString(), StringComparison.Ordinal);
    }
}
