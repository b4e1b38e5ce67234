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

    // The batch last asked for on this thread, and the others by scheduler (an engine runs on one thread).
    [ThreadStatic]
    private static TweenBatch<TMotion>? s_latest;

    [ThreadStatic]
    private static ConditionalWeakTable<FrameTaskScheduler, TweenBatch<TMotion>>? s_bySchedule;

    private TweenState<TMotion>[] _states = new TweenState<TMotion>[InitialCapacity];
    private Member[] _members = new Member[InitialCapacity];
    private int _count;
    private int _firstEmpty = int.MaxValue;

    // The scheduler this batch was made for, and the sweep that steps it there.
    private readonly FrameTaskScheduler _for;
    private readonly TweenSweep _sweep;
    private readonly int _lane;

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
            var capacity = Math.Max(needed, _states.Length * 2);
            Array.Resize(ref _states, capacity);
            Array.Resize(ref _members, capacity);
        }

        _sweep.Reserve(count);
    }

    /// <summary>Takes the state of a tween whose task has taken its first step; returns where it now lives.</summary>
    public int Add(Tween<TMotion> owner, in TweenState<TMotion> state, TaskHandle task, long frame)
    {
        if (_count == _states.Length)
        {
            Array.Resize(ref _states, _count * 2);
            Array.Resize(ref _members, _count * 2);
        }

        var slot = _count++;
        _states[slot] = state;
        _members[slot] = new Member { Owner = owner, Task = task, Position = _sweep.Joined(_lane, slot, frame) };
        return slot;
    }

    public ref TweenState<TMotion> State(int slot) => ref _states[slot];

    /// <summary>The tween at <paramref name="slot"/> has ended: its place stays empty until the gaps close after a frame.</summary>
    public void Remove(int slot)
    {
        _sweep.Left(_members[slot].Position);
        _members[slot] = default;
        _states[slot] = default;
        _states[slot].Phase = TweenPhase.Finished;
        if (slot < _firstEmpty)
        {
            _firstEmpty = slot;
        }
    }

    public override bool Reach(int slot, float deltaTime)
    {
        ref var state = ref _states[slot];
        var reached = state.Motion.Reach();
        if (state.Phase == TweenPhase.Moving)
        {
            state.Motion.Prepare(state.Progress + (deltaTime * state.Rate));
        }

        return reached;
    }

    public override void Step(int slot, float deltaTime)
    {
        if (!_states[slot].Step(deltaTime))
        {
            // Ends the task; the tween's end empties this slot.
            _members[slot].Task.Stop();
        }
    }

    public override void Fault(int slot)
    {
        if (_members[slot].Owner is not { } owner)
        {
            return;
        }

        owner.Fault();
        _members[slot].Task.Stop();
    }

    public override void Reordered(int slot, int position) => _members[slot].Position = position;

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
                owner.MovedTo(write);
                _sweep.Moved(_members[write].Position, write);
            }

            write++;
        }

        Array.Clear(_members, write, _count - write);
        Array.Clear(_states, write, _count - write);
        _count = write;
        _firstEmpty = int.MaxValue;
    }

    private struct Member
    {
        public Tween<TMotion>? Owner;
        public TaskHandle Task;

        // Where the tween stands in the sweep's start order.
        public int Position;
    }
}
