using System.Runtime.CompilerServices;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Platform.Tests.Scenes;

public sealed class CollectAfterLoadTests
{
    private const float Dt = Time.FixedStep;

    // A level's worth of what holds on to a scene: a falling body in the physics world and a long task.
    private static Engine MakeEngine()
    {
        var engine = new Engine { Scenes = { CollectAfterLoad = true } };
        engine.Scenes.Register("level", e =>
        {
            var go = e.CreateObject("Crate");
            go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>();
            var host = go.AddComponent<TestBehaviour>();
            host.StartTask(host.Steps("t", 100_000));
        });
        engine.Scenes.Register("next", _ => { });
        return engine;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject> LoadLevel(Engine engine)
    {
        engine.Scenes.LoadSceneNow("level");
        for (var i = 0; i < 5; i++)
        {
            engine.Step(Dt);
        }

        return new WeakReference<GameObject>(engine.Scenes.Active.GameObjects[0]);
    }

    [Fact]
    public void The_first_frame_after_a_scene_change_collects_the_scene_that_went_and_nothing_else_does()
    {
        var engine = MakeEngine();
        var crate = LoadLevel(engine);
        Assert.Equal(0, engine.Scenes.CollectionsAfterLoad);

        engine.Scenes.LoadSceneNow("next");
        engine.Step(Dt);

        // No collection by the test itself: the engine's own one has to find the crate unreachable,
        // so it must come after the physics step and the task pass that let go of it.
        Assert.Equal(1, engine.Scenes.CollectionsAfterLoad);
        Assert.False(crate.TryGetTarget(out _), "the unloaded scene's crate is still reachable");

        engine.Step(Dt);
        Assert.Equal(1, engine.Scenes.CollectionsAfterLoad);
        engine.Shutdown();
    }

    [Fact]
    public void Paused_frames_wait_and_a_load_that_unloads_nothing_collects_nothing()
    {
        var engine = MakeEngine();
        LoadLevel(engine);

        engine.Scenes.LoadSceneNow("next");
        engine.Paused = true;
        engine.Step(Dt);
        Assert.Equal(0, engine.Scenes.CollectionsAfterLoad);
        engine.Paused = false;
        engine.Step(Dt);
        Assert.Equal(1, engine.Scenes.CollectionsAfterLoad);

        // "next" holds no objects: replacing it leaves no garbage worth a collection.
        engine.Scenes.LoadSceneNow("next");
        engine.Step(Dt);
        Assert.Equal(1, engine.Scenes.CollectionsAfterLoad);
        engine.Shutdown();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<GameObject> Level, GameObject Leaf) LoadHeldLevel(Engine engine)
    {
        engine.Scenes.LoadSceneNow("held");
        for (var i = 0; i < 5; i++)
        {
            engine.Step(Dt);
        }

        Assert.NotNull(engine.GetSystem<CameraBrain>()!.Live);
        var level = engine.FindByName("Level")!;
        return (new WeakReference<GameObject>(level), engine.FindByName("Leaf")!);
    }

    [Fact]
    public void While_the_next_scene_is_built_nothing_of_the_engine_holds_the_scene_that_went()
    {
        // Whatever the engine keeps between frames (a body and a shape in the world, a long task, a
        // timed callback, the live camera following the crate) and a stray reference to one leaf object.
        var engine = new Engine();
        engine.Scenes.Register("held", e =>
        {
            var level = e.CreateObject("Level");
            var crate = e.CreateObject("Crate");
            crate.Transform.SetParent(level.Transform);
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>();
            var host = crate.AddComponent<TestBehaviour>();
            host.StartTask(host.Steps("t", 100_000));
            e.TimedCallbacks.Schedule(host, nameof(TestBehaviour.Ping), 1000f);
            var rig = e.CreateObject("Rig");
            rig.Transform.SetParent(level.Transform);
            rig.AddComponent<VirtualCamera>().Follow = crate.Transform;
            e.CreateObject("Leaf").Transform.SetParent(level.Transform);
        });

        bool? levelAlive = null;
        WeakReference<GameObject>? level = null;
        engine.Scenes.Register("next", e =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            levelAlive = level!.TryGetTarget(out _);
        });

        var held = LoadHeldLevel(engine);
        level = held.Level;
        engine.Scenes.LoadSceneNow("next");

        Assert.False(levelAlive, "the scene that went is still reachable while the next one is built");
        Assert.True(held.Leaf.IsDestroyed);
        Assert.Equal(0, engine.Physics.BodyCount);
        Assert.Equal(0, engine.Scheduler.Count);
        Assert.Equal(0, engine.TimedCallbacks.Count);
        engine.Shutdown();
    }
}
