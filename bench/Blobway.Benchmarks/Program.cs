using BenchmarkDotNet.Running;

namespace Blobway.Benchmarks;

/// <summary>
/// Runs the benchmarks named on the command line (BenchmarkDotNet's switcher: --filter '*Frame*'),
/// or the start-up measurement ("startup [runs]"), which times whole processes instead, or the heap
/// over many levels ("levels-heap [levels]"), or what content costs ("content-share [window]", "content-kinds
/// [level...]", "piece-cost [count]", "stickman-cost [count]"), or the busiest level frame drawn in a loop for a profiler
/// ("level-draw [frames] [noshadows] [noprobe]"), or the tween step in a loop ("tween-step [count] [frames]"),
/// or the tween step of several builds side by side in one process ("tween-pairs count DIR..."), or the
/// ragdoll burst cycle with each frame's allocation read on its own ("frame-allocs [cycles]"), or the boss
/// pass benchmark's frames timed one by one ("boss-pass-frames [iterations] [warm]").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup")
        {
            return Startup.StartupMeasurement.Run(args);
        }

        if (args.Length > 0 && args[0] == "levels-heap")
        {
            return Memory.LevelHeapMeasurement.Run(args);
        }

        if (args.Length > 0 && args[0] == "play-alloc")
        {
            return Memory.PlayAllocMeasurement.Run(args);
        }

        if (args.Length > 0 && args[0] == "content-share")
        {
            return Memory.ContentShareMeasurement.Run(args);
        }

        if (args.Length > 0 && args[0] == "content-kinds")
        {
            return Memory.ContentKindsMeasurement.Run(args);
        }

        if (args.Length > 0 && args[0] == "piece-cost")
        {
            return Memory.PieceCostMeasurement.Run(args);
        }

        if (args.Length > 0 && args[0] == "stickman-cost")
        {
            return Memory.StickmanCostMeasurement.Run(args);
        }

        if (args.Length > 0 && args[0] == "level-draw")
        {
            return Rendering.LevelDrawLoop.Run(args);
        }

        if (args.Length > 0 && args[0] == "burst-steps")
        {
            return BurstStepLoop.Run(args);
        }

        if (args.Length > 0 && args[0] == "boss-pass-frames")
        {
            return BossPassLoop.Run(args);
        }

        if (args.Length > 0 && args[0] == "frame-allocs")
        {
            return FrameAllocLoop.Run(args);
        }

        if (args.Length > 0 && args[0] == "tween-step")
        {
            return TweenStepLoop.Run(args);
        }

        if (args.Length > 0 && args[0] == "tween-pairs")
        {
            return TweenStepPairs.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
