using System.Diagnostics;
using System.Globalization;
using Blobway.Platform.Raylib;

namespace Blobway.Benchmarks.Startup;

/// <summary>
/// Process start to the first frame shown in the window: the published game against the bare
/// Raylib-cs window probe (bench/Blobway.WindowProbe, same size, and multisampled exactly when the game is), both published
/// the same way and launched in turns in one run, so a busy machine slows both alike. Each process
/// draws and shows one frame and exits (the game with --frames 1); the time is start to exit.
/// Run under a display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release
/// --project bench/Blobway.Benchmarks -- startup [runs].
/// </summary>
public static class StartupMeasurement
{
    private const double MaxRatio = 1.2;
    private const double MaxSeconds = 0.45;

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
        var root = RepositoryRoot();
        var work = Path.Combine(Path.GetTempPath(), "blobway-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var game = Publish(Path.Combine(root, "src", "Blobway", "Blobway.csproj"), Path.Combine(work, "game"));
        var probe = Publish(Path.Combine(root, "bench", "Blobway.WindowProbe", "Blobway.WindowProbe.csproj"), Path.Combine(work, "probe"));
        var data = Path.Combine(work, "data");
        string[] gameArgs = ["--frames", "1", "--data-dir", data];

        // The game leaves multisampling out on a software GL driver; the probe must do as the game does.
        var problem = DisplayProbe.Problem();
        if (problem is not null)
        {
            throw new InvalidOperationException(problem);
        }

        var software = DisplayProbe.SoftwareRenderer;
        DisplayProbe.Release();
        string[] probeArgs = software ? ["--no-msaa"] : [];
        Console.WriteLine($"multisampling: {(software ? "off (software GL driver)" : "4x")} in both");

        // One start of each first: disk caches warm, and the game's save exists as for a returning player.
        Time(probe, "Blobway.WindowProbe", probeArgs);
        Time(game, "Blobway", gameArgs);

        var probeTimes = new List<double>();
        var gameTimes = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            probeTimes.Add(Time(probe, "Blobway.WindowProbe", probeArgs));
            gameTimes.Add(Time(game, "Blobway", gameArgs));
        }

        var probeMedian = Median(probeTimes);
        var gameMedian = Median(gameTimes);
        var ratio = gameMedian / probeMedian;
        Console.WriteLine($"start to first frame, median of {runs} (min):");
        Console.WriteLine($"  window probe  {probeMedian:F3} s ({probeTimes.Min():F3} s)");
        Console.WriteLine($"  game          {gameMedian:F3} s ({gameTimes.Min():F3} s)");
        Console.WriteLine($"  ratio         {ratio:F2} (goal at most {MaxRatio:F1}); game under {MaxSeconds:F2} s: {(gameMedian < MaxSeconds ? "yes" : "no")}");
        Directory.Delete(work, recursive: true);
        return ratio <= MaxRatio && gameMedian < MaxSeconds ? 0 : 1;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blobway.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run the start-up measurement from inside the repository (Blobway.slnx not found above " + AppContext.BaseDirectory + ").");
    }

    private static string Publish(string project, string output)
    {
        var (code, text) = Execute("dotnet", ["publish", project, "-c", "Release", "-o", output, "--nologo", "-v", "quiet"]);
        if (code != 0)
        {
            throw new InvalidOperationException($"dotnet publish {project} failed:\n{text}");
        }

        return output;
    }

    private static double Time(string folder, string name, string[] args)
    {
        var clock = Stopwatch.StartNew();
        var (code, text) = Execute(Path.Combine(folder, name), args);
        var seconds = clock.Elapsed.TotalSeconds;
        if (code != 0)
        {
            throw new InvalidOperationException($"{name} exited with {code} (is there a display? run under xvfb-run):\n{text}");
        }

        return seconds;
    }

    private static (int Code, string Output) Execute(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error.Result);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
