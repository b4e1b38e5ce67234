using System.Globalization;
using Blobway.Game;
using Blobway.Game.Content;

namespace Blobway.Benchmarks.Memory;

/// <summary>
/// What one waiting stickman costs: the live managed heap and the resident anonymous memory of a level
/// with none and of the same level with many (whole blocks of thirty), after a full collection, in one
/// process (at most 330: the level's track holds eleven blocks). dotnet run -c Release --project bench/Blobway.Benchmarks -- stickman-cost [count].
/// </summary>
public static class StickmanCostMeasurement
{
    public static int Run(string[] args)
    {
        var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
        var (emptyHeap, emptyAnon) = Measure(0);
        var (fullHeap, fullAnon) = Measure(count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} waiting stickmen: live heap {(fullHeap - emptyHeap) / count:F0} B each, resident anonymous {(fullAnon - emptyAnon) / count:F0} B each"));
        return 0;
    }

    private static (double Heap, double Anon) Measure(int waiting)
    {
        var session = CrowdLevel.Open(waiting, 0, []);
        session.Step(60);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var heap = (double)GC.GetTotalMemory(forceFullCollection: false);
        var anon = ResidentAnonymous();
        if (Environment.GetEnvironmentVariable("BLOBWAY_HOLD") is { } hold && waiting > 0)
        {
            Console.WriteLine($"holding {Environment.ProcessId}");
            Thread.Sleep(int.Parse(hold, CultureInfo.InvariantCulture));
        }

        GC.KeepAlive(Player.Instance);
        session.Dispose();
        return (heap, anon);
    }

    /// <summary>The process's resident anonymous memory in bytes (its working set where /proc does not tell).</summary>
    internal static double ResidentAnonymous() => ResidentMemory.Read().Anonymous;
}
