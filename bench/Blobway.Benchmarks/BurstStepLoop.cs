/*
 * Replays the physics bursts of the benchmark class outside its harness and reports where each
 * step's time goes. Run plays the chosen kinds in turn within a round, fills flat per-step arrays,
 * hands two of them to Print for the wall-clock summary, then adds the solver's stage times and
 * counters. Two sets of results outlive a round: the per-step minima, which the two Filled helpers
 * prepare, and the per-round means, which the closing ratios are made from. Every per-step array
 * is indexed as scene times Steps plus step, and Print relies on that layout.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Jitter2;

namespace Blobway.Benchmarks;

/// <summary>
/// "burst-steps [rounds] [reserved|unreserved]": the iterations of <see cref="PhysicsBenchmarks"/>'s first
/// seconds after a burst, one after another in one process, each step timed on its own: a round prints its
/// mean step, the slowest steps, the mean of each scene's first steps against the rest, and the collections
/// and page faults the timed steps met, so a slow round shows where its time went; at the end, for each kind,
/// the floor: every step's fastest CPU time over the rounds, added up, whole and by the solver's stages.
/// </summary>
public static class BurstStepLoop
{
    /// <summary>
    /// Steps timed per scene, and also the stride of the per-step arrays: step 5 of scene 2 sits at
    /// 2 * 60 + 5 = 125.
    /// </summary>
    private const int Steps = 60;

    public static int Run(string[] args)
    {
        // A second argument that is not a number leaves 20 rounds, so a kind can be named there
        // directly.
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 20;
        // "unreserved" is tested first and wins if both words are given; with neither, each round
        // plays the reserved kind and then the unreserved one.
        var kinds = args.Contains("unreserved") ? [false] : args.Contains("reserved") ? [true] : new[] { true, false };
        var bench = new PhysicsBenchmarks();
        bench.WarmUpBursts();
        var ticks = new long[PhysicsBenchmarks.ScenesPerIteration * Steps];
        var cpu = new long[ticks.Length];
        // Timings.Last serves as the number of stages, so the loops below visit the values before
        // it.
        var stages = new double[(int)World.Timings.Last];
        var solvers = new World[PhysicsBenchmarks.ScenesPerIteration];
        var pairs = new int[ticks.Length];
        var slots = new int[ticks.Length];
        var contacts = new int[ticks.Length];
        var means = new Dictionary<bool, List<double>> { [true] = [], [false] = [] };

        // Each step's fastest CPU time over the rounds, whole and by solver stage: a busy machine slows
        // some rounds' steps, seldom the same step in every round, so the sum of the floors is steadier
        // than any round's mean.
        var floors = new Dictionary<bool, long[]> { [true] = Filled(ticks.Length), [false] = Filled(ticks.Length) };
        var stageFloors = new Dictionary<bool, double[,]> { [true] = Filled(ticks.Length, stages.Length), [false] = Filled(ticks.Length, stages.Length) };
        for (var round = 0; round < rounds; round++)
        {
            // Both kinds run inside the same round, so a slow spell of the machine tends to touch
            // both and largely cancels in the round's ratio.
            foreach (var reserve in kinds)
            {
                if (reserve)
                {
                    bench.SetUpBurst();
                }
                else
                {
                    bench.SetUpUnreservedBurst();
                }

                // The second collection frees what the finalizers of the first let go, which keeps
                // set-up garbage out of the timed steps.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var collections = GC.CollectionCount(0);
                var before = ThreadUsage.Counts();
                // The stage sums accumulate over a pass and must start from zero; the per-step
                // arrays need no clearing, as each pass overwrites every element.
                Array.Clear(stages);
                // Looked up after the set-up, so they belong to the scenes about to run, and
                // before the allocation baseline, so the reflection is not counted in it.
                for (var s = 0; s < solvers.Length; s++)
                {
                    solvers[s] = Solver(bench.Scene(s));
                }

                var allocated = GC.GetAllocatedBytesForCurrentThread();
                for (var s = 0; s < PhysicsBenchmarks.ScenesPerIteration; s++)
                {
                    var scene = bench.Scene(s);
                    for (var i = 0; i < Steps; i++)
                    {
                        // The CPU clock is read inside the wall-clock pair, so the wall time
                        // carries the cost of those reads as well as the step.
                        var start = Stopwatch.GetTimestamp();
                        var ran = ThreadUsage.CpuNanoseconds();
                        scene.Step();
                        cpu[(s * Steps) + i] = ThreadUsage.CpuNanoseconds() - ran;
                        ticks[(s * Steps) + i] = Stopwatch.GetTimestamp() - start;
                        var timings = solvers[s].DebugTimings;
                        var floor = floors[reserve];
                        var stageFloor = stageFloors[reserve];
                        var at = (s * Steps) + i;
                        // With 3 ms in one round and 2 ms in the next, the floor for this step
                        // stays at 2 ms.
                        floor[at] = Math.Min(floor[at], cpu[at]);
                        for (var t = 0; t < stages.Length; t++)
                        {
                            stages[t] += timings[t];
                            stageFloor[at, t] = Math.Min(stageFloor[at, t], timings[t]);
                        }

                        pairs[(s * Steps) + i] = scene.Engine.Physics.PairCount;
                        slots[(s * Steps) + i] = scene.Engine.Physics.PairSlots;
                        contacts[(s * Steps) + i] = solvers[s].RawData.ActiveContacts.Length;
                    }
                }

                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                var after = ThreadUsage.Counts();
                collections = GC.CollectionCount(0) - collections;
                // Summed once the counters are closed. Equal bursts played equally give equal
                // sums, so a differing figure between rounds means the simulation itself differed.
                var poses = 0d;
                for (var s = 0; s < PhysicsBenchmarks.ScenesPerIteration; s++)
                {
                    poses += bench.Scene(s).PoseSum();
                }

                // Nanoseconds to milliseconds per step; one entry per round and kind, which lets
                // the ratios pair them by position.
                means[reserve].Add(cpu.Sum() / 1e6 / cpu.Length);
                Print(reserve ? "reserved  " : "unreserved", ticks, cpu);
                var solver = 0d;
                var line = new StringBuilder("           stages");
                for (var t = 0; t < stages.Length; t++)
                {
                    solver += stages[t];
                    line.Append(CultureInfo.InvariantCulture, $" {(World.Timings)t} {stages[t] / ticks.Length:F3}");
                }

                // Wall time per step less the solver's stages: what remains is spent outside the
                // solver's own timings.
                Console.WriteLine(line.Append(CultureInfo.InvariantCulture, $"; solver {solver / ticks.Length:F3}, around it {(ticks.Sum() * 1000d / Stopwatch.Frequency / ticks.Length) - (solver / ticks.Length):F3} ms"));
                // Only the first scene's steps are traced, as pairs over slots, once for each
                // kind.
                if (args.Contains("trace") && round == 0)
                {
                    for (var i = 0; i < Steps; i++)
                    {
                        Console.Write(string.Create(CultureInfo.InvariantCulture, $"{pairs[i]}/{slots[i]} "));
                    }

                    Console.WriteLine();
                }
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"           allocated {allocated} B, gc0 {collections}, minor faults {after.MinorFaults - before.MinorFaults}, switches {after.Voluntary - before.Voluntary} + {after.Forced - before.Forced} forced, poses {poses:R}; pairs {pairs.Average():F0} (max {pairs.Max()}) in {slots.Average():F0} slots (max {slots.Max()}); contacts {contacts.Average():F0} (max {contacts.Max()})"));
            }
        }

        foreach (var reserve in kinds)
        {
            var floor = stageFloors[reserve];
            var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{(reserve ? "reserved  " : "unreserved")} floor {floors[reserve].Sum() / 1e6 / ticks.Length:F3} ms on cpu; stages"));
            // Each stage's minimum is taken separately and may come from a different round, so
            // this sum can lie below the solver time of any single round.
            var solver = 0d;
            for (var t = 0; t < stages.Length; t++)
            {
                var sum = 0d;
                for (var i = 0; i < ticks.Length; i++)
                {
                    sum += floor[i, t];
                }

                solver += sum / ticks.Length;
                line.Append(CultureInfo.InvariantCulture, $" {(World.Timings)t} {sum / ticks.Length:F3}");
            }

            Console.WriteLine(line.Append(CultureInfo.InvariantCulture, $"; solver {solver:F3}"));
        }

        if (kinds.Length == 2)
        {
            // Below 1 the reserved kind was faster in that round. With 20 rounds the median
            // printed is index 10, the upper of the middle two.
            var ratios = means[true].Zip(means[false], (r, u) => r / u).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reserved / unreserved on cpu, round by round: median {ratios[ratios.Length / 2]:F3}, from {ratios[0]:F3} to {ratios[^1]:F3}"));
        }

        return 0;
    }

    /// <summary>
    /// Starts at the largest value so that the first measurement always replaces it in Math.Min.
    /// </summary>
    private static long[] Filled(int length)
    {
        var values = new long[length];
        Array.Fill(values, long.MaxValue);
        return values;
    }

    private static double[,] Filled(int length, int stages)
    {
        var values = new double[length, stages];
        for (var i = 0; i < length; i++)
        {
            for (var t = 0; t < stages; t++)
            {
                values[i, t] = double.MaxValue;
            }
        }

        return values;
    }

    /// <summary>The scene's solver, for its own stage timings (a diagnostic, so reached by name).</summary>
    private static World Solver(BurstScene scene) => (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(scene.Engine.Physics)!;

    /// <summary>
    /// Takes wall times in Stopwatch ticks but CPU times in nanoseconds, hence the two different
    /// conversions.
    /// </summary>
    private static void Print(string kind, long[] ticks, long[] cpu)
    {
        static double Ms(double t) => t * 1000d / Stopwatch.Frequency;
        var ran = 0L;
        for (var i = 0; i < cpu.Length; i++)
        {
            ran += cpu[i];
        }

        var first = 0L;
        var rest = 0L;
        for (var i = 0; i < ticks.Length; i++)
        {
            // The remainder restarts with each scene, so indices 0 to 4, 60 to 64 and so on count
            // as first steps.
            if (i % Steps < 5)
            {
                first += ticks[i];
            }
            else
            {
                rest += ticks[i];
            }
        }

        // Sorts a copy, since the position in the caller's array tells which scene and step a time
        // belongs to.
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        var total = first + rest;
        // Five for each scene: 180 entries would be 3 scenes and 15 first steps.
        var firsts = ticks.Length / Steps * 5;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{kind} mean {Ms((double)total / ticks.Length):F3} ms, median {Ms(sorted[ticks.Length / 2]):F3}, p90 {Ms(sorted[ticks.Length * 9 / 10]):F3}, max {Ms(sorted[^1]):F3}; first 5 {Ms((double)first / firsts):F3}, rest {Ms((double)rest / (ticks.Length - firsts)):F3}; on cpu {ran / 1e6 / cpu.Length:F3}"));
    }
}
