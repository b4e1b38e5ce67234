using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;

namespace Blobway.Platform.Physics;

/// <summary>
/// The broad phase's table of candidate pairs, held at a few sizes. Jitter2 walks every slot of it in each
/// step and never lets it shrink below 16,384 slots, so in a world where only a few bodies are awake most of
/// a step went on walking empty slots. Each solver step gets the smallest table that stays a quarter full at
/// most with the pairs held and those the step may add; a crowded table makes every lookup slower. All the
/// sizes are made ahead, when the world is made or sized, so a switch allocates nothing: the pairs are moved
/// across by Jitter2's own hash and probing, so its lookups find them where it would have put them. Should a
/// step still outgrow the table it has, Jitter2 grows it as usual, and that table becomes the largest.
/// </summary>
internal sealed class PairTable
{
    /// <summary>Slots of the smallest table: room for the pairs of a level's awake ragdolls, logs and pieces.</summary>
    public const int SmallSlots = 512;

    /// <summary>The slots Jitter2 starts a table with, and the least it grows one to: the largest table has at least this many.</summary>
    public const int DefaultSlots = 16384;

    /// <summary>New pairs a body woken for this step may bring: a cell bursting from a wall meets its neighbours and the road.</summary>
    public const int PairsPerWokenBody = 16;

    /// <summary>New pairs an awake shape may bring in a step as it moves among others (a pile settling, a ragdoll rolling).</summary>
    public const int PairsPerAwakeShape = 4;

    // Each table is four times the one before, so the walk stays within four times the pairs held.
    private const int Growth = 4;

    // The slots are a public field of a type that is not: reached by reflection, which for a field holding
    // an array allocates nothing per call, and is done at most twice a solver step.
    private static readonly FieldInfo SlotsField = Type.GetType(SolverCapacity.PairSetType, throwOnError: true)!.GetField("Slots")
        ?? throw new MissingFieldException(SolverCapacity.PairSetType, "Slots");

    private readonly object _set;

    /// <summary>The tables from the smallest up; the last is the one Jitter2 made, or a larger one reserved after it.</summary>
    private Array[] _tables;

    /// <summary>Takes over the pair table of <paramref name="world"/>'s broad phase and switches it to the smallest size.</summary>
    public PairTable(World world)
    {
        _set = SolverCapacity.PairSet(world.DynamicTree);
        var largest = Slots();
        var sizes = new List<Array>();
        for (var size = SmallSlots; size < largest.Length; size *= Growth)
        {
            sizes.Add(Array.CreateInstanceFromArrayType(largest.GetType(), size));
        }

        sizes.Add(largest);
        _tables = [.. sizes];
        Fit(0, 0);
    }

    /// <summary>Slots of the table in use.</summary>
    public int Length => Slots().Length;

    /// <summary>Pairs the table holds.</summary>
    public int Count => PairCount(_set);

    /// <summary>
    /// Makes the largest table big enough for <paramref name="bodies"/> bodies touching at once, when it is not
    /// yet; called while a scene is built. Jitter2 grows a table once it is half full and trims one larger than
    /// its least size once it is less than an eighth full, allocating either way, so the table is sized to hold
    /// the most pairs such a pile has at half full, no larger: a bigger one would be trimmed, and thrown away,
    /// as soon as it held the pairs of a smaller pile (the rehearsal's, or the burst's first steps).
    /// </summary>
    public void Reserve(int bodies)
    {
        var largest = _tables[^1];
        var wanted = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(DefaultSlots, bodies * SolverCapacity.PairsPerBody * 2));
        if (wanted <= largest.Length)
        {
            return;
        }

        // Added above the others, not in place of the largest: a burst that needs more than the middle sizes
        // but less than the reserve still gets a table it scans in a step without walking a mostly empty one.
        _tables = [.. _tables, Array.CreateInstanceFromArrayType(largest.GetType(), wanted)];
    }

    /// <summary>
    /// Before a solver step: the table for the pairs held and those that <paramref name="wokenBodies"/> bodies
    /// woken for the step and <paramref name="awakeShapes"/> shapes awake may add. A larger table as soon as
    /// that passes a quarter of the one in use; a smaller one only once it is within an eighth of it, so a need
    /// near the line does not switch every step.
    /// </summary>
    public void Fit(int wokenBodies, int awakeShapes)
    {
        var current = Slots();
        var at = Array.IndexOf(_tables, current);
        if (at < 0)
        {
            // A table Jitter2 grew or trimmed itself is the largest from now on.
            at = _tables.Length - 1;
            _tables[at] = current;
        }

        var need = PairCount(_set) + ((long)wokenBodies * PairsPerWokenBody) + ((long)awakeShapes * PairsPerAwakeShape);
        var wanted = at;
        while (wanted < _tables.Length - 1 && need * 4 > _tables[wanted].Length)
        {
            wanted++;
        }

        while (wanted > 0 && need * 8 <= _tables[wanted - 1].Length)
        {
            wanted--;
        }

        if (wanted != at)
        {
            Move(current, _tables[wanted]);
            Use(_tables[wanted]);
        }
    }

    /// <summary>Puts every pair of <paramref name="from"/> into <paramref name="to"/>, emptied first, where Jitter2's hash and linear probing look for it.</summary>
    private static void Move(Array from, Array to)
    {
        var source = Pairs(from);
        var target = Pairs(to);
        target.Clear();
        var mask = target.Length - 1;
        for (var i = 0; i < source.Length; i++)
        {
            var id = source[i];
            if (id == 0)
            {
                continue;
            }

            // A pair is two node ids in one long, the smaller in the low half; its hash combines the two.
            var slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (target[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            target[slot] = id;
        }
    }

    /// <summary>A pair table's slots as the longs they are (each pair is one long, zero when empty).</summary>
    private static Span<long> Pairs(Array slots) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_Count")]
    private static extern int PairCount([UnsafeAccessorType(SolverCapacity.PairSetType)] object pairs);

    private Array Slots() => (Array)SlotsField.GetValue(_set)!;

    private void Use(Array slots) => SlotsField.SetValue(_set, slots);
}
