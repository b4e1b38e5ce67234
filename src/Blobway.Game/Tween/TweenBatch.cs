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
    private const int BlockSize = 32;

    // The vector pass reads whole vectors from a block's first slot on, so every per-slot array it reads
    // has this much room past the last tween.
    private const int Padding = 8;

    // The limit of a place that is not moving (not begun, finished or empty): no progress is below it.
    private const float Still = float.NegativeInfinity;

    // The batch last asked for on this thread, and the others by scheduler (an engine runs on one thread).
    [ThreadStatic]
    private static TweenBatch<TMotion>? s_latest;

    [ThreadStatic]
    private static ConditionalWeakTable<FrameTaskScheduler, TweenBatch<TMotion>>? s_bySchedule;

    // Per slot: what the vector pass reads (the limit also marks the places that are not moving, and an
    // eased tween has all bits of its ease mask set) ...
    private float[] _progress = new float[InitialCapacity + Padding];
    private float[] _rate = new float[InitialCapacity + Padding];
    private float[] _limit = new float[InitialCapacity + Padding];
    private int[] _eases = new int[InitialCapacity + Padding];

    // ... and what the writes and the rare cases read.
    private TMotion[] _motions = new TMotion[InitialCapacity];
    private TweenEnd[] _ends = new TweenEnd[InitialCapacity];
    private TweenPhase[] _phases = new TweenPhase[InitialCapacity];
    private Member[] _members = new Member[InitialCapacity];

    // Where each tween stands in the sweep's start order, ascending with the slots.
    private int[] _positions = new int[InitialCapacity];

    // A block's next progress and write factors, from the vector pass.
    private readonly float[] _next = new float[BlockSize + Padding];
    private readonly float[] _factors = new float[BlockSize + Padding];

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
        Array.Fill(_limit, Still);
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
        if (needed > _motions.Length)
        {
            Grow(needed);
        }

        _sweep.Reserve(count);
    }

    /// <summary>Takes the state of a tween whose task has taken its first step; returns where it now lives.</summary>
    public int Add(Tween<TMotion> owner, in TweenState<TMotion> state, TaskHandle task, long frame)
    {
        if (_count == _motions.Length)
        {
            Grow(_count + 1);
        }

        var slot = _count++;
        _progress[slot] = state.Progress;
        _rate[slot] = state.Rate;
        _limit[slot] = state.Phase == TweenPhase.Moving ? state.End.ProgressLimit : Still;
        var eased = state.Motion.Eased;
        _eases[slot] = eased ? -1 : 0;
        _eased += eased ? 1 : 0;
        _motions[slot] = state.Motion;
        _ends[slot] = state.End;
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
        _motions[slot] = default;
        _phases[slot] = TweenPhase.Finished;
        _limit[slot] = Still;
        if (_eases[slot] != 0)
        {
            _eases[slot] = 0;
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
        ref var motion = ref _motions[slot];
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
            _limit[slot] = _ends[slot].ProgressLimit;
        }

        ref var progress = ref _progress[slot];
        if (!_ends[slot].Holds(ref motion, progress))
        {
            Finish(slot);
            return false;
        }

        progress += deltaTime * _rate[slot];
        motion.Write(TweenMath.Factor(progress, motion.Eased));
        return true;
    }

    public override void Rewind() => _next0 = 0;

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
        var moving = Advance(block, length, deltaTime);

        // A motion step's target is far away in memory: reaching every target of a block first, in a short
        // loop, fetches them side by side instead of one after another. The same loop works out what the
        // moving tweens' writes will need, which depends on their own state alone, so that long arithmetic
        // of one tween overlaps with the next one's.
        var motions = _motions;
        var factors = _factors;
        var reached = false;
        for (var i = 0; i < length; i++)
        {
            ref var motion = ref motions[block + i];
            reached |= motion.Reach();
            if ((moving & (1u << i)) != 0)
            {
                motion.Prepare(factors[i]);
            }
        }

        _reached = reached;

        // The loop keeps to the tweens whose progress holds; first steps and ends go out of it, in order,
        // so that the motion's write has the registers to itself.
        var ends = _ends;
        var progress = _progress;
        var next = _next;
        for (var i = 0; i < length; i++)
        {
            var slot = block + i;
            _stepping = slot;
            if ((moving & (1u << i)) == 0)
            {
                if (_phases[slot] != TweenPhase.Finished)
                {
                    moving &= Aside(slot, block, blockEnd, moving, deltaTime);
                    (motions, ends, progress) = (_motions, _ends, _progress);
                }

                continue;
            }

            ref var motion = ref motions[slot];
            if (!ends[slot].HoldsBesideProgress(ref motion))
            {
                moving &= EndAt(slot, block, blockEnd, moving);
                (motions, ends, progress) = (_motions, _ends, _progress);
                continue;
            }

            progress[slot] = next[i];
            motion.Write(factors[i]);
        }
    }

    /// <summary>
    /// The vector pass over a block: each tween's next progress and write factor, and a bit per tween that
    /// is moving and whose progress passes its end rule's limit.
    /// </summary>
    private uint Advance(int block, int length, float deltaTime)
    {
        ref var progress = ref MemoryMarshal.GetArrayDataReference(_progress);
        ref var rate = ref MemoryMarshal.GetArrayDataReference(_rate);
        ref var limit = ref MemoryMarshal.GetArrayDataReference(_limit);
        ref var eases = ref MemoryMarshal.GetArrayDataReference(_eases);
        ref var next = ref MemoryMarshal.GetArrayDataReference(_next);
        ref var factors = ref MemoryMarshal.GetArrayDataReference(_factors);
        var dt = Vector128.Create(deltaTime);
        var eased = _eased != 0;
        var moving = 0u;
        for (var i = 0; i < length; i += Vector128<float>.Count)
        {
            var at = (nuint)(block + i);
            var p = Vector128.LoadUnsafe(ref progress, at);
            var lim = Vector128.LoadUnsafe(ref limit, at);

            // A NaN limit leaves the progress free; a moving tween's test is then the rest of its rule.
            var holds = Vector128.LessThan(p, lim) | ~Vector128.Equals(lim, lim);
            moving |= holds.ExtractMostSignificantBits() << i;

            // The same operations in the same order as the scalar step, so the same bits.
            var stepped = p + (dt * Vector128.LoadUnsafe(ref rate, at));
            stepped.StoreUnsafe(ref next, (nuint)i);
            var t = Clamp01(stepped);
            if (eased)
            {
                var mask = Vector128.LoadUnsafe(ref eases, at).AsSingle();
                t = Vector128.ConditionalSelect(mask, Clamp01(Smoothstep(Smoothstep(t))), t);
            }

            t.StoreUnsafe(ref factors, (nuint)i);
        }

        return length == BlockSize ? moving : moving & ((1u << length) - 1);
    }

    // TweenMath.Clamp01 lane by lane: a NaN goes through.
    private static Vector128<float> Clamp01(Vector128<float> t)
    {
        t = Vector128.ConditionalSelect(Vector128.LessThan(t, Vector128<float>.Zero), Vector128<float>.Zero, t);
        return Vector128.ConditionalSelect(Vector128.GreaterThan(t, Vector128<float>.One), Vector128<float>.One, t);
    }

    // TweenMath's smoothstep lane by lane.
    private static Vector128<float> Smoothstep(Vector128<float> x)
    {
        x = Clamp01(x);
        return x * x * (Vector128.Create(3f) - (Vector128.Create(2f) * x));
    }

    // A place the vector pass left out: a first step of a tween handed over by a wait, or the end of one
    // whose progress has passed its limit. Returns the block's tweens that are still moving.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private uint Aside(int slot, int block, int blockEnd, uint moving, float deltaTime)
    {
        if (_phases[slot] == TweenPhase.Created)
        {
            if (!Step(slot, deltaTime))
            {
                Ended(slot);
            }

            return StillMoving(block, slot + 1, blockEnd, moving);
        }

        return EndAt(slot, block, blockEnd, moving);
    }

    // Ends the tween at slot with its end snap, then its task; the tween's end empties this slot.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private uint EndAt(int slot, int block, int blockEnd, uint moving)
    {
        Finish(slot);
        Ended(slot);
        return StillMoving(block, slot + 1, blockEnd, moving);
    }

    // What ran out of the loop may have ended others of the block: they drop out of it.
    private uint StillMoving(int block, int from, int blockEnd, uint moving)
    {
        var phases = _phases;
        for (var slot = from; slot < blockEnd; slot++)
        {
            if (phases[slot] != TweenPhase.Moving)
            {
                moving &= ~(1u << (slot - block));
            }
        }

        return moving;
    }

    private void Finish(int slot)
    {
        _phases[slot] = TweenPhase.Finished;
        _limit[slot] = Still;
        _motions[slot].Finish();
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
                _progress[write] = _progress[read];
                _rate[write] = _rate[read];
                _limit[write] = _limit[read];
                _eases[write] = _eases[read];
                _motions[write] = _motions[read];
                _ends[write] = _ends[read];
                _phases[write] = _phases[read];
                _members[write] = _members[read];
                _positions[write] = _positions[read];
                owner.MovedTo(write);
                _sweep.Moved(_positions[write], write);
            }

            write++;
        }

        var left = _count - write;
        Array.Fill(_limit, Still, write, left);
        Array.Clear(_eases, write, left);
        Array.Clear(_motions, write, left);
        Array.Clear(_members, write, left);
        _count = write;
        _firstEmpty = int.MaxValue;
    }

    private void Grow(int needed)
    {
        var old = _motions.Length;
        var capacity = Math.Max(needed, old * 2);
        Array.Resize(ref _progress, capacity + Padding);
        Array.Resize(ref _rate, capacity + Padding);
        Array.Resize(ref _limit, capacity + Padding);
        Array.Resize(ref _eases, capacity + Padding);
        Array.Fill(_limit, Still, old + Padding, capacity - old);
        Array.Resize(ref _motions, capacity);
        Array.Resize(ref _ends, capacity);
        Array.Resize(ref _phases, capacity);
        Array.Resize(ref _members, capacity);
        Array.Resize(ref _positions, capacity);
    }

    private struct Member
    {
        public Tween<TMotion>? Owner;
        public TaskHandle Task;
    }
}
