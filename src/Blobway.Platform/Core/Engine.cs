using System.Collections.Concurrent;
using System.Reflection;
using Blobway.Platform.Animation;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Input;
using Blobway.Platform.Mathematics;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Pooling;
using Blobway.Platform.Scenes;
using Blobway.Platform.Scheduling;
using Blobway.Platform.UI;

namespace Blobway.Platform.Core;

/// <summary>
/// The running game world. One frame, in order: interface events from the pointer; physics systems
/// (and their trigger callbacks); scene-start callbacks of new behaviours; per-frame callbacks; frame
/// tasks; timed callbacks; late systems (pool hand-backs, animators, particles, camera rig); removal of destroyed
/// objects; a requested scene load. Drawing happens after <see cref="Step"/>.
/// </summary>
public sealed class Engine
{
    private static readonly ConcurrentDictionary<Type, bool> HasUpdate = new();

    private readonly List<Behaviour> _behaviours = new(512);
    private readonly List<Behaviour> _updatables = new(512);
    private readonly List<Behaviour> _pendingAwake = new(256);
    private readonly List<Behaviour> _pendingStart = new(256);
    private readonly List<IFrameSystem> _physicsSystems = new(2);
    private readonly List<IFrameSystem> _lateSystems = new(4);
    private readonly Dictionary<Type, object> _registries = new();
    private int _constructionDepth;
    private bool _anyDestroyed;

    public Engine(int seed = 0)
    {
        Clock = new FrameClock();
        Scheduler = new FrameTaskScheduler(Clock);
        TimedCallbacks = new TimedCallbacks(Clock);
        Random = new RandomSource(seed);
        Scenes = new SceneManager(this);
        Pointer = new PointerState();
        Screen = new ScreenSize(ScreenSize.HeadlessWidth, ScreenSize.HeadlessHeight);
        Ui = new UiEventSystem(this);
        AddSystem(Physics = new PhysicsWorld(), FrameStage.Physics);
        AddSystem(Pool = new ObjectPool(this), FrameStage.Late);
        AddSystem(new AnimationSystem(this), FrameStage.Late);
        AddSystem(new ParticleSystem(this), FrameStage.Late);
        AddSystem(new CameraBrain(this), FrameStage.Late);
        Current = this;
    }

    /// <summary>The engine that is stepping (or was created last).</summary>
    public static Engine? Current { get; private set; }

    public FrameClock Clock { get; }

    public FrameTaskScheduler Scheduler { get; }

    public TimedCallbacks TimedCallbacks { get; }

    public RandomSource Random { get; }

    public SceneManager Scenes { get; }

    public PointerState Pointer { get; }

    public ScreenSize Screen { get; }

    public UiEventSystem Ui { get; }

    /// <summary>3D physics: bodies, colliders and trigger-entry callbacks, stepped before scene-start callbacks.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Clones of templates taken for a moment and handed back; hand-backs that are due run first among the late systems.</summary>
    public ObjectPool Pool { get; }

    /// <summary>Named services the app hands to the game (the store, the analytics client).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// While set, a step moves no game time: the clock, physics, callbacks, frame tasks, timed
    /// callbacks and the late systems stand still. Interface events still arrive (a pause panel's
    /// buttons), and removals and a requested scene load still happen.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Game code asked the app to end the run (<see cref="Quit"/>); the app stops after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the app to end the run once the frame is over.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Makes this the engine that game code and frame tasks see.</summary>
    public void MakeCurrent() => Current = this;

    public void AddSystem(IFrameSystem system, FrameStage stage) =>
        (stage == FrameStage.Physics ? _physicsSystems : _lateSystems).Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _physicsSystems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        foreach (var s in _lateSystems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every live component of a type that registers itself (renderers, cameras, canvases, animators).</summary>
    public List<T> Registry<T>() where T : class
    {
        if (!_registries.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>(64);
            _registries[typeof(T)] = list;
        }

        return (List<T>)list;
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.Active;
        var go = new GameObject(this, scene, name);
        scene.Objects.Add(go);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        return go;
    }

    /// <summary>Builds a copy of a template; its creation callbacks run once the whole copy exists.</summary>
    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        using (BeginConstruction())
        {
            return prefab.Build(this, parent);
        }
    }

