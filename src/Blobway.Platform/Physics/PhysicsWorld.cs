using System.Numerics;
using Blobway.Platform.Core;
using Jitter2;
using Jitter2.Collision;

namespace Blobway.Platform.Physics;

/// <summary>
/// The engine's 3D physics, stepped once per frame before scene-start and per-frame callbacks. A step:
/// applies the component changes made since the last one; moves kinematic bodies to their transforms
/// and places bodies whose transform game code moved; runs the solver for the frame time; writes dynamic
/// poses back to their transforms; then finds the colliders that began to overlap a trigger volume and
/// calls <see cref="Behaviour.OnTriggerEnter"/> for each entry, in creation order. Single-threaded by
/// default, so a run is reproducible from its input.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Longest solver step; longer frames are cut into equal steps no longer than this.</summary>
    public const float MaxSolverStep = Time.FixedStep;

    private readonly World _world;
    private readonly DynamicTree _volumes;
    private readonly List<Rigidbody> _changedBodies = new(64);
    private readonly List<Collider> _changedColliders = new(256);
    private readonly List<Rigidbody> _reshaped = new(64);
    private readonly List<Rigidbody> _woken = new(64);
    private readonly List<Rigidbody> _bodies = new(256);
    private readonly List<Collider> _statics = new(256);
    private readonly List<Collider> _mounted = new(512);
    private int _sequence;
    private int _simIds;

    internal PhysicsWorld()
    {
        _world = new World
        {
            SubstepCount = 1,
            SolveMode = SolveMode.Regular,
        };

        // Trigger volumes never meet each other in this tree: it only answers box queries.
        _volumes = new DynamicTree(static (_, _) => false);
        _current = new HashSet<long>(512);
        _previous = new HashSet<long>(512);
    }

    /// <summary>Frees the solver's native memory; the engine calls it once, when its session ends.</summary>
    public void Dispose() => _world.Dispose();

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Lets resting bodies sleep until something touches them. On by default.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>
    /// Spreads the solver over worker threads. Off by default; when on, the solver switches to its
    /// repeatable mode so runs stay reproducible, at some cost in speed.
    /// </summary>
    public bool Multithreaded
    {
        get => _multithreaded;
        set
        {
            _multithreaded = value;
            _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>Rigid bodies in the simulation (static colliders not counted).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the simulation.</summary>
    public int ColliderCount => _statics.Count + _mounted.Count;

    private bool _multithreaded;

    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        ApplyChanges();
        PrepareBodies(deltaTime);

        var steps = Math.Max(1, (int)MathF.Ceiling((deltaTime / MaxSolverStep) - 1e-3f));
        var dt = deltaTime / steps;
        for (var i = 0; i < steps; i++)
        {
            _world.Step(dt, _multithreaded);
        }

        KeepWokenAwake();
        WriteBack();
        FindEntries(deltaTime);
        DeliverEntries();
    }

    internal int NextSequence() => ++_sequence;

    internal void Enqueue(Collider collider) => _changedColliders.Add(collider);

    internal void Enqueue(Rigidbody body) => _changedBodies.Add(body);

    private static void AddIndexed(List<Collider> list, Collider item)
    {
        item.ListIndex = list.Count;
        list.Add(item);
    }

    private static void RemoveIndexed(List<Collider> list, Collider item)
    {
        var index = item.ListIndex;
        var last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            moved.ListIndex = index;
        }

        list.RemoveAt(last);
        item.ListIndex = -1;
    }
}
