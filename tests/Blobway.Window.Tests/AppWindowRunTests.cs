using System.Diagnostics;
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

    private static (int Code, string Output) RunApp(TempDir dir, string input, string shot, string report)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = dir.Path,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Blobway.dll"), "--data-dir", dir.File("data"), "--frames", "90",
            "--input", dir.File(input), "--screenshot", dir.File(shot), "--report", dir.File(report),
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not finish in two minutes");
        }

        return (process.ExitCode, output.Result + stdout.Result);
    }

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
