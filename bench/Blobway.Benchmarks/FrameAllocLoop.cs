namespace Blobway.Benchmarks;

/// <summary>
/// "frame-allocs [cycles]": the frames of <see cref="StickmenBenchmarks.RagdollBurstFrame"/>'s burst cycle,
/// one after another, each frame's managed allocation read on its own: prints every frame that allocated,
/// with its cycle and place in the cycle, so a one-off that the benchmark's mean spreads thin shows where
/// it happens. The first cycle follows the set-up and still meets its markers' first takes.
/// </summary>
public static class FrameAllocLoop
{
    public static int Run(string[] args)
    {
        var cycles = args.Length > 1 && int.TryParse(args[1], out var c) ? c : 20;
        var bench = new StickmenBenchmarks();
        bench.SetupCrowd();
        var total = 0L;
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            for (var f = 0; f < StickmenBenchmarks.BurstCycle; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                bench.RagdollBurstFrame();
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (used != 0)
                {
                    Console.WriteLine($"cycle {cycle} frame {f}: {used} B");
                    total += used;
                }
            }
        }

        Console.WriteLine($"{total} B over {cycles} cycles of {StickmenBenchmarks.BurstCycle} frames");
        bench.Cleanup();
        return 0;
    }
}
