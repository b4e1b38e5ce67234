using System.Numerics;
using Blobway.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>
/// The engine's 3D physics, stepped once per frame before scene-start and per-frame callbacks. A step:
/// applies the component changes made since the last one; moves kinematic bodies to their transforms
/// and places bodies whose transform game code moved; runs the solver for the frame time; writes dynamic
/// poses back to their transforms; then finds the colliders that began to overlap a trigger volume and
/// calls <see cref="Behaviour.OnTriggerEnter"/> for each entry, in creation order. Single-threaded by
/// default; either way a run is reproducible from its input, in any process.
/// </summary>
/// <remarks>
/// <para>When it runs: once per frame as the engine's physics stage; nothing else steps it. A step in which
/// nothing changed, nothing moved and no body is under way skips the solver and the trigger search,
/// since they would find what the last step found.</para>
/// <para>What its callbacks may change: anything; whatever a trigger callback switches off, deactivates
/// or destroys gets nothing from the step's later entries.</para>
/// <para>What it refuses: <see cref="Reserve(int)"/> of no room. The engine disposes it when its session ends.</para>
/// </remarks>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Longest solver step; longer frames are cut into equal steps no longer than this.</summary>
    public const float MaxSolverStep = Time.FixedStep;

    // Jitter2 keeps some of its pools in statics that are not thread-safe (islands among them), so
    // worlds of several engines in one process (tests, a rehearsal on a worker) take turns with it. A
    // monitor rather than a Lock: a Lock makes its wait event on the thread that first waits for it, a
    // managed allocation in whatever frame that happens to be; a monitor waits in the runtime.
    private static readonly object SolverGate = new();

    private readonly World _world;

    private readonly DynamicTree _volumes;
    private readonly ChangeQueue<BodyState> _changedBodies = new(1024);
    private readonly ChangeQueue<ColliderState> _changedColliders = new(1024);
    private readonly List<BodyState> _reshaped = new(1024);
    private readonly List<BodyState> _woken = new(1024);
    private readonly List<BodyState> _newKinematic = new(1024);
    private readonly List<BodyState> _bodies = new(1024);
    private readonly List<ColliderState> _statics = new(1024);
    private readonly List<ColliderState> _mounted = new(1024);

    // What a step must look at in each list: items whose transform moved (they mark themselves as it
    // happens), kinematic bodies still carrying a velocity, shapes that follow a mesh.
    private readonly ListMarks _bodyMarks = new(1024);
    private readonly ListMarks _staticMarks = new(1024);
    private readonly ListMarks _mountMarks = new(1024);
    private readonly ListMarks _writeMarks = new(1024);

    /// <summary>Poses are being written back: a body moved by one written above it is written in the same pass.</summary>
    private bool _writingBack;

    /// <summary>
    /// The body whose pose is being written: the notices its own write sends to it and to its shapes mark
    /// nothing, since the write records the versions it leaves, and the next step need not look at them.
    /// </summary>
    private BodyState? _writing;
    private int _sequence;
    private int _simIds;
    private int _reservedBodies = SolverCapacity.DefaultIslandBodies;

    // Where the reserved pile can reach: a static solid outside it is met by a few bodies at most.
    private static readonly JBoundingBox Everywhere = new(new JVector(float.NegativeInfinity), new JVector(float.PositiveInfinity));
    private JBoundingBox _pileReach = Everywhere;

    /// <summary>The broad phase's pair table, small while few shapes are awake.</summary>
    private readonly PairTable _pairs;

    private bool _disposed;

    /// <summary>Something changed or moved in this step, so the solver and the trigger search must run.</summary>
    private bool _stirred;

    // Changes applied between two steps (a scene unloading) that stirred the world: the next step counts them.
    private bool _stirredBetweenSteps;

    /// <summary>
    /// The last step found nothing under way and stopped early. Only a step can wake or move a solver body
    /// of its own accord, so until something changes or moves the next one finds the same without looking.
    /// </summary>
    private bool _settled;

    // The rehearsal of a reserve, run on a worker while the scene is built (building only queues
    // changes); whatever reaches the solver waits for it first, so the solver sees the same calls
    // in the same order as if it had run in place.
    private Task? _rehearsal;

    internal PhysicsWorld()
    {
        lock (SolverGate)
        {
            // The broad phase keeps its pairs in a table hashed with the process's random seed and hands
            // new contacts over in slot order, so the regular mode, which solves contacts in the order they
            // came, would play a burst a little differently in every process. The repeatable mode solves
            // each island's contacts sorted by their shapes, whatever order they came in.
            _world = new World
            {
                SubstepCount = 1,
                SolveMode = SolveMode.Deterministic,
            };
            _world.DynamicTree.Filter = CanMeet;
            _pairs = new PairTable(_world);
        }

        // Trigger volumes never meet each other in this tree: it only answers box queries. Nor is it
        // rebuilt a leaf at a time every step: a query finds the same volumes in any tree, and entries are
        // delivered sorted, so the work of keeping it balanced bought nothing.
        _volumes = new DynamicTree(static (_, _) => false) { EnableAutomaticOptimization = false };
        SolverCapacity.DropPairTable(_volumes);
        _current = new HashSet<long>(512);
        _previous = new HashSet<long>(512);
    }

    /// <summary>
    /// Pairs the broad phase holds: shapes of two bodies, one of them dynamic. The solver makes no contact
    /// between two bodies that are not, so a finish wall's cells, side by side, and the road under them no
    /// longer sit in the pair table. A body let go re-files its shapes (<see cref="Reshape"/> places it), and
    /// the pairs it can now make are found then. Two shapes mounted on bodies, most of a pile's pairs, answer
    /// from their mounts without reaching the bodies.
    /// </summary>
    private static bool CanMeet(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is BodyMount mountA && b is BodyMount mountB)
        {
            return (mountA.OnDynamicBody || mountB.OnDynamicBody) && !ReferenceEquals(mountA.RigidBody, mountB.RigidBody);
        }

        return a is not RigidBodyShape { RigidBody: { } bodyA } || b is not RigidBodyShape { RigidBody: { } bodyB }
            || (!ReferenceEquals(bodyA, bodyB) && (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic));
    }

    /// <summary>Frees the solver's native memory; the engine calls it when its session ends. Calling it again does nothing; stepping afterwards is refused.</summary>
    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            try
            {
                _ = Solver;
            }
            finally
            {
                lock (SolverGate)
                {
                    _world.Dispose();
                }
            }
        }
    }

    /// <summary>Acceleration of bodies that use gravity, in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => Solver.Gravity;
        set => Solver.Gravity = value;
    }

    /// <summary>Lets resting bodies sleep until something touches them. On by default.</summary>
    public bool AllowSleeping
    {
        get => Solver.AllowDeactivation;
        set => Solver.AllowDeactivation = value;
    }

    /// <summary>
    /// Spreads the solver over worker threads. Off by default; on or off, the solver takes each island's
    /// contacts in the same order, so the poses are the same either way and from one run to the next.
    /// </summary>
    public bool Multithreaded { get; set; }

    /// <summary>Rigid bodies in the simulation (static colliders not counted).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the simulation.</summary>
    public int ColliderCount => _statics.Count + _mounted.Count;

    /// <summary>Slots of the broad phase's table of candidate pairs in use; it is small while few shapes are awake.</summary>
    public int PairSlots => _pairs.Length;

    /// <summary>Candidate pairs the broad phase holds: shapes of two bodies whose margins overlap, one of them awake and one dynamic.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Runs one physics step for a frame of <paramref name="deltaTime"/> seconds, as the class describes; a frame of zero seconds does nothing.</summary>
    /// <exception cref="ObjectDisposedException">The world was freed: its engine's session has ended.</exception>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(deltaTime > 0f))
        {
            return;
        }

        _stirred = _stirredBetweenSteps;
        _stirredBetweenSteps = false;
        var solver = Solver;
        lock (SolverGate)
        {
            ApplyChanges();
            PrepareBodies(deltaTime);

            // Nothing changed, nothing moved and no body is under way: the solver would move nothing
            // and the overlaps are those of the last step, so there is no entry to find either.
            if (!_stirred && (_settled || !AnyBodyMoving()))
            {
                _settled = true;
                return;
            }

            _settled = false;

            if (SolverHasWork())
            {
                var steps = Math.Max(1, (int)MathF.Ceiling((deltaTime / MaxSolverStep) - 1e-3f));
                var dt = deltaTime / steps;

                // Bodies woken in this step have not reached the broad phase's awake shapes yet.
                _pairs.Fit(_woken.Count, solver.DynamicTree.Proxies.ActiveCount);
                for (var i = 0; i < steps; i++)
                {
                    solver.Step(dt, Multithreaded);
                }
            }
            else
            {
                CarryShapelessBodies();
            }

            KeepWokenAwake();
        }

        WriteBack();
        FindEntries(deltaTime);
        DeliverEntries();
    }

    /// <summary>
    /// Makes room for <paramref name="bodies"/> bodies touching at once, so that a burst of first
    /// contacts (a wall of cells breaking up) allocates nothing: static solids created from now on get
    /// contact sets of that size and bodies island sets for piles of up to that many (64 at most; a pile
    /// of more touching bodies allocates as it forms), the broad phase's large pair table room for their
    /// pairs, and while the world holds no bodies or shapes yet the solver's
    /// pools and tables are grown too, by a throwaway pile of boxes far away, simulated on a worker while
    /// the scene goes on being built (the next step, or anything else that reaches the solver, waits for
    /// it). A scene with many bodies calls it while it is built. Smaller figures than an earlier call change nothing. The poses are
    /// those of a world without the call.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="bodies"/> is not positive.</exception>
    /// <exception cref="ObjectDisposedException">The world was freed.</exception>
    public void Reserve(int bodies)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bodies);
        _pileReach = Everywhere;
        ReserveRoom(bodies);
    }

    /// <summary>
    /// As <see cref="Reserve(int)"/>, for a pile that stays between <paramref name="min"/> and
    /// <paramref name="max"/> (a level's finish walls and where their cells can fly): static solids created
    /// from now on that lie wholly outside get the contact room of a few bodies, as the short pieces do, so
    /// a long level's curbs far from the finish hold no room for a burst that never reaches them.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="bodies"/> is not positive, or the region is empty.</exception>
    /// <exception cref="ObjectDisposedException">The world was freed.</exception>
    public void Reserve(int bodies, Vector3 min, Vector3 max)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bodies);
        if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(max), $"The pile's region from {min} to {max} is empty.");
        }

        _pileReach = new JBoundingBox(new JVector(min.X, min.Y, min.Z), new JVector(max.X, max.Y, max.Z));
        ReserveRoom(bodies);
    }

    private void ReserveRoom(int bodies)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (bodies <= _reservedBodies)
        {
            return;
        }

        _reservedBodies = bodies;
        if (_bodies.Count == 0 && _statics.Count == 0 && _mounted.Count == 0)
        {
            var world = Solver;
            _rehearsal = Task.Run(() =>
            {
                lock (SolverGate)
                {
                    _pairs.Reserve(bodies);
                    _pairs.Fit(bodies, 0);
                    SolverCapacity.Rehearse(world, bodies);
                }
            });
        }
        else
        {
            _ = Solver;
            lock (SolverGate)
            {
                _pairs.Reserve(bodies);
            }
        }
    }

    /// <summary>The solver, once a rehearsal under way has ended (its fault, if any, is thrown here).</summary>
    private World Solver
    {
        get
        {
            if (_rehearsal is { } rehearsal)
            {
                _rehearsal = null;
                rehearsal.GetAwaiter().GetResult();
            }

            return _world;
        }
    }

    /// <summary>Takes a new component into this world's care; it is picked up at the next step.</summary>
    internal void Adopt(ColliderState c)
    {
        c.World = this;
        c.Sequence = ++_sequence;
        _changedColliders.Add(c);
    }

    internal void Adopt(BodyState rb)
    {
        rb.World = this;
        _changedBodies.Add(rb);
    }

    internal void Changed(ColliderState c) => _changedColliders.Add(c);

    internal void Changed(BodyState rb) => _changedBodies.Add(rb);

    /// <summary>A body's transform moved: the next step places it (or, while poses are written back, this one).</summary>
    internal void BodyMoved(BodyState rb)
    {
        if (ReferenceEquals(rb, _writing))
        {
            return;
        }

        _bodyMarks.Mark(rb.ListIndex);
        if (_writingBack)
        {
            _writeMarks.Mark(rb.ListIndex);
        }
    }

    /// <summary>A collider's transform moved: the next step looks at it.</summary>
    internal void ColliderMoved(ColliderState c)
    {
        if (c.Body is null)
        {
            _staticMarks.Mark(c.ListIndex);
        }
        else if (!ReferenceEquals(c.Body, _writing))
        {
            _mountMarks.Mark(c.ListIndex);
        }
    }

    /// <summary>Lists an item and starts following its transform.</summary>
    private static void AddIndexed<T>(List<T> list, ListMarks marks, T item, Transform transform)
        where T : SimulationState
    {
        item.ListIndex = list.Count;
        item.Followed = transform;
        list.Add(item);
        marks.Unmark(item.ListIndex);
        transform.AddListener(item);
    }

    /// <summary>Swaps the last item into the gap: the order of these lists carries no meaning, but a run repeats only if it stays the same.</summary>
    private static void RemoveIndexed<T>(List<T> list, ListMarks marks, T item, Transform transform)
        where T : SimulationState
    {
        transform.RemoveListener(item);
        var index = item.ListIndex;
        var last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            moved.ListIndex = index;
        }

        marks.Moved(last, index);
        list.RemoveAt(last);
        item.ListIndex = -1;
    }
}
