using System.Globalization;
using Blobway.Autoplay;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Running;

namespace Blobway.Benchmarks.Memory;

/// <summary>
/// Tells a managed leak from the rest of the working set: the bot plays the shipped levels headless
/// in one process, from a fresh data folder. A few frames after each level has ended (the next one is
/// loaded), a full blocking collection runs and one line tells the live managed heap, the collector's
/// heap with its free space and what it has committed, the resident memory by kind (anonymous, files,
/// shared), the methods compiled so far and how long the collector paused the game in the level (the
/// collection after its load included, the measurement's own left out). A leak shows as a live heap that
/// grows from one pass of the catalogue to the next at the same level; warm-up and bigger levels do not.
/// The resident columns tell the live heap's growth from the rest: free room the collector keeps, native
/// buffers, code the runtime compiles (shared, in the JIT build) or first runs (files).
/// dotnet run -c Release --project bench/Blobway.Benchmarks -- levels-heap [levels].
/// </summary>
public static class LevelHeapMeasurement
{
    private const double MiB = 1024 * 1024;
    private const int SettleFrames = 10;

    public static int Run(string[] args)
    {
        var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        var data = Directory.CreateTempSubdirectory("blobway-heap-");
        try
        {
            var catalog = LevelCatalog.Load(LevelCatalog.DefaultDirectory);
            using var session = new GameSession(new SessionOptions { Levels = catalog, DataDirectory = data.FullName, CollectAfterLoad = true });
            var feed = new RunFeed(bot: new AutoPlayer(), levels: levels);
            var live = new Dictionary<int, double>();
            Console.WriteLine("ended  now loaded      live MiB  heap MiB  free MiB  committed MiB  anon MiB  files MiB  shared MiB  methods compiled  pauses ms  allocated in play KiB");
            var paused = TimeSpan.Zero;

            // Allocated by the steps of a level after its first frames (the load, its first physics step
            // and the collection after it): what play itself takes, which stays resident until a collection.
            var inPlay = 0L;
            var scene = session.Engine.Scenes.Active;
            var sinceLoad = 0;

            // Taken a few frames into the next level: the scheduler drops the ended scene's tasks at its next pass.
            var measureAt = long.MaxValue;
            for (var ended = 0; !feed.LevelsDone || measureAt != long.MaxValue;)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                feed.Step(session);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!ReferenceEquals(scene, session.Engine.Scenes.Active))
                {
                    scene = session.Engine.Scenes.Active;
                    sinceLoad = 0;
                }
                else if (++sinceLoad > 2 && measureAt == long.MaxValue)
                {
                    inPlay += allocated;
                }

                if (feed.Runs!.EndedCount != ended)
                {
                    ended = feed.Runs.EndedCount;
                    measureAt = session.Frames + SettleFrames;
                }

                if (session.Frames < measureAt)
                {
                    continue;
                }

                measureAt = long.MaxValue;
                var pauses = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                var heap = GC.GetTotalMemory(forceFullCollection: false) / MiB;
                live[ended] = heap;
                var gc = GC.GetGCMemoryInfo();
                var resident = ResidentMemory.Read();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{ended,5}  {session.Engine.Scenes.ActiveSceneName,-14} {heap,9:F2} {gc.HeapSizeBytes / MiB,9:F2} {gc.FragmentedBytes / MiB,9:F2} {gc.TotalCommittedBytes / MiB,14:F2} {resident.Anonymous / MiB,9:F1} {resident.Files / MiB,10:F1} {resident.Shared / MiB,11:F1} {System.Runtime.JitInfo.GetCompiledMethodCount(),17} {pauses,10:F1} {inPlay / 1024.0,22:F1}"));
                paused = GC.GetTotalPauseDuration();
                inPlay = 0;
            }

            // The same level loaded one pass of the catalogue later: what the levels between kept that they should not have.
            var size = catalog.Names.Count;
            if (levels > 2 * size)
            {
                var last = (levels - 1) / size * size;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"live heap with level {size + 2} loaded {live[size + 1]:F2} MiB, with level {last + 2} loaded {live[last + 1]:F2} MiB: {(live[last + 1] - live[size + 1]) * MiB / (last - size):F0} B a level"));
            }

            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
