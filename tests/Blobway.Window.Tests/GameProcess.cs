using System.Diagnostics;
using Blobway.App.Tests;
using Blobway.Platform.Diagnostics;

namespace Blobway.Window.Tests;

/// <summary>Runs the game as its own process, with the data folder inside the test's scratch folder.</summary>
internal static class GameProcess
{
    public static (int Code, string Output) Run(TempDir dir, params string[] options) => Run(dir, options, trace: false);

    /// <summary>Runs the game; with <paramref name="trace"/> its start-up phases are asked for, and never otherwise.</summary>
    public static (int Code, string Output) Run(TempDir dir, string[] options, bool trace)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = dir.Path,
        };
        start.Environment.Remove(StartupTrace.Variable);
        if (trace)
        {
            start.Environment[StartupTrace.Variable] = "1";
        }

        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Blobway.dll"), "--data-dir", dir.File("data") }.Concat(options))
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
}
