using System.Diagnostics;
using System.Globalization;

namespace Blobway.Benchmarks;

/// <summary>
/// "tween-step [count] [frames] [tweens|hand] [kind=N]": the frames of <see cref="TweenStepBenchmarks"/> run over and
/// over in one process, for a profiler to watch; each round prints both loops' cost a tween, measured side
/// by side, or only the one named; kind=N runs member N of the mix alone.
/// </summary>
public static class TweenStepLoop
{
    public static int Run(string[] args)
    {
        var count = args.Length > 1 && int.TryParse(args[1], out var c) ? c : 10_000;
        var frames = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 2_000;
        var tweens = !args.Contains("hand");
        var hand = !args.Contains("tweens");
        var kind = args.FirstOrDefault(a => a.StartsWith("kind=", StringComparison.Ordinal)) is { } k ? int.Parse(k[5..], CultureInfo.InvariantCulture) : -1;
        var bench = new TweenStepBenchmarks { Count = count, Kind = kind };
        bench.Setup();
        for (var round = 0; round < 5; round++)
        {
            var step = tweens ? PerTween(bench.TweenStep, frames, count) : 0d;
            var lerp = hand ? PerTween(bench.HandLerp, frames, count) : 0d;
            Console.WriteLine($"tween step {step:F2} ns, hand lerp {lerp:F2} ns a tween");
        }

        return 0;
    }

    private static double PerTween(Action frame, int frames, int count)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / frames / count;
    }
}
