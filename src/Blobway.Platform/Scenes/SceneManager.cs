using Blobway.Platform.Core;

namespace Blobway.Platform.Scenes;

/// <summary>
/// Named scene builders and the loaded scene. A load requested during a frame happens at the end of
/// that frame: every object of the old scene is destroyed, objects kept across loads survive, and
/// nothing of the engine holds the old scene while the new one is built. With
/// <see cref="CollectAfterLoad"/> on, the memory of a scene that went is collected before the new one
/// is built, the build's garbage once it is built, and the first step's at the end of the first frame
/// played after the load.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private bool _collectDue;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("(kept across loads)");
        Active = new Scene("(empty)");
    }

    /// <summary>The scene loaded now.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The name of the scene loaded now.</summary>
    public string ActiveSceneName => Active.Name;

    /// <summary>True when a scene of that name was registered.</summary>
    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Registers a scene by name with the builder that fills it.</summary>
    public void Register(string name, Action<Engine> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    /// <summary>Replaces the loaded scene with the named one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }

        _pendingLoad = name;
    }

    /// <summary>Loads a scene at once; for start-up and tests, outside a frame.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    /// <summary>True while a load asked for in this frame waits for the frame's end.</summary>
    public bool HasPendingLoad => _pendingLoad is not null;

    /// <summary>
    /// Collects the garbage of a scene change and gives the freed memory back to the system, so a long
    /// run's working set follows the scene in play rather than every scene it has passed through. Off
    /// by default (tests load scenes by the thousand); the app turns it on.
    /// </summary>
    /// <remarks>
    /// A load lets go of the old scene whether this is on or not (its bodies, tasks and timed callbacks
    /// go with its objects). With it on, a full compacting collection that hands free memory back runs
    /// before the new scene is built, one more once it is built (its garbage), and one at the end of the
    /// first unpaused frame after the load, which takes away the garbage of its first physics step. Only
    /// the last is counted in <see cref="CollectionsAfterLoad"/>. No later frame collects.
    /// </remarks>
    public bool CollectAfterLoad { get; set; }

    /// <summary>Collections this manager has made after loads.</summary>
    public int CollectionsAfterLoad { get; private set; }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is null)
        {
            if (_collectDue && !_engine.Paused)
            {
                _collectDue = false;
                CollectionsAfterLoad++;
                HandBackMemory();
            }

            return;
        }

        var name = _pendingLoad;
        _pendingLoad = null;

        _collectDue |= CollectAfterLoad && Active.Objects.Count > 0;
        Unload(Active);
        if (_collectDue)
        {
            // The old scene's memory, before the build takes fresh pages beside it.
            HandBackMemory();
        }

        Active = new Scene(name);
        _engine.InvalidateMainCamera();
        using (_engine.BeginConstruction())
        {
            _builders[name](_engine);
        }

        _engine.Particles.ProvideBuffers();

        if (_collectDue)
        {
            // And the build's garbage before the first step puts the new bodies in the solver, which
            // allocates as much again: so the two never stand in memory together.
            HandBackMemory();
        }
    }

    // Handed back, not only freed: a forced collection kept the freed space resident, and the next
    // allocations took fresh pages beside it (each scene change peaked 1 MiB higher).
    private static void HandBackMemory() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    // Destroys the scene's objects and lets go of them at once rather than in the next frame, so nothing
    // holds the scene while the next one is built: its bodies and shapes leave the physics world, its
    // tasks and their tweens end, its timed callbacks are dropped, and its destroyed objects drop their
    // links to each other (a stray reference to one keeps only that one). A method of its own, so its
    // locals are gone once it returns.
    private void Unload(Scene old)
    {
        for (var i = old.Objects.Count - 1; i >= 0; i--)
        {
            var go = old.Objects[i];
            if (go.Transform.Parent is null)
            {
                go.Destroy();
            }
        }

        old.IsLoaded = false;
        _engine.Pool.Clear();
        for (var i = 0; i < old.Objects.Count; i++)
        {
            if (old.Objects[i].IsDestroyed)
            {
                old.Objects[i].Transform.ReleaseDestroyedLinks();
            }
        }

        _engine.FlushDestroyed();
        _engine.ReleaseUnloadedScene();
    }

    internal void MoveToPersistent(GameObject root)
    {
        // The main camera is looked for in the loaded scene first, so a move can change which one it is.
        _engine.InvalidateMainCamera();
        MoveTree(root.Transform, Persistent);
    }

    private static void MoveTree(Transform t, Scene target)
    {
        var go = t.GameObject;
        go.Scene.Objects.Remove(go);
        go.Scene = target;
        target.Objects.Add(go);
        for (var i = 0; i < t.ChildCount; i++)
        {
            MoveTree(t.GetChild(i), target);
        }
    }
}
