using System.Globalization;
using Blobway.Game.Content;
using Blobway.Game.Levels;

namespace Blobway.Benchmarks.Memory;

/// <summary>
/// How many scene objects of each name a level holds once built (its first frames stepped), with their
/// components, level by level, the most common first. With BLOBWAY_HOLD=MS set, each level is held that
/// long after a full collection, for a heap dump of it (dotnet-gcdump collect -p PID).
/// dotnet run -c Release --project bench/Blobway.Benchmarks -- content-kinds [level...].
/// </summary>
public static class ContentKindsMeasurement
{
    public static int Run(string[] args)
    {
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultDirectory);
        foreach (var name in args.Length > 1 ? args[1..] : catalog.Names)
        {
            using var session = new GameSession(new SessionOptions { Seed = 1, Levels = LevelCatalog.InMemory([("measured", catalog[name])]), StartScene = "measured" });
            session.Step(3);
            var counts = new Dictionary<string, (int Objects, int Components)>();
            var total = 0;
            foreach (var go in session.Engine.Scenes.Active.GameObjects)
            {
                var key = go.Name;
                var c = go.Components.Count;
                counts[key] = counts.TryGetValue(key, out var v) ? (v.Objects + 1, v.Components + c) : (1, c);
                total++;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {total} objects"));
            if (Environment.GetEnvironmentVariable("BLOBWAY_HOLD") is { } hold)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Console.WriteLine($"holding {Environment.ProcessId}");
                Thread.Sleep(int.Parse(hold, CultureInfo.InvariantCulture));
            }

            foreach (var (k, v) in counts.OrderByDescending(p => p.Value.Objects).Take(80))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {k,-24} {v.Objects,6} {v.Components,6}"));
            }
        }

        return 0;
    }
}
