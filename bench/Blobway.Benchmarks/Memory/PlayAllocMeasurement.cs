using System.Globalization;
using System.Reflection;
using Blobway.Autoplay;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Running;

namespace Blobway.Benchmarks.Memory;

/// <summary>
/// Where play allocates: the bot plays the shipped levels headless, and every frame of a level after
/// its first few (the load, its first physics step) is measured on the thread, split by stage: the
/// bot's move, the pointer's hit-testing, the physics step (trigger callbacks included), the starts,
/// updates, frame tasks and timed callbacks, each late system, and the frame's end (destroyed objects,
/// a scene load). One line a level gives the bytes, the frames that allocated and the split; with
/// "frames", each allocating frame gets a line of its own, to narrow a site down.
/// dotnet run -c Release --project bench/Blobway.Benchmarks -- play-alloc [levels] [frames].
/// </summary>
public static class PlayAllocMeasurement
{
    private const int WarmFrames = 3;

    public static int Run(string[] args)
    {
        var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 12;
        var everyFrame = args.Contains("frames");
        var data = Directory.CreateTempSubdirectory("blobway-playalloc-");
        try
        {
            var catalog = LevelCatalog.Load(LevelCatalog.DefaultDirectory);
            using var session = new GameSession(new SessionOptions { Levels = catalog, DataDirectory = data.FullName });
            var engine = session.Engine;
            var (marks, names) = Marks.Insert(engine);
            var bot = new AutoPlayer();
            var feed = new RunFeed(levels: levels);
            var stages = new long[names.Length];
            var level = new long[names.Length];
            var scene = engine.Scenes.Active;
            var sinceLoad = 0;
            var played = engine.Scenes.ActiveSceneName;
            var frames = 0;
            var ended = 0;
            Console.WriteLine("ended  level           in play B  frames  " + string.Join("  ", names));
            while (!feed.LevelsDone)
            {
                // The feed drives nothing itself, so the bot's move is measured apart from the step.
                var start = GC.GetAllocatedBytesForCurrentThread();
                if (!engine.Paused)
                {
                    bot.Drive(engine);
                }

                var stepped = GC.GetAllocatedBytesForCurrentThread();
                feed.Step(session);
                var end = GC.GetAllocatedBytesForCurrentThread();
                if (feed.Runs!.EndedCount != ended)
                {
                    ended = feed.Runs.EndedCount;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ended,5}  {played,-14} {level.Sum(),10} {frames,7}  {string.Join("  ", level.Select((b, i) => b.ToString(CultureInfo.InvariantCulture).PadLeft(names[i].Length)))}"));
                    Array.Clear(level);
                    frames = 0;
                }

                if (!ReferenceEquals(scene, engine.Scenes.Active))
                {
                    played = engine.Scenes.ActiveSceneName;
                    scene = engine.Scenes.Active;
                    sinceLoad = 0;
                }
                else if (++sinceLoad > WarmFrames && end > start)
                {
                    stages[0] = stepped - start;
                    var previous = stepped;
                    for (var i = 0; i < marks.Length; i++)
                    {
                        stages[i + 1] = marks[i].At - previous;
                        previous = marks[i].At;
                    }

                    stages[^1] = end - previous;
                    frames++;
                    for (var i = 0; i < stages.Length; i++)
                    {
                        level[i] += stages[i];
                    }

                    if (everyFrame)
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"       frame {engine.Clock.FrameCount,-8} {end - start,9}          {string.Join("  ", stages.Select((b, i) => b.ToString(CultureInfo.InvariantCulture).PadLeft(names[i].Length)))}"));
                    }
                }
            }

            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>A system that notes the thread's allocated bytes when the frame reaches it; placed between the engine's own.</summary>
    private sealed class Marks : IFrameSystem
    {
        public long At;

        public void Step(float deltaTime) => At = GC.GetAllocatedBytesForCurrentThread();

        // Around the physics system (the pointer comes before it), and before, between and after the late ones.
        public static (Marks[] Marks, string[] Names) Insert(Engine engine)
        {
            var physics = Systems(engine, "_physicsSystems");
            var late = Systems(engine, "_lateSystems");
            var names = new List<string> { "bot", "pointer" };
            names.AddRange(physics.Select(s => s.GetType().Name));
            names.Add("updates+tasks");
            names.AddRange(late.Select(s => s.GetType().Name));
            names.Add("frame end");
            var marks = new List<Marks>();
            Interleave(physics, marks, before: true);
            Interleave(late, marks, before: true);
            return ([.. marks], [.. names]);
        }

        // A mark after each system, and one before the first when asked.
        private static void Interleave(List<IFrameSystem> systems, List<Marks> marks, bool before)
        {
            var own = systems.ToArray();
            systems.Clear();
            if (before)
            {
                Add(systems, marks);
            }

            foreach (var system in own)
            {
                systems.Add(system);
                Add(systems, marks);
            }

            static void Add(List<IFrameSystem> systems, List<Marks> marks)
            {
                var m = new Marks();
                systems.Add(m);
                marks.Add(m);
            }
        }

        private static List<IFrameSystem> Systems(Engine engine, string field) =>
            (List<IFrameSystem>)typeof(Engine).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(engine)!;
    }
}
