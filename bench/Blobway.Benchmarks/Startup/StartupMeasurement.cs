using System.Diagnostics;
using System.Globalization;
using Blobway.Platform.Raylib;

namespace Blobway.Benchmarks.Startup;

/// <summary>
/// Process start to the first frame shown in the window: the published game against the bare
/// Raylib-cs window probe (bench/Blobway.WindowProbe, same size, and multisampled exactly when the game is),
/// each published twice, native (ahead of time, the default) and as precompiled IL for the JIT
/// (-p:PublishAot=false: one image with the runtime's libraries), all four launched in turns in one run, so a busy machine slows them alike. The
/// goal compares the native game with the native probe. Each process draws and shows one frame and
/// exits (the game with --frames 1); the time is start to exit.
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
        var gameProject = Path.Combine(root, "src", "Blobway", "Blobway.csproj");
        var probeProject = Path.Combine(root, "bench", "Blobway.WindowProbe", "Blobway.WindowProbe.csproj");
        var publishClock = Stopwatch.StartNew();
        var game = Publish(gameProject, Path.Combine(work, "game"), native: true);
        Console.WriteLine($"native publish of the game: {publishClock.Elapsed.TotalSeconds:F0} s");
        var gameJit = Publish(gameProject, Path.Combine(work, "game-jit"), native: false);
        var probe = Publish(probeProject, Path.Combine(work, "probe"), native: true);
        var probeJit = Publish(probeProject, Path.Combine(work, "probe-jit"), native: false);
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

        Start[] starts =
        [
            new("window probe, native", probe, "Blobway.WindowProbe", probeArgs),
            new("game, native", game, "Blobway", gameArgs),
            new("window probe, JIT", probeJit, "Blobway.WindowProbe", probeArgs),
            new("game, JIT", gameJit, "Blobway", gameArgs),
        ];

        // One start of each first: disk caches warm, and the game's save exists as for a returning player.
        foreach (var start in starts)
        {
            Time(start);
        }

        var times = starts.Select(_ => new List<double>()).ToArray();
        for (var i = 0; i < runs; i++)
        {
            for (var k = 0; k < starts.Length; k++)
            {
                times[k].Add(Time(starts[k]));
            }
        }

        var medians = times.Select(Median).ToArray();
        Console.WriteLine($"start to first frame, median of {runs} (min):");
        for (var k = 0; k < starts.Length; k++)
        {
            Console.WriteLine($"  {starts[k].Label,-22}{medians[k]:F3} s ({times[k].Min():F3} s)");
        }

        var ratio = medians[1] / medians[0];
        Console.WriteLine($"  ratio, native         {ratio:F2} (goal at most {MaxRatio:F1}); game under {MaxSeconds:F2} s: {(medians[1] < MaxSeconds ? "yes" : "no")}");
        Console.WriteLine($"  ratio, JIT            {medians[3] / medians[2]:F2}");
        Console.WriteLine($"  native game against the JIT probe: {medians[1] / medians[2]:F2}");
        Directory.Delete(work, recursive: true);
        return ratio <= MaxRatio && medians[1] < MaxSeconds ? 0 : 1;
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

    private static string Publish(string project, string output, bool native)
    {
        var (code, text) = Execute("dotnet", ["publish", project, "-c", "Release", "-o", output, "--nologo", "-v", "quiet", "-p:PublishAot=" + (native ? "true" : "false")]);
        if (code != 0)
        {
            throw new InvalidOperationException($"dotnet publish {project} failed{(native ? " (a native build needs clang or gcc: apt-get install clang lld)" : string.Empty)}:\n{text}");
        }

        return output;
    }

    private static double Time(Start start)
    {
        var clock = Stopwatch.StartNew();
        var (code, text) = Execute(Path.Combine(start.Folder, start.Name), start.Args);
        var seconds = clock.Elapsed.TotalSeconds;
        if (code != 0)
        {
            throw new InvalidOperationException($"{start.Label} exited with {code} (is there a display? run under xvfb-run):\n{text}");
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

    private sealed record Start(string Label, string Folder, string Name, string[] Args);
}
