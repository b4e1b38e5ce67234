using System.Runtime.CompilerServices;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// Steps the running tweens of one motion type for one scheduler: their states sit side by side in one
/// array, in the order they joined, and one loop steps them with the motion's code inlined. A frame of
/// thousands of tweens is then mostly the writes to their targets.
/// </summary>
internal sealed class TweenBatch<TMotion> : FrameRoutineBatch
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
    private int _count;
    private int _firstEmpty = int.MaxValue;

    // Tweens join at the end, so those that joined in frame _joinFrame, which take their next step in the
    // next frame, stand from _joinFrom on; gaps close only after a frame's steps, never in between.
    private long _joinFrame = -1;
    private int _joinFrom;
    private int _stepping = -1;

    // What the reads of a block's targets gave, kept only so that the loop that makes them is not dropped.
    private readonly bool[] _reached = new bool[BlockSize];

    // The scheduler this batch was made for; it registers the batch when the first tween joins.
    private readonly FrameTaskScheduler _for;

    private TweenBatch(FrameTaskScheduler scheduler) => _for = scheduler;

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
        if (frame != _joinFrame)
        {
            _joinFrame = frame;
            _joinFrom = slot;
        }

        _states[slot] = state;
        _members[slot] = new Member { Owner = owner, Task = task };
        return slot;
    }

    public ref TweenState<TMotion> State(int slot) => ref _states[slot];

    /// <summary>The tween at <paramref name="slot"/> has ended: its place stays empty until the gaps close after a frame.</summary>
    public void Remove(int slot)
    {
        // A finished state marks the empty place, so the step loop reads the states alone.
        _members[slot] = default;
        _states[slot] = default;
        _states[slot].Phase = TweenPhase.Finished;
        if (slot < _firstEmpty)
        {
            _firstEmpty = slot;
        }
    }

    protected override void RunFrame(long frame, float deltaTime)
    {
        // Steps start no tasks, so the arrays stay the same ones through the loop.
        var states = _states;
        var count = frame == _joinFrame ? _joinFrom : _count;
        var reached = _reached;
        for (var block = 0; block < count; block += BlockSize)
        {
            var end = Math.Min(count, block + BlockSize);

            // A motion step is long and its target is far away in memory: reaching every target of a block
            // first, in a short loop, fetches them side by side instead of one after another. The same loop
            // works out what the moving tweens' writes will need, which depends on their own state alone,
            // so that long arithmetic of one tween overlaps with the next one's.
            for (var i = block; i < end; i++)
            {
                ref var state = ref states[i];
                reached[i - block] = state.Motion.Reach();
                if (state.Phase == TweenPhase.Moving)
                {
                    state.Motion.Prepare(state.Progress + (deltaTime * state.Rate));
                }
            }

            for (var i = block; i < end; i++)
            {
                ref var state = ref states[i];
                if (state.Phase == TweenPhase.Finished)
                {
                    continue;
                }

                _stepping = i;
                if (!state.Step(deltaTime))
                {
                    // Ends the task; the tween's end empties this slot.
                    _members[i].Task.Stop();
                }
            }
        }

        _stepping = -1;
        if (_firstEmpty < _count)
        {
            Compact();
        }
    }

    protected override void OnStepFaulted()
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

    // Closes the gaps from the first one, keeping the order of the rest.
    private void Compact()
    {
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
    }
}
