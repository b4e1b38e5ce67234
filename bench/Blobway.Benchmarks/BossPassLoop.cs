using System.Diagnostics;

namespace Blobway.Benchmarks;

/// <summary>
/// "boss-pass-frames [iterations] [warm]": <see cref="BossPassBenchmarks"/>'s iterations one after another in one
/// process, the running frame and the pass frame in turn, each on its freshly built scene and timed on its
/// own: prints every iteration's two times with the collections and bytes its frames met, then the mean
/// and the slowest of each, so a long frame shows which iteration it is and what came with it; "warm" first
/// runs the benchmark's own warm-up.
/// </summary>
public static class BossPassLoop
{
    public static int Run(string[] args)
    {
        var iterations = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 65;
        var bench = new BossPassBenchmarks();
        if (args.Contains("warm"))
        {
            bench.WarmUpRunning();
            bench.WarmUpPass();
        }

        var running = new double[iterations];
        var pass = new double[iterations];
        for (var i = 0; i < iterations; i++)
        {
            bench.SetUpRunning();
            (running[i], var runGcs, var runBytes) = Time(bench.RunningFrame);
            bench.TearDown();

            bench.SetUpPass();
            (pass[i], var passGcs, var passBytes) = Time(bench.PassFrame);
            bench.TearDownPass();
            Console.WriteLine($"{i,3}: running {running[i],7:F3} ms ({runGcs} GC, {runBytes} B)  pass {pass[i],7:F3} ms ({passGcs} GC, {passBytes} B)");
        }

        Console.WriteLine($"running: mean {running.Average():F3} ms, max {running.Max():F3} ms; pass: mean {pass.Average():F3} ms, max {pass.Max():F3} ms");
        return 0;
    }

    private static (double Ms, int Collections, long Bytes) Time(Action frame)
    {
        var collections = GC.CollectionCount(0);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        frame();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (ms, GC.CollectionCount(0) - collections, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
