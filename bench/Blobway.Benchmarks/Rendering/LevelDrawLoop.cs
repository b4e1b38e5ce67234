using System.Diagnostics;
using Blobway.Platform.Raylib;

namespace Blobway.Benchmarks.Rendering;

/// <summary>
/// "level-draw [frames] [noshadows] [noprobe]": the level frame of <see cref="LevelDrawBenchmarks"/> drawn over and over in one
/// process, with the bare probe between batches, for a profiler to watch (perf on llvmpipe's threads).
/// </summary>
public static class LevelDrawLoop
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 600;
        var shadows = !args.Contains("noshadows");
        var probe = !args.Contains("noprobe");
        var bench = new LevelDrawBenchmarks { Multisampling = Multisampling.Auto, Shadows = shadows };
        bench.Setup();
        try
        {
            for (var round = 0; round < 3; round++)
            {
                var level = Time(bench.DrawLevelFrame, frames);
                var split = Split(bench, frames);
                Console.WriteLine($"  draw calls {split.Draw:F2} ms, present {split.Present:F2} ms");
                if (!probe)
                {
                    Console.WriteLine($"level frame {level:F2} ms");
                    continue;
                }

                var reference = Time(bench.BareRaylibProbe, Math.Max(frames / 4, 1));
                Console.WriteLine($"level frame {level:F2} ms, probe {reference:F2} ms, ratio {level / reference:F2}");
            }
        }
        finally
        {
            bench.Cleanup();
        }

        return 0;
    }

    // The frame's two halves: llvmpipe shades vertices and bins triangles as the draws come, and rasterises at the swap.
    private static (double Draw, double Present) Split(LevelDrawBenchmarks bench, int frames)
    {
        var draw = 0L;
        var present = 0L;
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            bench.Window.Draw(bench.Session.Engine);
            var mid = Stopwatch.GetTimestamp();
            bench.Window.Present();
            present += Stopwatch.GetTimestamp() - mid;
            draw += mid - start;
        }

        return (Stopwatch.GetElapsedTime(0, draw).TotalMilliseconds / frames, Stopwatch.GetElapsedTime(0, present).TotalMilliseconds / frames);
    }

    private static double Time(Action draw, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            draw();
        }

        return clock.Elapsed.TotalMilliseconds / frames;
    }
}
