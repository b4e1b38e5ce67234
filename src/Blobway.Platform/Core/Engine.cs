using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Blobway.Platform.Animation;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Input;
using Blobway.Platform.Mathematics;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Pooling;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;
using Blobway.Platform.Scheduling;
using Blobway.Platform.UI;

namespace Blobway.Platform.Core;

/// <summary>
/// The running game world: its objects, scenes, systems, clock and services.
/// </summary>
/// <remarks>
/// <para>When it runs: only inside <see cref="Step"/>, called once per frame by the app (or a test) from one
/// thread. A frame, in order: the clock advances; interface events from the pointer; physics systems (and
/// their trigger callbacks); scene-start callbacks of new behaviours; per-frame callbacks; frame tasks;
/// timed callbacks; late systems (pool hand-backs, animators, particles, camera rig); removal of destroyed objects; a
/// requested scene load; the pointer's frame flags clear. Drawing happens after <see cref="Step"/>.</para>
/// <para>What callbacks may change: anything, including creating, deactivating or destroying objects (the
/// one running too). Deactivation takes effect at once; destroyed objects leave the scene lists at the end
/// of the frame; a scene load waits for the end of the frame.</para>
/// <para>What it refuses: a frame time that is negative, NaN or infinite; keeping an object that has a
/// parent across scene loads; <see cref="Registry{T}"/> for a type that is not a registered kind.</para>
/// <para>One engine steps at a time: <see cref="Current"/> and <see cref="Time"/> are process-wide.</para>
/// </remarks>
public sealed class Engine
{
    private static readonly ConcurrentDictionary<Type, bool> HasUpdate = new();
    private static readonly ConcurrentDictionary<Type, Type?> KindOf = new();

    private readonly List<Behaviour> _behaviours = new(512);
    private readonly List<Behaviour> _updatables = new(512);
    private readonly List<Behaviour> _pendingAwake = new(256);
    private readonly List<Behaviour> _pendingStart = new(256);
    private readonly List<IFrameSystem> _physicsSystems = new(2);
    private readonly List<IFrameSystem> _lateSystems = new(4);
    private readonly Dictionary<Type, IComponentRegistry> _registries = new();
    private Camera? _mainCamera;
    private bool _mainCameraKnown;
    private bool _ended;
    private int _constructionDepth;
    private bool _anyDestroyed;

