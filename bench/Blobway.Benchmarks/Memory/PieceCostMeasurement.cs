/*
 * Prices each recipe as the difference between two heap readings divided by the number of pieces.
 * Run reads the count and goes through Recipes, calling Measure with no pieces and then with count
 * of them. Measure builds a new engine each time, so whatever the engine itself holds cancels out.
 */
using System.Globalization;
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Benchmarks.Memory;

/// <summary>
/// What one placed piece of static scenery costs in live heap, recipe by recipe: many of them built in a
/// fresh engine and stepped once, against the same engine without them.
/// dotnet run -c Release --project bench/Blobway.Benchmarks -- piece-cost [count].
/// </summary>
public static class PieceCostMeasurement
{
    /// <summary>
    /// The index sets the place along Z, with steps longer than the piece: 30-long curbs start 40
    /// apart, leaving 10 between them.
    /// </summary>
    private static readonly (string Name, Action<Engine, Transform, int> Build)[] Recipes =
    [
        ("bare object", (e, p, i) => e.CreateObject("Point", p)),
        ("painted cube", (e, p, i) => Shapes.Create(e, "Stripe", MeshFactory.Cube, Color.White, p, new Vector3(0f, 0f, i * 8f), new Vector3(12f, 0.01f, 4f))),
        ("curb, solid", (e, p, i) => Shapes.Create(e, "Curb", MeshFactory.Cube, Color.White, p, new Vector3(0f, 0f, i * 40f), new Vector3(0.6f, 0.75f, 30f)).AddComponent<BoxCollider>()),
        ("short curb, solid", (e, p, i) => Shapes.Create(e, "Curb", MeshFactory.Cube, Color.White, p, new Vector3(0f, 0f, i * 40f), new Vector3(0.6f, 0.75f, 2f)).AddComponent<BoxCollider>()),
        ("road, solid", (e, p, i) => Shapes.Create(e, "Road", MeshFactory.Cube, Color.White, p, new Vector3(0f, 0f, i * 120f), new Vector3(12f, 1f, 100f)).AddComponent<BoxCollider>()),
        ("trigger sphere", (e, p, i) =>
        {
            var c = e.CreateObject("Coin", p);
            c.Transform.LocalPosition = new Vector3(0f, 0f, i * 3f);
            var s = c.AddComponent<SphereCollider>();
            s.IsTrigger = true;
            s.Radius = 0.6f;
        }),
    ];

    public static int Run(string[] args)
    {
        // The count must be above zero, since it divides the difference below.
        var count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        // Result dropped: one-time allocations of the first engine should not land in the first
        // baseline.
        Measure(Recipes[0].Build, 0);
        foreach (var (name, build) in Recipes)
        {
            // Taken anew for each recipe, so memory kept from earlier recipes is in both readings.
            var none = Measure(build, 0);
            var many = Measure(build, count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-20} {(many - none) / count,8:F0} B each"));
        }

        return 0;
    }

    private static double Measure(Action<Engine, Transform, int> build, int count)
    {
        var engine = new Engine(1);
        var root = engine.CreateObject("Root");
        for (var i = 0; i < count; i++)
        {
            build(engine, root.Transform, i);
        }

        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var heap = (double)GC.GetTotalMemory(forceFullCollection: false);
        // The pieces must stay reachable until the heap is read, so shutdown also waits until
        // after it.
        GC.KeepAlive(engine);
        engine.Shutdown();
        return heap;
    }
}
