using System.Runtime.CompilerServices;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// The running tweens of one motion type for one scheduler: their states sit side by side in one array, in
/// the order they joined, and the scheduler's <see cref="TweenSweep"/> steps each with the motion's code
/// inlined into this type's step.
/// </summary>
internal sealed class TweenBatch<TMotion> : TweenLane
    where TMotion : struct, ITweenMotion
{
    private const int InitialCapacity = 16;
    private const int BlockSize = 32;

    // The batch last asked for on this thread, and the others by scheduler (an engine runs on one thread).
    [ThreadStatic]
    private static TweenBatch<TMotion>? s_latest;

    [ThreadStatic]
    private static ConditionalWeakTable<FrameTaskScheduler, TweenBatch<TMotion>>? s_bySchedule;

    private TweenState<TMotion>[] _states = new TweenState<TMotion>[InitialCapacity];
    private Member[] _members = new Member[InitialCapacity];

    // Where each tween stands in the sweep's start order, ascending with the slots.
    private int[] _positions = new int[InitialCapacity];
    private int _count;
    private int _next;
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
        if (needed > _states.Length)
        {
            Grow(needed);
        }

        _sweep.Reserve(count);
    }

    /// <summary>Takes the state of a tween whose task has taken its first step; returns where it now lives.</summary>
    public int Add(Tween<TMotion> owner, in TweenState<TMotion> state, TaskHandle task, long frame)
    {
        if (_count == _states.Length)
        {
            Grow(_count + 1);
        }

        var slot = _count++;
        _states[slot] = state;
        _members[slot] = new Member { Owner = owner, Task = task };
        _positions[slot] = _sweep.Joined(_lane, slot, frame);
        return slot;
    }

    public ref TweenState<TMotion> State(int slot) => ref _states[slot];

    /// <summary>The tween at <paramref name="slot"/> has ended: its place stays empty until the gaps close after a frame.</summary>
    public void Remove(int slot)
    {
        // A finished state marks the empty place, so the step loop reads the states alone.
        _sweep.Left(_positions[slot]);
        _members[slot] = default;
        _states[slot] = default;
        _states[slot].Phase = TweenPhase.Finished;
        if (slot < _firstEmpty)
        {
            _firstEmpty = slot;
        }
    }

    public override void Rewind() => _next = 0;

    public override void StepBefore(int end, float deltaTime)
    {
        // The states stand in start order, so those before the sweep's mark lead from where the last run stopped.
        var from = _next;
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

        _next = to;

        // Steps start no tasks, so the arrays stay the same ones through the loop.
        var states = _states;
        for (var block = from; block < to; block += BlockSize)
        {
            var blockEnd = Math.Min(to, block + BlockSize);

            // A motion step is long and its target is far away in memory: reaching every target of a block
            // first, in a short loop, fetches them side by side instead of one after another. The same loop
            // works out what the moving tweens' writes will need, which depends on their own state alone,
            // so that long arithmetic of one tween overlaps with the next one's.
            var reached = false;
            for (var i = block; i < blockEnd; i++)
            {
                ref var state = ref states[i];
                reached |= state.Motion.Reach();
                if (state.Phase == TweenPhase.Moving)
                {
                    state.Motion.Prepare(state.Progress + (deltaTime * state.Rate));
                }
            }

            _reached = reached;

            // The loop keeps to moving tweens; a first step (of a tween handed over by a wait) and the ends
            // go out of it, so that the motion's step has the registers to itself.
            for (var i = block; i < blockEnd; i++)
            {
                ref var state = ref states[i];
                if (state.Phase != TweenPhase.Moving)
                {
                    if (state.Phase != TweenPhase.Finished)
                    {
                        _stepping = i;
                        StepFirst(i, deltaTime);
                    }

                    continue;
                }

                _stepping = i;
                if (!state.Move(deltaTime))
                {
                    Ended(i);
                }
            }
        }

        _stepping = -1;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepFirst(int slot, float deltaTime)
    {
        if (!_states[slot].Step(deltaTime))
        {
            Ended(slot);
        }
    }

    // Ends the task; the tween's end empties this slot.
    [MethodImpl(MethodImplOptions.NoInlining)]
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
                _members[write] = _members[read];
                _states[write] = _states[read];
                _positions[write] = _positions[read];
                owner.MovedTo(write);
                _sweep.Moved(_positions[write], write);
            }

            write++;
        }

        Array.Clear(_members, write, _count - write);
        Array.Clear(_states, write, _count - write);
        _count = write;
        _firstEmpty = int.MaxValue;
    }

    private void Grow(int needed)
    {
        var capacity = Math.Max(needed, _states.Length * 2);
        Array.Resize(ref _states, capacity);
        Array.Resize(ref _members, capacity);
        Array.Resize(ref _positions, capacity);
    }

    private struct Member
    {
        public Tween<TMotion>? Owner;
        public TaskHandle Task;
    }
}
