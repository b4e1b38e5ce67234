using System.Globalization;
using Blobway.Game.Content;
using Blobway.Game.Levels;

namespace Blobway.Benchmarks.Memory;

/// <summary>
/// What a level's placed content costs, kind by kind: each shipped level is opened on its own (its
/// first frames stepped, then a full compacting collection) as shipped and again without one group of
/// its placements, and the difference in live heap and resident anonymous memory is that group's share.
/// The last columns tell how much of the level's stickmen and coins lie in its busiest stretch of
/// <c>window</c> units, and what the level saves without the placements of the last group that lie
/// outside that stretch: about what a level built only within that reach of the slime would save at its
/// fullest.
/// dotnet run -c Release --project bench/Blobway.Benchmarks -- content-share [window].
/// </summary>
public static class ContentShareMeasurement
{
    private const double KiB = 1024;

    private static readonly Func<Placement, bool> Placed = p => p is not (FinishLinePlacement or FinishStopPlacement or FinishWallPlacement or TurnPlacement);

    private static readonly (string Name, Func<Placement, bool> Drop)[] Groups =
    [
        ("stickmen", p => p is StickmenPlacement),
        ("money", p => p is MoneyPlacement),
        ("enemies", p => p is EnemyPlacement),
        ("obstacles", p => p is BridgePlacement or BlocksPlacement or BossPlacement or RollingBarrierPlacement),
        // Every placement but the finish, its walls and the turns (the walls' solver reserve is the same in every level).
        ("all the rest", Placed),
    ];

    public static int Run(string[] args)
    {
        var window = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 200f;
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultDirectory);
        Console.Write("level          placed  live KiB  anon KiB");
        foreach (var (name, _) in Groups)
        {
            Console.Write($" | {name,12} live/anon");
        }

        Console.WriteLine($" | stickmen, coins in the busiest {window} units | the rest outside it live/anon");

        // Once unmeasured, so the first level's row does not carry what the process warms up.
        Measure(catalog[catalog.Names[0]]);
        foreach (var name in catalog.Names)
        {
            var level = catalog[name];
            var (heap, anon) = Measure(level);
            Console.Write(string.Create(CultureInfo.InvariantCulture, $"{name,-14} {level.Placements.Count,6} {heap / KiB,9:F0} {anon / KiB,9:F0}"));
            foreach (var (_, drop) in Groups)
            {
                var (h, a) = Measure(level with { Placements = [.. level.Placements.Where(p => !drop(p))] });
                Console.Write(string.Create(CultureInfo.InvariantCulture, $" | {(heap - h) / KiB,12:F0} {(anon - a) / KiB,9:F0}"));
            }

            Console.Write(string.Create(CultureInfo.InvariantCulture,
                $" | {Busiest(level, window, p => p is StickmenPlacement s ? s.Count : 0).Held} of {Busiest(level, float.MaxValue, p => p is StickmenPlacement s ? s.Count : 0).Held}, {Busiest(level, window, p => p is MoneyPlacement m ? m.Count : 0).Held} of {Busiest(level, float.MaxValue, p => p is MoneyPlacement m ? m.Count : 0).Held}"));
            var from = Busiest(level, window, p => p switch { StickmenPlacement s => s.Count, MoneyPlacement m => m.Count, _ => 0 }).From;
            var (wh, wa) = Measure(level with { Placements = [.. level.Placements.Where(p => !Placed(p) || (p.Distance >= from && p.Distance < from + window))] });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $" | {(heap - wh) / KiB,12:F0} {(anon - wa) / KiB,9:F0}"));
        }

        return 0;
    }

    private static (int Held, float From) Busiest(LevelDefinition level, float window, Func<Placement, int> count)
    {
        var best = (Held: 0, From: 0f);
        foreach (var from in level.Placements)
        {
            var held = level.Placements.Where(p => p.Distance >= from.Distance && p.Distance < from.Distance + window).Sum(count);
            if (held > best.Held)
            {
                best = (held, from.Distance);
            }
        }

        return best;
    }

    private static (double Heap, double Anon) Measure(LevelDefinition level)
    {
        double heap, anon;
        using (var session = new GameSession(new SessionOptions { Seed = 1, Levels = LevelCatalog.InMemory([("measured", level)]), StartScene = "measured" }))
        {
            session.Step(3);
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            heap = GC.GetTotalMemory(forceFullCollection: false);
            anon = StickmanCostMeasurement.ResidentAnonymous();
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return (heap, anon);
    }
}
