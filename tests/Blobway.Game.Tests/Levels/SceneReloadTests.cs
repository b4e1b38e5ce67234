using System.Runtime.CompilerServices;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Tests;

/// <summary>A long session plays level after level: nothing of a scene that has unloaded may stay behind.</summary>
public sealed class SceneReloadTests
{
    [Fact]
    public void Every_shipped_level_loaded_twice_leaves_nothing_of_its_first_load_alive_and_the_world_the_same_size()
    {
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultDirectory);
        using var session = new GameSession(new SessionOptions { Levels = catalog, StartScene = catalog.Names[0] });
        var first = new List<WeakReference<GameObject>>();
        var sizes = new Dictionary<string, string>();

        foreach (var name in catalog.Names)
        {
            sizes[name] = Play(session, name, first);
        }

        foreach (var name in catalog.Names)
        {
            Assert.Equal(sizes[name], Play(session, name, kept: null));
        }

        // A frame after the last load lets the scheduler drop the tasks of objects that went with it.
        session.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var alive = first.Select(w => w.TryGetTarget(out var go) ? go.Name : null).OfType<string>().ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} objects of unloaded scenes are still reachable: " +
            string.Join(", ", alive.CountBy(n => n).Select(g => $"{g.Key} x{g.Value}")));
    }

    // Loads and plays a few frames of the level (animators enter their states, tasks start), and tells
    // how big the engine's lists and the physics world are with it loaded.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Play(GameSession session, string name, List<WeakReference<GameObject>>? kept)
    {
        var engine = session.Engine;
        engine.Scenes.LoadSceneNow(name);
        session.Step(30);
        if (kept is not null)
        {
            kept.AddRange(engine.Scenes.Active.GameObjects.Select(go => new WeakReference<GameObject>(go)));
        }

        return $"objects {engine.Scenes.Active.GameObjects.Count}, bodies {engine.Physics.BodyCount}, colliders {engine.Physics.ColliderCount}, " +
            $"renderers {engine.Registry<Renderer>().Count}, animators {engine.Registry<Animator>().Count}, " +
            $"collider components {engine.Registry<Collider>().Count}";
    }
}
