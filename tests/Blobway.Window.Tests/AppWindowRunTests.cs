using Blobway.App.Tests;
using Blobway.Running;

namespace Blobway.Window.Tests;

/// <summary>Starts the real game in a window (a virtual display in CI) and looks at what it drew.</summary>
public sealed class AppWindowRunTests
{
    [Fact]
    public void Dragging_right_in_the_window_moves_the_slime_to_the_right_of_the_screen()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run (see README).");
        using var dir = new TempDir();

        // A press near the middle, then a drag right by two steering units (8 % of 540 pixels each).
        File.WriteAllLines(dir.File("drag.txt"), ["5 press 270 700", "30 move 356.4 700"]);
        var (code, output) = RunApp(dir, "drag.txt", "right.png", "right.json");
        Assert.True(code == 0, output);
        var report = RunReport.Read(dir.File("right.json"));
        Assert.Equal("Move", report.State);
        Assert.InRange(report.ModelLocalX, 1.9f, 2.01f);

        File.WriteAllLines(dir.File("still.txt"), ["5 press 270 700"]);
        (code, output) = RunApp(dir, "still.txt", "still.png", "still.json");
        Assert.True(code == 0, output);
        Assert.Equal(0f, RunReport.Read(dir.File("still.json")).ModelLocalX);

        // The slime's colour sits right of centre after the drag, and at the centre without it.
        var right = SlimeCentreX(dir.File("right.png"));
        var still = SlimeCentreX(dir.File("still.png"));
        Assert.InRange(still, 0.4, 0.6);
        Assert.True(right > still + 0.1, $"slime centre {right:F2} of the width after the drag, {still:F2} without");
    }

    [Fact]
    public void Stickmen_dance_along_the_track_and_the_crowd_demo_carries_throws_and_kills_them()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run (see README).");
        using var dir = new TempDir();

        // The first level before the start: the nearest group dances in the middle of the road, so two
        // frames a third of a second apart show the stickmen in different poses.
        var band = (X0: 170, Y0: 330, X1: 370, Y1: 420);
        foreach (var frames in new[] { "20", "40" })
        {
            var (code, output) = Run(dir, "--frames", frames, "--screenshot", dir.File($"dance{frames}.png"));
            Assert.True(code == 0, output);
        }

        var early = Blobway.Window.Tests.Picture.Load(dir.File("dance20.png"));
        var later = Blobway.Window.Tests.Picture.Load(dir.File("dance40.png"));
        var dancers = early.Count(IsSkin, band.X0, band.Y0, band.X1, band.Y1);
        Assert.True(dancers > 300, $"only {dancers} stickman-coloured pixels where the first group stands");
        var changed = 0;
        for (var y = band.Y0; y < band.Y1; y++)
        {
            for (var x = band.X0; x < band.X1; x++)
            {
                changed += IsSkin(early[x, y]) != IsSkin(later[x, y]) ? 1 : 0;
            }
        }

        Assert.True(changed > dancers / 5, $"the dancers barely moved: {changed} of {dancers} pixels changed");

        // The crowd demo: after 1.6 s a dozen riders sit on the slime; after 3.6 s four lie dead behind it.
        var (demoCode, demoOutput) = Run(dir, "--demo", "crowd", "--frames", "100", "--screenshot", dir.File("riders.png"));
        Assert.True(demoCode == 0, demoOutput);
        var riders = Blobway.Window.Tests.Picture.Load(dir.File("riders.png")).Count(IsSkin, 170, 440, 390, 660);
        Assert.True(riders > 1500, $"only {riders} stickman-coloured pixels on the slime");

        (demoCode, demoOutput) = Run(dir, "--demo", "crowd", "--frames", "215", "--screenshot", dir.File("ragdolls.png"));
        Assert.True(demoCode == 0, demoOutput);
        var dead = Blobway.Window.Tests.Picture.Load(dir.File("ragdolls.png")).Count(IsDead, 60, 620, 480, 960);
        Assert.True(dead > 1000, $"only {dead} grey pixels of fallen stickmen behind the slime");
    }

    [Fact]
    public void The_start_up_trace_tells_the_phases_in_the_order_they_ran_and_only_when_asked_for()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run (see README).");
        using var dir = new TempDir();
        var (code, output) = Run(dir, "--frames", "1");
        Assert.True(code == 0, output);
        Assert.Equal(string.Empty, output);

        (code, output) = GameProcess.Run(dir, ["--frames", "1"], trace: true);
        Assert.True(code == 0, output);
        var phases = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line[(line.LastIndexOf("  ", StringComparison.Ordinal) + 2)..]).ToList();

        // One after the other on the main thread, each told once; the session, made on a worker, stands before it joins.
        string[] main = ["main", "options parsed", "window asked for", "window opened", "window made", "session joined", "frame drawn", "frame shown", "window closed", "exit"];
        Assert.Equal(main, phases.Where(main.Contains));
        Assert.True(phases.IndexOf("first step") is >= 0 and var step && step < phases.IndexOf("session joined"), output);
        Assert.True(phases.IndexOf("levels loaded") is >= 0 and var levels && levels < phases.IndexOf("first step"), output);
    }

    // A stickman's skin: strongly coloured and not the slime's mint (the track, curbs and sky are paler or elsewhere).
    private static bool IsSkin(Raylib_cs.Color c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max - min > 100 && (c.R > c.G + 40 || c.B > c.G + 40);
    }

    // The dead skin: a dark, nearly grey blue.
    private static bool IsDead(Raylib_cs.Color c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max < 150 && max > 40 && max - min < 40 && c.B >= c.R;
    }

    private static (int Code, string Output) RunApp(TempDir dir, string input, string shot, string report) =>
        Run(dir, "--frames", "90", "--input", dir.File(input), "--screenshot", dir.File(shot), "--report", dir.File(report));

    private static (int Code, string Output) Run(TempDir dir, params string[] options) => GameProcess.Run(dir, options);

    // The slime is the only mint-green thing in the lower half of the first level (the meadow is yellower).
    private static double SlimeCentreX(string png)
    {
        var picture = Picture.Load(png);
        double sum = 0;
        var count = 0;
        for (var y = picture.Height / 2; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture[x, y];
                if (c.G > 150 && c.G > c.R + 95 && c.G > c.B + 40)
                {
                    sum += x;
                    count++;
                }
            }
        }

        Assert.True(count > 500, $"only {count} slime-coloured pixels in {png}");
        return sum / count / picture.Width;
    }
}