    /// <summary>Creates an engine with its systems and an empty scene, and makes it the current one.</summary>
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
        AddSystem(Particles = new ParticleSystem(this), FrameStage.Late);
        AddSystem(new CameraBrain(this), FrameStage.Late);
        Current = this;
    }

    /// <summary>The engine that is stepping (or was created last).</summary>
    public static Engine? Current { get; private set; }

    /// <summary>Frame count, frame time and game time since start.</summary>
    public FrameClock Clock { get; }

    /// <summary>Runs the frame tasks of this engine.</summary>
    public FrameTaskScheduler Scheduler { get; }

    /// <summary>Runs the timed callbacks of this engine.</summary>
    public TimedCallbacks TimedCallbacks { get; }

    /// <summary>The seeded random source of this run.</summary>
    public RandomSource Random { get; }

    /// <summary>Scene registration and loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The pointer the interface and the game read; the window or a replay feeds it.</summary>
    public PointerState Pointer { get; }

    /// <summary>The screen size in pixels that the interface lays out for.</summary>
    public ScreenSize Screen { get; }

    /// <summary>Pointer hits on the interface, processed at the start of each frame.</summary>
    public UiEventSystem Ui { get; }

    /// <summary>3D physics: bodies, colliders and trigger-entry callbacks, stepped before scene-start callbacks.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Clones of templates taken for a moment and handed back; hand-backs that are due run first among the late systems.</summary>
    public ObjectPool Pool { get; }

    /// <summary>Steps the particle effects and lends them their particle buffers.</summary>
    internal ParticleSystem Particles { get; }

    /// <summary>Named services the app hands to the game (the store, the analytics client).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// While set, a step moves no game time: the clock, physics, callbacks, frame tasks, timed
    /// callbacks and the late systems stand still. Interface events still arrive (a pause panel's
    /// buttons), and removals and a requested scene load still happen.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Nobody sees this engine's frames (a run without a window): animators that cull
    /// (<see cref="AnimatorCullingMode.CullUpdateTransforms"/>) keep time but write no pose. False unless set.
    /// </summary>
    public bool Unseen { get; set; }

    /// <summary>Game code asked the app to end the run (<see cref="Quit"/>); the app stops after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the app to end the run once the frame is over.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// The camera on the first active object tagged <see cref="Camera.MainCameraTag"/>, in the loaded scene
    /// first, or null. Found once and kept until a tag, an activation, a camera or a scene changes, so
    /// reading it every frame costs nothing.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (!_mainCameraKnown)
            {
                _mainCamera = FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
                _mainCameraKnown = true;
            }

            return _mainCamera;
        }
    }

    /// <summary>Adds a system stepped every frame at the given stage, after those added before it.</summary>
    public void AddSystem(IFrameSystem system, FrameStage stage) =>
        (stage == FrameStage.Physics ? _physicsSystems : _lateSystems).Add(system);

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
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

    /// <summary>
    /// The live components of a registered kind (renderers, lights, colliders, cameras of the rig, canvases,
    /// animators, particle effects, sprites, 3D labels), in the order they joined their objects.
    /// </summary>
    /// <exception cref="ArgumentException">The type is not marked with <see cref="RegisteredKindAttribute"/>.</exception>
    public ComponentRegistry<T> Registry<T>()
        where T : Component
    {
        if (_registries.TryGetValue(typeof(T), out var registry))
        {
            return (ComponentRegistry<T>)registry;
        }

        if (!typeof(T).IsDefined(typeof(RegisteredKindAttribute), inherit: false))
        {
            throw new ArgumentException($"{typeof(T).Name} is not a registered component kind.", nameof(T));
        }

        var created = new ComponentRegistry<T>();
        _registries[typeof(T)] = created;
        return created;
    }

    /// <summary>Creates an empty active object in the loaded scene, or under <paramref name="parent"/> (in its scene), at the local origin.</summary>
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

    /// <summary>Builds a copy of a template and places it; its creation callbacks run once the whole copy exists.</summary>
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

    /// <summary>The first object, not destroyed, with the name, in the loaded scene first; null if none.</summary>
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

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds of game time, in the order the class describes,
    /// and makes this the current engine. A frame of zero seconds runs the callbacks but advances no game time
    /// and steps no physics. Call it from one thread, never from inside a callback of the frame it runs.
    /// </summary>
    /// <param name="deltaTime">Seconds of game time the frame covers: zero or more, and finite.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="deltaTime"/> is negative, NaN or infinite; nothing runs.</exception>
    /// <exception cref="ObjectDisposedException">The session has ended (<see cref="Shutdown"/>); nothing runs.</exception>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_ended, this);
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A frame lasts a finite number of seconds, zero or more.");
        }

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

    /// <summary>Destroys every object, kept ones included, and frees the physics world: the end of a run. The engine steps no more.</summary>
    public void Shutdown()
    {
        DestroyRoots(Scenes.Active.Objects);
        DestroyRoots(Scenes.Persistent.Objects);
        FlushDestroyed();
        Physics.Dispose();
        _ended = true;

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

    internal void InvalidateMainCamera() => _mainCameraKnown = false;

    // The loaded scene's objects are all destroyed: nothing of the engine's may keep them while the next is built.
    internal void ReleaseUnloadedScene()
    {
        for (var i = 0; i < _physicsSystems.Count; i++)
        {
            _physicsSystems[i].OnSceneUnloaded();
        }

        Scheduler.EndTasksOfEndedHosts();
        TimedCallbacks.DropDestroyedOwners();
        Ui.ForgetDestroyedPress();
        for (var i = 0; i < _lateSystems.Count; i++)
        {
            _lateSystems[i].OnSceneUnloaded();
        }
    }

    // Paused: only what the pause panel needs, and no game time.
    private void StepPaused()
    {
        Ui.ProcessPointer(Pointer);
        FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Pointer.EndFrame();
    }

    internal void Register(Component component)
    {
        var kind = KindOf.GetOrAdd(component.GetType(), FindKind);
        if (kind is null)
        {
            return;
        }

        if (!_registries.TryGetValue(kind, out var registry))
        {
            registry = NewRegistry(kind);
            _registries[kind] = registry;
        }

        component.Registry = registry;
        registry.Add(component);
    }

    internal static void Unregister(Component component)
    {
        component.Registry?.Remove(component);
        component.Registry = null;
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        _behaviours.Add(behaviour);
        if (Updates(behaviour))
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

    // The pass runs over the behaviours that existed as it began. Ones made meanwhile are appended (a list
    // that grows moves to a new array, but the old one keeps the first ones in order) and destroyed ones
    // leave only at the frame's end, so a span of the list as the pass begins sees what indexing it would.
    private void RunUpdates()
    {
        foreach (var b in CollectionsMarshal.AsSpan(_updatables))
        {
            if (b.Started && b.IsActiveAndEnabled)
            {
                b.Update();
            }
        }
    }

    private static Type? FindKind(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.IsDefined(typeof(RegisteredKindAttribute), inherit: false))
            {
                return t;
            }
        }

        return null;
    }

    // Every kind is a reference type, whose shared generic code a native build always holds.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "ComponentRegistry<T> is only made over component classes: reference types run on the shared instantiation.")]
    private static IComponentRegistry NewRegistry(Type kind) =>
        (IComponentRegistry)Activator.CreateInstance(typeof(ComponentRegistry<>).MakeGenericType(kind), nonPublic: true)!;

    private static bool Updates(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        return HasUpdate.TryGetValue(type, out var updates) ? updates : HasUpdate.GetOrAdd(type, OverridesUpdate(type));
    }

    private static bool OverridesUpdate([DynamicallyAccessedMembers(Behaviour.Callbacks)] Type type)
    {
        var method = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
