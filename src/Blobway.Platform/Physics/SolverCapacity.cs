using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Blobway.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>
/// Room in the solver, made ahead of the steps that need it. Jitter2 grows its pools and tables, a body's
/// contact set, its list of touching bodies and the body set of its island one contact at a time, which
/// allocates in the steps where a burst of bodies first touch. The world-wide ones are grown by a rehearsal
/// through the public API; the per-body ones have no API to size them, so they are reached by name here.
/// Jitter2's version is pinned, and every physics test fails loudly if a name goes away.
/// </summary>
internal static class SolverCapacity
{
    /// <summary>Contacts a body usually has at once: a cell in a wall touches its neighbours and the ground.</summary>
    public const int ContactsPerBody = 12;

    /// <summary>Bodies an island holds without growing, unless the world reserved room for more.</summary>
    public const int DefaultIslandBodies = 16;

    /// <summary>
    /// The most an island is sized for, however much room was reserved. Touching bodies form an island,
    /// and a burst breaks into piles far smaller than the whole; sizing every island for every body makes
    /// the solver's island sets so large that the step slows by a tenth.
    /// </summary>
    public const int MaxIslandBodies = 64;

    /// <summary>
    /// Candidate pairs a body in a burst holds at once: a burst of cells piling up on a track holds up to
    /// about ten per body (the busy burst benchmark's piles peak at 9.4).
    /// </summary>
    public const int PairsPerBody = 10;

    /// <summary>Slots left to a query tree's pair table, which stays empty: too few for its upkeep to walk any.</summary>
    private const int QueryTreeSlots = 64;

    private const float Far = 1e4f;

    /// <summary>Jitter2's table of candidate pairs, a type it does not make public.</summary>
    public const string PairSetType = "Jitter2.Collision.PairHashSet, Jitter2";

    // A field of a type that is not public is reached by reflection, once per world: accessors cannot name its type.
    private static readonly FieldInfo PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new MissingFieldException(nameof(DynamicTree), "potentialPairs");
    private const int RehearsalSteps = 8;
    private const int RowSteps = 2;

    /// <summary>
    /// Area of a body's face that rests on a static, for sizing the static's contacts: about a finish-wall
    /// cell's smallest side, the smallest thing that piles up in numbers.
    /// </summary>
    public const float RestingFaceArea = 0.25f;

    /// <summary>
    /// Sizes a static body's contact set for the bodies its largest side can hold at once, up to
    /// <paramref name="bodies"/>: a ground or a road may touch every body of a burst, while the short
    /// curb pieces round a bend, most of a level's statics, hold a few.
    /// </summary>
    public static void ReserveStatic(RigidBody body, int bodies, in JBoundingBox box)
    {
        var size = box.Max - box.Min;
        var face = MathF.Max(size.X * size.Y, MathF.Max(size.Y * size.Z, size.X * size.Z));
        var fits = face / RestingFaceArea;
        var room = fits >= bodies ? bodies : (int)fits;
        Contacts(body).EnsureCapacity(Math.Max(room, ContactsPerBody));
    }

    /// <summary>Sizes a new body's sets; its island may grow to <paramref name="islandCapacity"/> bodies (at most <see cref="MaxIslandBodies"/>) without allocating.</summary>
    public static void Reserve(RigidBody body, int islandCapacity)
    {
        islandCapacity = Math.Min(islandCapacity, MaxIslandBodies);
        Contacts(body).EnsureCapacity(ContactsPerBody);
        var connections = Connections(body);
        if (connections.Capacity < ContactsPerBody)
        {
            connections.Capacity = ContactsPerBody;
        }

        IslandBodies(Island(body)).EnsureCapacity(islandCapacity);
    }

    /// <summary>Gives an island that has no bodies left its smallest body set again.</summary>
    public static void ShrinkIfEmpty(Island island)
    {
        var bodies = IslandBodies(island);
        if (bodies.Count == 0)
        {
            bodies.TrimExcess();
        }
    }

    /// <summary>
    /// Sheets of overlapping boxes far from everything, flying apart for a few steps, and beside them a row
    /// of as many boxes each resting alone on a floor, then all removed: the solver's arbiter and island
    /// pools, its contact tables and its broad phase keep what they grew. Each box touches the eight around
    /// it in its sheet, not its neighbours in the sheets above and below: a solid cube, each box touching 26,
    /// grew the solver's buffers for some ten times the contacts a burst makes, and the burst's step ran a
    /// few per cent slower among them. The row is there for the repeatable solve order, which each step
    /// lists the awake bodies and the islands with contacts: a burst breaks into many small piles, where the
    /// sheets are one island.
    /// </summary>
    public static void Rehearse(World world, int bodies)
    {
        var side = (int)MathF.Ceiling(MathF.Cbrt(bodies));
        var pile = new List<RigidBody>((side * side * side) + bodies + 1);
        var centre = (side - 1) * 0.5f;
        for (var x = 0; x < side; x++)
        {
            for (var y = 0; y < side; y++)
            {
                for (var z = 0; z < side; z++)
                {
                    var body = world.CreateRigidBody();
                    body.AddShape(new BoxShape(1f));
                    body.AffectedByGravity = false;
                    body.Position = new JVector(Far + (x * 0.95f), Far + (y * 0.95f), Far + (z * 1.5f));
                    body.Velocity = new JVector(x - centre, y - centre, z - centre) * 3f;
                    Reserve(body, DefaultIslandBodies);
                    pile.Add(body);
                }
            }
        }

        for (var i = 0; i < RehearsalSteps; i++)
        {
            // The row joins for the last steps only: two list the islands it brings beside the cube's bodies.
            if (i == RehearsalSteps - RowSteps)
            {
                AddRow(world, bodies, pile);
            }

            world.Step(Time.FixedStep, false);
        }

        // The broad phase prunes a removed body's pairs a fraction a step, so the pile's thousands would weigh
        // on the scene's first second; the world holds nothing else, so none of them is real. Emptied before the
        // pile goes, too: Jitter2 trims a table larger than its least size as pairs are taken out of it one by one,
        // which would throw away a table reserved for the burst the pile rehearsed.
        var pairs = PairSet(world.DynamicTree);
        ClearPairs(pairs);
        for (var i = 0; i < pile.Count; i++)
        {
            world.Remove(pile[i]);
        }

        ClearPairs(pairs);
    }

    /// <summary><paramref name="bodies"/> boxes in a row far away, apart from each other, each resting on one long static floor.</summary>
    private static void AddRow(World world, int bodies, List<RigidBody> pile)
    {
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(bodies * 2f, 1f, 1f));
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(Far + (bodies - 1f), -Far, Far);
        pile.Add(floor);
        for (var i = 0; i < bodies; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.AffectedByGravity = false;
            body.Position = new JVector(Far + (i * 2f), 0.95f - Far, Far);
            Reserve(body, DefaultIslandBodies);
            pile.Add(body);
        }
    }

    /// <summary>The table of candidate pairs of a broad phase.</summary>
    public static object PairSet(DynamicTree tree) => PairsField.GetValue(tree)!;

    /// <summary>Sizes the pair table of a tree that only answers queries and never pairs its proxies.</summary>
    public static void DropPairTable(DynamicTree queryTree) => ResizePairs(PairSet(queryTree), QueryTreeSlots);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Clear")]
    private static extern void ClearPairs([UnsafeAccessorType(PairSetType)] object pairs);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void ResizePairs([UnsafeAccessorType(PairSetType)] object pairs, int size);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Island Island(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);
}