    public GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        using (BeginConstruction())
        {
            var go = prefab.Build(this, parent);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            return go;
        }
    }

    /// <summary>Defers creation callbacks until the scope ends, so builders can fill fields first.</summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0)
        {
            return;
        }

        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            TryAwake(_pendingAwake[i]);
        }

        _pendingAwake.Clear();
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can be kept across scene loads; '{go.Name}' has a parent.");
        }

        Scenes.MoveToPersistent(go);
    }

    /// <summary>The first active object with the tag, in the loaded scene first.</summary>
    public GameObject? FindWithTag(string tag)
    {
        return Find(Scenes.Active.Objects, tag) ?? Find(Scenes.Persistent.Objects, tag);

        static GameObject? Find(List<GameObject> objects, string tag)
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (go.ActiveInHierarchy && go.CompareTag(tag))
                {
                    return go;
                }
            }

            return null;
        }
    }

    public GameObject? FindByName(string name)
    {
        return Find(Scenes.Active.Objects, name) ?? Find(Scenes.Persistent.Objects, name);

        static GameObject? Find(List<GameObject> objects, string name)
        {
            foreach (var go in objects)
            {
                if (!go.IsDestroyed && go.Name == name)
                {
                    return go;
                }
            }

            return null;
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Step(float deltaTime)
    {
        Current = this;
        if (Paused)
        {
            StepPaused();
            return;
        }

        Clock.Advance(deltaTime);

        Ui.ProcessPointer(Pointer);

        for (var i = 0; i < _physicsSystems.Count; i++)
        {
            _physicsSystems[i].Step(deltaTime);
        }

        RunStarts();
        RunUpdates();
        Scheduler.RunFrame();
        TimedCallbacks.RunDue();

        for (var i = 0; i < _lateSystems.Count; i++)
        {
            _lateSystems[i].Step(deltaTime);
        }

        FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Pointer.EndFrame();
    }

    private void StepPaused()
    {
        Ui.ProcessPointer(Pointer);
        FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Pointer.EndFrame();
    }

    /// <summary>Destroys every object, kept ones included: the end of a run.</summary>
    public void Shutdown()
    {
        DestroyRoots(Scenes.Active.Objects);
        DestroyRoots(Scenes.Persistent.Objects);
        FlushDestroyed();
        Physics.Dispose();

        static void DestroyRoots(List<GameObject> objects)
        {
            for (var i = objects.Count - 1; i >= 0; i--)
            {
                if (objects[i].Transform.Parent is null)
                {
                    objects[i].Destroy();
                }
            }
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        _behaviours.Add(behaviour);
        if (HasUpdate.GetOrAdd(behaviour.GetType(), OverridesUpdate))
        {
            _updatables.Add(behaviour);
        }

        if (_constructionDepth > 0)
        {
            _pendingAwake.Add(behaviour);
        }
        else
        {
            TryAwake(behaviour);
        }
    }

    internal void OnObjectActivated(GameObject go)
    {
        if (_constructionDepth > 0)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                TryAwake(b);
            }
        }
    }

    internal void OnObjectDestroyed(GameObject go) => _anyDestroyed = true;

    internal void FlushDestroyed()
    {
        if (!_anyDestroyed)
        {
            return;
        }

        _anyDestroyed = false;
        Scenes.Active.Objects.RemoveAll(static o => o.IsDestroyed);
        Scenes.Persistent.Objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _updatables.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    private void TryAwake(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        b.Awoken = true;
        b.Awake();
        _pendingStart.Add(b);
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Starts may create behaviours that start in this same pass.
        var write = 0;
        for (var read = 0; read < _pendingStart.Count; read++)
        {
            var b = _pendingStart[read];
            if (b.IsDestroyed || b.Started)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                _pendingStart[write++] = b;
                continue;
            }

            b.Started = true;
            b.Start();
        }

        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    private void RunUpdates()
    {
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updatables[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                b.Update();
            }
        }
    }

    private static bool OverridesUpdate(Type type)
    {
        var method = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
