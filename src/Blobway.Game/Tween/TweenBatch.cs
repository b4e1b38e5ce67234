using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// The running tweens of one motion type for one scheduler, in the order they joined, and the scheduler's
/// <see cref="TweenSweep"/> steps them. What every tween steps on alike (progress, rate, the progress limit
/// of its end rule, whether it eases) lies in arrays of its own, stepped a vector of tweens at a time; the
/// motions lie side by side in another, each written in a short loop with the motion's code inlined.
/// </summary>
internal sealed class TweenBatch<TMotion> : TweenLane
    where TMotion : struct, ITweenMotion
{
    private const int InitialCapacity = 16;
    private const int BlockSize = 64;

    // The limit of a place that is not moving (not begun, finished or empty): no progress is below it.
    private const float Still = float.NegativeInfinity;

    // The batch last asked for on this thread, and the others by scheduler (an engine runs on one thread).
    [ThreadStatic]
    private static TweenBatch<TMotion>? s_latest;

    [ThreadStatic]
    private static ConditionalWeakTable<FrameTaskScheduler, TweenBatch<TMotion>>? s_bySchedule;

    // What the vector pass reads and works out, four tweens to a quad (slot s is lane s % 4 of quad s / 4):
    // one stream of memory beside the motions' for the steps, where arrays apiece made the lanes of a sweep
    // more streams than the processor follows. The limit also marks the places that
    // are not moving, and an eased tween has all bits of its ease mask set.
    private Quad[] _quads = new Quad[(InitialCapacity / 4) + 1];

    // What the writes read, then what only the rare cases do.
    private Entry[] _entries = new Entry[InitialCapacity];
    private TweenPhase[] _phases = new TweenPhase[InitialCapacity];
    private Member[] _members = new Member[InitialCapacity];

    // Where each tween stands in the sweep's start order, ascending with the slots.
    private int[] _positions = new int[InitialCapacity];

    // Per slot, a bit for each tween whose step goes ahead, from the frame's vector pass (cleared for one
    // that leaves before its step).
    private ulong[] _moving = new ulong[(InitialCapacity / 64) + 1];

    private int _count;
    private int _eased;
    private int _next0;
    private int _stepping = -1;
    private int _firstEmpty = int.MaxValue;

    // The scheduler this batch was made for, and the sweep that steps it there.
    private readonly FrameTaskScheduler _for;
    private readonly TweenSweep _sweep;
    private readonly int _lane;

    // What the reads of a block's targets gave, kept only so that the loop that makes them is not dropped.
    private bool _reached;

    private TweenBatch(FrameTaskScheduler scheduler)
    {
        _for = scheduler;
        _sweep = TweenSweep.Of(scheduler);
        _lane = _sweep.AddLane(this);
    }

    /// <summary>The sweep that steps this batch's tweens, which the scheduler runs.</summary>
    public TweenSweep Sweep => _sweep;

    /// <summary>The batch of this motion type that <paramref name="scheduler"/> runs (made on first use).</summary>
    public static TweenBatch<TMotion> Of(FrameTaskScheduler scheduler)
    {
        var latest = s_latest;
        if (latest is not null && latest._for == scheduler)
        {
            return latest;
        }

        var table = s_bySchedule ??= [];
        if (!table.TryGetValue(scheduler, out var batch))
        {
            batch = new TweenBatch<TMotion>(scheduler);
            table.Add(scheduler, batch);
        }

        s_latest = batch;
        return batch;
    }

    /// <summary>Makes room for <paramref name="count"/> more running tweens, so that they join without allocating.</summary>
    public void Reserve(int count)
    {
        var needed = _count + count;
        if (needed > _entries.Length)
        {
            Grow(needed);
        }

        _sweep.Reserve(count);
    }

    /// <summary>Takes the state of a tween whose task has taken its first step; returns where it now lives.</summary>
    public int Add(Tween<TMotion> owner, in TweenState<TMotion> state, TaskHandle task, long frame)
    {
        if (_count == _entries.Length)
        {
            Grow(_count + 1);
        }

        var slot = _count++;
        Progress(slot) = state.Progress;
        Rate(slot) = state.Rate;
        Limit(slot) = state.Phase == TweenPhase.Moving ? state.End.ProgressLimit : Still;
        var eased = state.Motion.Eased;
        Eases(slot) = eased ? -1 : 0;
        _eased += eased ? 1 : 0;
        _entries[slot] = new Entry { Motion = state.Motion, End = state.End };
        _phases[slot] = state.Phase;
        _members[slot] = new Member { Owner = owner, Task = task };
        _positions[slot] = _sweep.Joined(_lane, slot, frame);
        return slot;
    }

    /// <summary>The tween at <paramref name="slot"/> has ended: its place stays empty until the gaps close after a frame.</summary>
    public void Remove(int slot)
    {
        _sweep.Left(_positions[slot]);
        _members[slot] = default;
        _entries[slot] = default;
        _phases[slot] = TweenPhase.Finished;
        Limit(slot) = Still;
        _moving[slot >> 6] &= ~(1ul << (slot & 63));
        if (Eases(slot) != 0)
        {
            Eases(slot) = 0;
            _eased--;
        }

        if (slot < _firstEmpty)
        {
            _firstEmpty = slot;
        }
    }

    /// <summary>
    /// One step of the tween at <paramref name="slot"/> on its own, as <see cref="TweenState{TMotion}.Step"/>
    /// takes it; false once it has finished.
    /// </summary>
    public bool Step(int slot, float deltaTime)
    {
        ref var phase = ref _phases[slot];
        ref var entry = ref _entries[slot];
        ref var motion = ref entry.Motion;
        if (phase != TweenPhase.Moving)
        {
            if (phase == TweenPhase.Finished)
            {
                return false;
            }

            phase = TweenPhase.Finished;
            if (!motion.Begin())
            {
                return false;
            }

            phase = TweenPhase.Moving;
            Limit(slot) = entry.End.ProgressLimit;
        }

        ref var progress = ref Progress(slot);
        if (!entry.End.Holds(ref motion, progress))
        {
            Finish(slot);
            return false;
        }

        progress += deltaTime * Rate(slot);
        motion.Write(TweenMath.Factor(progress, motion.Eased));
        return true;
    }

    public override void Rewind(int end, float deltaTime)
    {
        _next0 = 0;

        // The tweens that joined in this frame stand at the end; they take their next step in the next one.
        var to = _count;
        while (to > 0 && _positions[to - 1] >= end)
        {
            to--;
        }

        Advance(to, deltaTime);
    }

    public override void StepBefore(int end, float deltaTime)
    {
        // The states stand in start order, so those before the sweep's mark lead from where the last run stopped.
        var from = _next0;
        var to = from;
        var positions = _positions;
        var count = _count;
        while (to < count && positions[to] < end)
        {
            to++;
        }

        if (to == from)
        {
            return;
        }

        _next0 = to;
        for (var block = from; block < to; block += BlockSize)
        {
            StepBlock(block, Math.Min(to, block + BlockSize), deltaTime);
        }

        _stepping = -1;
    }

    private void StepBlock(int block, int blockEnd, float deltaTime)
    {
        var length = blockEnd - block;
        var moving = MovingBits(block, length);

        // A motion step's target is far away in memory: reaching every target of a block first, in a short
        // loop, fetches them side by side instead of one after another. The same loop works out what the
        // moving tweens' writes will need, which depends on their own state alone, so that long arithmetic
        // of one tween overlaps with the next one's.
        ref var entries = ref MemoryMarshal.GetArrayDataReference(_entries);
        ref var quads = ref MemoryMarshal.GetArrayDataReference(_quads);
        var reached = false;
        for (var i = 0; i < length; i++)
        {
            ref var entry = ref Unsafe.Add(ref entries, block + i);
            reached |= entry.Motion.Reach();
            if ((moving & (1ul << i)) != 0)
            {
                // The target's test reads what the reach has just fetched; one that fails leaves the tween to end in order.
                if (entry.End.TargetMustExist && !entry.Motion.TargetExists)
                {
                    moving &= ~(1ul << i);
                    continue;
                }

                entry.Motion.Prepare(Lane(ref Unsafe.Add(ref quads, (block + i) >> 2).Factor, block + i));
            }
        }

        _reached = reached;

        // The writes run in a loop with no call in it; a tween it cannot step (a first step of one handed
        // over by a wait, an end) stops it, goes out of line, and the loop goes on after it, so the order
        // of the writes stays the start order.
        var at = 0;
        while ((at = Write(block, at, length, moving)) < length)
        {
            moving &= Aside(block + at, block, blockEnd, moving, deltaTime);
            at++;
        }
    }

    // Writes the block's tweens from the one at 'at' on while they are moving and their end rule holds;
    // returns where it stopped (length once all are written).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Write(int block, int at, int length, ulong moving)
    {
        ref var entries = ref MemoryMarshal.GetArrayDataReference(_entries);
        ref var quads = ref MemoryMarshal.GetArrayDataReference(_quads);
        for (var i = at; i < length; i++)
        {
            var slot = block + i;
            _stepping = slot;
            ref var entry = ref Unsafe.Add(ref entries, slot);
            if ((moving & (1ul << i)) == 0 || (entry.End.ReadsValue && !entry.End.HoldsOnValue(ref entry.Motion)))
            {
                return i;
            }

            ref var quad = ref Unsafe.Add(ref quads, slot >> 2);
            Lane(ref quad.Progress, slot) = Lane(ref quad.Stepped, slot);
            entry.Motion.Write(Lane(ref quad.Factor, slot));
        }

        return length;
    }

    /// <summary>
    /// The vector pass over the first <paramref name="count"/> tweens, a frame's worth ahead of their steps:
    /// each one's next progress and write factor, and a bit for each that is moving and whose progress
    /// passes its end rule's limit. The progress itself moves on only as a tween steps.
    /// </summary>
    private void Advance(int count, float deltaTime)
    {
        ref var quads = ref MemoryMarshal.GetArrayDataReference(_quads);
        ref var words = ref MemoryMarshal.GetArrayDataReference(_moving);
        var dt = Vector128.Create(deltaTime);
        var eased = _eased != 0;
        var lanes = Vector128.Create(0, 1, 2, 3);
        var end = Vector128.Create(count);
        var word = 0ul;
        var quadCount = (count + 3) >> 2;
        for (var q = 0; q < quadCount; q++)
        {
            ref var quad = ref Unsafe.Add(ref quads, q);
            var p = quad.Progress;
            var lim = quad.Limit;

            // A NaN limit leaves the progress free; a moving tween's test is then the rest of its rule. Lanes
            // past the last tween hold none.
            var inRange = Vector128.LessThan(Vector128.Create(q << 2) + lanes, end).AsSingle();
            var holds = (Vector128.LessThan(p, lim) | ~Vector128.Equals(lim, lim)) & inRange;
            word |= (ulong)holds.ExtractMostSignificantBits() << ((q & 15) << 2);
            if ((q & 15) == 15)
            {
                Unsafe.Add(ref words, q >> 4) = word;
                word = 0;
            }

            // The same operations in the same order as the scalar step, so the same bits.
            var next = p + (dt * quad.Rate);
            quad.Stepped = next;
            var t = Clamp01(next);
            if (eased && quad.Eases != Vector128<int>.Zero)
            {
                t = Vector128.ConditionalSelect(quad.Eases.AsSingle(), Clamp01(Smoothstep(Smoothstep(t))), t);
            }

            quad.Factor = t;
        }

        if ((quadCount & 15) != 0)
        {
            Unsafe.Add(ref words, quadCount >> 4) = word;
        }
    }

    // The moving bits of the block from slot 'block' on, one for each of its 'length' (at most 64) tweens.
    private ulong MovingBits(int block, int length)
    {
        var shift = block & 63;
        var bits = _moving[block >> 6] >> shift;
        if (shift != 0 && shift + length > 64)
        {
            bits |= _moving[(block >> 6) + 1] << (64 - shift);
        }

        return length == 64 ? bits : bits & ((1ul << length) - 1);
    }

    // TweenMath.Clamp01 lane by lane: a NaN goes through.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Clamp01(Vector128<float> t)
    {
        t = Vector128.ConditionalSelect(Vector128.LessThan(t, Vector128<float>.Zero), Vector128<float>.Zero, t);
        return Vector128.ConditionalSelect(Vector128.GreaterThan(t, Vector128<float>.One), Vector128<float>.One, t);
    }

    // TweenMath's smoothstep lane by lane.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Smoothstep(Vector128<float> x)
    {
        x = Clamp01(x);
        return x * x * (Vector128.Create(3f) - (Vector128.Create(2f) * x));
    }

    // A tween the write loop stopped at: one handed over by a wait takes its first step, one that is
    // moving has failed its end rule and ends. Returns the block's tweens that are still moving.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private ulong Aside(int slot, int block, int blockEnd, ulong moving, float deltaTime)
    {
        switch (_phases[slot])
        {
            case TweenPhase.Created:
                if (!Step(slot, deltaTime))
                {
                    Ended(slot);
                }

                break;
            case TweenPhase.Moving:
                Finish(slot);
                Ended(slot);
                break;
            default:
                return moving;
        }

        return StillMoving(block, slot + 1, blockEnd, moving);
    }

    // What ran out of the loop may have ended others of the block, or their targets: they drop out of it.
    private ulong StillMoving(int block, int from, int blockEnd, ulong moving)
    {
        for (var slot = from; slot < blockEnd; slot++)
        {
            if (_phases[slot] != TweenPhase.Moving || (_entries[slot].End.TargetMustExist && !_entries[slot].Motion.TargetExists))
            {
                moving &= ~(1ul << (slot - block));
            }
        }

        return moving;
    }

    private void Finish(int slot)
    {
        _phases[slot] = TweenPhase.Finished;
        Limit(slot) = Still;
        _entries[slot].Motion.Finish();
    }

    private void Ended(int slot) => _members[slot].Task.Stop();

    public override void Fault()
    {
        var slot = _stepping;
        _stepping = -1;
        if (slot < 0 || _members[slot].Owner is not { } owner)
        {
            return;
        }

        owner.Fault();
        _members[slot].Task.Stop();
    }

    public override void Reordered(int slot, int position) => _positions[slot] = position;

    // Closes the gaps from the first one, keeping the order of the rest.
    public override void Compact()
    {
        if (_firstEmpty >= _count)
        {
            return;
        }

        var write = _firstEmpty;
        for (var read = _firstEmpty; read < _count; read++)
        {
            var owner = _members[read].Owner;
            if (owner is null)
            {
                continue;
            }

            if (read != write)
            {
                Progress(write) = Progress(read);
                Rate(write) = Rate(read);
                Limit(write) = Limit(read);
                Eases(write) = Eases(read);
                _entries[write] = _entries[read];
                _phases[write] = _phases[read];
                _members[write] = _members[read];
                _positions[write] = _positions[read];
                owner.MovedTo(write);
                _sweep.Moved(_positions[write], write);
            }

            write++;
        }

        for (var slot = write; slot < _count; slot++)
        {
            Limit(slot) = Still;
            Eases(slot) = 0;
        }

        Array.Clear(_entries, write, _count - write);
        Array.Clear(_members, write, _count - write);
        _count = write;
        _firstEmpty = int.MaxValue;
    }

    private void Grow(int needed)
    {
        var capacity = Math.Max(needed, _entries.Length * 2);
        Array.Resize(ref _quads, (capacity / 4) + 1);
        Array.Resize(ref _moving, (capacity / 64) + 1);
        Array.Resize(ref _entries, capacity);
        Array.Resize(ref _phases, capacity);
        Array.Resize(ref _members, capacity);
        Array.Resize(ref _positions, capacity);
    }

    private ref float Progress(int slot) => ref Lane(ref _quads[slot >> 2].Progress, slot);

    private ref float Rate(int slot) => ref Lane(ref _quads[slot >> 2].Rate, slot);

    private ref float Limit(int slot) => ref Lane(ref _quads[slot >> 2].Limit, slot);

    private ref int Eases(int slot) => ref Unsafe.Add(ref Unsafe.As<Vector128<int>, int>(ref _quads[slot >> 2].Eases), slot & 3);

    private static ref float Lane(ref Vector128<float> quad, int slot) => ref Unsafe.Add(ref Unsafe.As<Vector128<float>, float>(ref quad), slot & 3);

    private struct Quad
    {
        public Vector128<float> Progress;
        public Vector128<float> Rate;
        public Vector128<float> Limit;
        public Vector128<int> Eases;

        // Worked out by the vector pass for the steps that follow.
        public Vector128<float> Stepped;
        public Vector128<float> Factor;
    }

    private struct Entry
    {
        public TMotion Motion;
        public TweenEnd End;
    }

    private struct Member
    {
        public Tween<TMotion>? Owner;
        public TaskHandle Task;
    }
}
