using System.Collections;
using System.Runtime.CompilerServices;
using Blobway.Platform.Core;

namespace Blobway.Platform.Scheduling;

/// <summary>
/// Runs frame tasks (C# iterators, or <see cref="FrameRoutine"/> classes, which it steps without interface
/// dispatch). The first step runs inside <see cref="Start"/>; yielding null
/// resumes next frame, yielding a <see cref="WaitForSeconds"/> resumes once that much game time has
/// passed. A task stops for good through its handle or when its host object is deactivated or destroyed.
/// Tasks step in the order they were started, except those a <see cref="FrameRoutineBatch"/> steps: they
/// step after the others, batch by batch, each batch in the order its tasks joined it.
/// </summary>
/// <remarks>
/// <para>When it runs: in each frame after the per-frame callbacks; a task started during that pass takes
/// its next step in the next frame. A wait of zero or less ends at the next frame.</para>
/// <para>What a task may change: anything a callback may, including starting and stopping tasks.</para>
/// <para>What it refuses: nothing is retried. A task that throws is stopped and the exception reaches the
/// caller of the step (or of <see cref="Start"/>, for the first step).</para>
/// </remarks>
public sealed class FrameTaskScheduler
{
    private const int InitialCapacity = 256;

    // The wait of a task that a batch steps, and of an ended one: the pass never resumes it.
    private const float BatchedWait = float.PositiveInfinity;

    // An entry's mode: 0 for an iterator that resumes next frame, the common case the pass tests first.
    private const int DirectMode = 1;
    private const int WaitsMode = 2;

    private readonly FrameClock _clock;
    private readonly Stack<int> _freeIds = new(InitialCapacity);

    // Tasks in start order, dense; an ended one stays (routine cleared) until the squeeze after a pass.
    // The entries hold what a pass reads for every task, 16 bytes each; hosts, wait starts and handle ids
    // sit beside them, read only when a host has ended, a wait is over or a task ends.
    private Entry[] _entries = new Entry[InitialCapacity];
    private HostSlot[] _hosts = new HostSlot[InitialCapacity];
    private double[] _waitBegan = new double[InitialCapacity];
    private int[] _entryIds = new int[InitialCapacity];
    private int _entryCount;
    private int _firstEnded = int.MaxValue;

    // The entries the pass steps itself (those not batched and not waiting forever), ascending, so a
    // quiet pass goes over them alone; stale once an entry in the middle has joined a batch.
    private int[] _stepped = new int[InitialCapacity];
    private int _steppedCount;
    private bool _steppedStale;

    // Hosts deactivated or destroyed so far, and the count when a pass last found every task's host in
    // step: until another host ends, no task needs a host test.
    private int _hostEnds;
    private int _hostEndsChecked;

    // A host of another engine tells that engine's scheduler when it ends, not this one: once a task runs
    // on one, every pass tests every host.
    private bool _foreignHosts;

    // Entries from _startsFrom on were started in frame _startsFrame, so that frame's pass skips them.
    private long _startsFrame = -1;
    private int _startsFrom;

    // The entry whose step the pass is running, so a step that throws ends its own task.
    private int _stepping = -1;

    // Batches that step tasks of theirs after the entries (FrameRoutineBatch), in the order they first took one,
    // and the one running now, told when a step of its throws.
    private readonly List<FrameRoutineBatch> _batches = [];
    private FrameRoutineBatch? _runningBatch;

    // What handles name: a generation and where the task stands in the entries (-1 once it has ended).
    private IdSlot[] _ids = new IdSlot[InitialCapacity];
    private int _idCount;

    internal FrameTaskScheduler(FrameClock clock) => _clock = clock;

    /// <summary>Tasks alive now.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a frame task on a host; its first step runs before this returns.</summary>
    public TaskHandle Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(routine);
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            // An inactive host cannot run tasks; it would be stopped before its next step anyway.
            return default;
        }

        if (host.Engine.Scheduler != this)
        {
            _foreignHosts = true;
        }

        if (_clock.FrameCount != _startsFrame)
        {
            _startsFrame = _clock.FrameCount;
            _startsFrom = _entryCount;
        }

        if (_entryCount == _entries.Length)
        {
            GrowEntries(_entries.Length * 2);
        }

        var id = AllocateId();
        var index = _entryCount++;
        var direct = routine as FrameRoutine;
        direct?.Started();
        _entries[index] = new Entry { Routine = routine, Mode = direct is null ? 0 : DirectMode };
        _hosts[index] = new HostSlot { Host = host, Epoch = host.ActivationEpoch };
        _entryIds[index] = id;
        _ids[id].Entry = index;
        _stepped[_steppedCount++] = index;
        Count++;
        var handle = new TaskHandle(this, id, _ids[id].Generation);

        bool more;
        float wait;
        try
        {
            more = Step(index, out wait);
        }
        catch
        {
            EndIfRunning(index);
            throw;
        }

        AfterStep(index, more, wait, _clock.TimeSinceStartPrecise);
        if (direct is not null)
        {
            TryJoinBatch(index);
        }

        return handle;
    }

    /// <summary>
    /// Makes room for <paramref name="tasks"/> more tasks than run now, so that starting them (a burst of
    /// tweens, say) and ending them later allocates nothing. Called while a scene is built.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="tasks"/> is negative.</exception>
    public void Reserve(int tasks)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tasks);
        var needed = _entryCount + tasks;
        if (needed > _entries.Length)
        {
            GrowEntries(Math.Max(needed, _entries.Length * 2));
        }

        var ids = Count + tasks;
        if (ids > _ids.Length)
        {
            Array.Resize(ref _ids, Math.Max(ids, _ids.Length * 2));
        }

        _freeIds.EnsureCapacity(ids);
    }

    /// <summary>A host object is being deactivated or destroyed: the next passes test every task's host.</summary>
    internal void HostEnded() => _hostEnds++;

    internal bool IsRunning(int slot, int generation) =>
        (uint)slot < (uint)_idCount && _ids[slot].Generation == generation && _ids[slot].Entry >= 0;

    internal void Stop(int slot, int generation)
    {
        if (IsRunning(slot, generation))
        {
            End(_ids[slot].Entry);
        }
    }

    /// <summary>One frame's pass: every task suspended before this frame steps once, if its wait is over.</summary>
    internal void RunFrame()
    {
        try
        {
            Pass();
        }
        catch
        {
            // The step that threw ends its task; the exception goes on to the caller.
            var batch = _runningBatch;
            _runningBatch = null;
            if (batch is not null)
            {
                batch.OnStepFaulted();
            }
            else
            {
                EndIfRunning(_stepping);
            }

            throw;
        }

        if (_firstEnded < _entryCount)
        {
            Compact();
        }

        if (_steppedStale)
        {
            ListStepped(0);
        }
    }

    /// <summary>
    /// Ends now, in start order, the tasks whose host was deactivated or destroyed, as the next pass would:
    /// a scene that went lets go of its routines (and the tweens they drive) before the next one is built.
    /// </summary>
    internal void EndTasksOfEndedHosts()
    {
        if (_hostEnds == _hostEndsChecked && !_foreignHosts)
        {
            return;
        }

        for (var i = 0; i < _entryCount; i++)
        {
            ref var slot = ref _hosts[i];
            if (slot.Host is { } host && host.ActivationEpoch != slot.Epoch)
            {
                End(i);
            }
        }

        _hostEndsChecked = _hostEnds;
        if (_firstEnded < _entryCount)
        {
            Compact();
        }

        if (_steppedStale)
        {
            ListStepped(0);
        }
    }

    /// <summary>Stops every task of a host (used when a scene is torn down).</summary>
    internal void StopAll(Behaviour host)
    {
        for (var i = 0; i < _entryCount; i++)
        {
            if (_hosts[i].Host == host)
            {
                End(i);
            }
        }
    }

    // The loops are kept clear of exception handling, which would cost every step; RunFrame catches.
    private void Pass()
    {
        var now = _clock.TimeSinceStartPrecise;

        // Tasks started earlier in this frame stand from `started` on, those started during the pass
        // past `count`: all of them take their next step next frame.
        var count = _entryCount;
        var started = _startsFrame == _clock.FrameCount ? _startsFrom : count;
        var hostEnds = _hostEnds;

        // While no host has ended since every task's host was last found in step, no task needs a host
        // test: the pass resumes the tasks it steps itself, over the list of them when the others (batched,
        // or waiting forever) are the most. Once a step ends a host, the pass tests every host from the
        // next task on, as it does in a pass after a host ended.
        var tested = 0;
        if (hostEnds == _hostEndsChecked && !_foreignHosts)
        {
            var resumed = Math.Min(started, count);
            tested = ResumeRun(resumed, hostEnds, now, listed: !_steppedStale && _steppedCount <= count / 2);
        }

        for (var i = tested; i < count; i++)
        {
            ref var slot = ref _hosts[i];
            var host = slot.Host;
            if (host is null)
            {
                continue;
            }

            // Deactivation and destruction both move the host's epoch on: one test covers both.
            if (host.ActivationEpoch != slot.Epoch)
            {
                End(i);
            }
            else if (i < started)
            {
                Resume(i, now);
            }
        }

        _stepping = -1;

        var frame = _clock.FrameCount;
        var deltaTime = _clock.DeltaTime;
        for (var b = 0; b < _batches.Count; b++)
        {
            _runningBatch = _batches[b];
            _runningBatch.RunFrame(frame, deltaTime);
        }

        _runningBatch = null;

        // Every task's host was in step after the last host that ended before this pass; one that ended
        // during it may belong to a task already passed.
        if (_hostEnds == hostEnds)
        {
            _hostEndsChecked = hostEnds;
        }
    }

    // Resumes the tasks before `end`, with no host test, all of them or only the listed ones; returns where
    // host tests begin (past `end` when no step ended a host). Kept out of Pass, so its loop has the registers
    // to itself. An iterator is stepped here in the loop's own body, not in Resume: the Release build's code is
    // compiled ahead of time, and the profile its hot methods are recompiled from records which iterator a call
    // reaches only at calls in a method's own body, not in what it inlined. From that profile the JIT calls the
    // common iterator directly and inlines its step; without it every step went through two interface calls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int ResumeRun(int end, int hostEnds, double now, bool listed)
    {
        for (var k = 0; listed ? k < _steppedCount : k < end; k++)
        {
            var i = listed ? _stepped[k] : k;
            if (i >= end)
            {
                break;
            }

            ref var entry = ref _entries[i];
            if (entry.Mode == 0)
            {
                var iterator = entry.Routine!;
                _stepping = i;
                if (!iterator.MoveNext())
                {
                    AfterStep(i, false, 0f, now);
                }
                else if (iterator.Current is { } yielded)
                {
                    AfterStep(i, true, yielded is WaitForSeconds request ? request.Seconds : 0f, now);
                }
            }
            else
            {
                Resume(i, now);
            }

            if (_hostEnds != hostEnds)
            {
                return i + 1;
            }
        }

        return int.MaxValue;
    }

    // One task's step, unless it still waits (an ended task waits forever). A step that resumes next frame
    // as before, the common case, leaves the entry unwritten; any other outcome goes through AfterStep.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Resume(int i, double now)
    {
        ref var entry = ref _entries[i];
        var mode = entry.Mode;
        if (mode == 0)
        {
            var iterator = entry.Routine!;
            _stepping = i;
            if (!iterator.MoveNext())
            {
                AfterStep(i, false, 0f, now);
            }
            else if (iterator.Current is { } yielded)
            {
                AfterStep(i, true, yielded is WaitForSeconds request ? request.Seconds : 0f, now);
            }
        }
        else if (mode == DirectMode)
        {
            // A class-based routine is called directly and reports its wait in a field.
            var direct = Unsafe.As<FrameRoutine>(entry.Routine!);
            _stepping = i;
            var more = direct.MoveNext();
            if (!more || direct.WaitSeconds != 0f || direct.Continuation is not null)
            {
                AfterStep(i, more, direct.WaitSeconds, now);
            }
        }
        else if (now - _waitBegan[i] >= entry.WaitSeconds)
        {
            ResumeAfterWait(i, now);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ResumeAfterWait(int i, double now)
    {
        _stepping = i;
        var more = Step(i, out var wait);
        AfterStep(i, more, wait, now);
    }

    // An iterator's wait is what it yields; a class-based routine's is in a field.
    private bool Step(int index, out float wait)
    {
        var entry = _entries[index];
        if ((entry.Mode & DirectMode) != 0)
        {
            var direct = Unsafe.As<FrameRoutine>(entry.Routine!);
            var next = direct.MoveNext();
            wait = direct.WaitSeconds;
            return next;
        }

        var iterator = entry.Routine!;
        var more = iterator.MoveNext();
        wait = more && iterator.Current is WaitForSeconds request ? request.Seconds : 0f;
        return more;
    }

    // Entries only move in Compact, after a pass, so an index taken before a step still names its task
    // after it; the step may have grown the arrays (a task it started) or ended its own task. Never inlined:
    // it is the rare outcome, and the profile of code compiled ahead of time does not tell the JIT so, which
    // then inlined it and all it calls (ending, handing over, joining a batch) into the resume loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AfterStep(int index, bool more, float wait, double now)
    {
        ref var entry = ref _entries[index];
        if (entry.Routine is null)
        {
            return;
        }

        if (!more)
        {
            End(index);
            return;
        }

        // Any wait of zero or less, or NaN, is kept as 0, so the pass has one test for "resumes next frame".
        if (!(wait > 0f))
        {
            wait = 0f;
        }

        if (entry.WaitSeconds != wait)
        {
            entry.WaitSeconds = wait;
            entry.Mode = wait > 0f ? entry.Mode | WaitsMode : entry.Mode & ~WaitsMode;
        }

        if (wait > 0f)
        {
            _waitBegan[index] = now;
        }

        if ((entry.Mode & DirectMode) != 0 && Unsafe.As<FrameRoutine>(entry.Routine).Continuation is not null)
        {
            HandOver(index);
        }
    }

    // The routine asked its task to go on with another one: the entry takes it, as the same task.
    private void HandOver(int index)
    {
        ref var entry = ref _entries[index];
        var old = Unsafe.As<FrameRoutine>(entry.Routine!);
        if (old.Runs != 1)
        {
            // Shared by several tasks: it keeps running the next routine inside its own steps.
            return;
        }

        var next = old.TakeContinuation();
        entry.Routine = next;
        next.Started();
        old.Stopped();
        TryJoinBatch(index);
    }

    // After a class-based routine's first step: a routine that a batch steps hands its task to the batch.
    private void TryJoinBatch(int index)
    {
        ref var entry = ref _entries[index];
        if (entry.Routine is null || entry.Mode != DirectMode)
        {
            return;
        }

        var routine = Unsafe.As<FrameRoutine>(entry.Routine);
        if (routine.Runs != 1)
        {
            return;
        }

        var id = _entryIds[index];
        var batch = routine.JoinBatch(this, new TaskHandle(this, id, _ids[id].Generation), _clock.FrameCount);
        if (batch is null)
        {
            return;
        }

        if (batch.Scheduler is null)
        {
            batch.Scheduler = this;
            _batches.Add(batch);
        }
        else if (batch.Scheduler != this)
        {
            throw new InvalidOperationException("A batch steps the tasks of one scheduler only.");
        }

        // Its batch steps it from now on; to the pass it waits forever, which keeps batched tasks off its
        // hot path without a flag of their own.
        _entries[index].WaitSeconds = BatchedWait;
        _entries[index].Mode = DirectMode | WaitsMode;
        _waitBegan[index] = 0d;
        Unlist(index);
    }

    // The task at `index` will not be stepped by the pass again.
    private void Unlist(int index)
    {
        if (_steppedCount > 0 && _stepped[_steppedCount - 1] == index)
        {
            // A task that joins in its first step is the last one listed.
            _steppedCount--;
        }
        else
        {
            _steppedStale = true;
        }
    }

    // Lists again, from entry `from` on, the tasks the pass steps itself; those before stay listed.
    private void ListStepped(int from)
    {
        if (_steppedStale)
        {
            from = 0;
            _steppedStale = false;
        }

        // The list is ascending without repeats: the first place at or past `from` is where the relisting starts.
        // The span search compares the ints in place; Array.BinarySearch makes its sort helper on first use,
        // an allocation in whichever frame first ends a task.
        var k = _stepped.AsSpan(0, _steppedCount).BinarySearch<int, int>(from);
        if (k < 0)
        {
            k = ~k;
        }

        for (var i = from; i < _entryCount; i++)
        {
            // Batched tasks and those waiting forever are never resumed by the pass.
            if (_entries[i].Routine is not null && _entries[i].WaitSeconds != BatchedWait)
            {
                _stepped[k++] = i;
            }
        }

        _steppedCount = k;
    }

    private void GrowEntries(int capacity)
    {
        Array.Resize(ref _entries, capacity);
        Array.Resize(ref _hosts, capacity);
        Array.Resize(ref _waitBegan, capacity);
        Array.Resize(ref _entryIds, capacity);
        Array.Resize(ref _stepped, capacity);
    }

    private int AllocateId()
    {
        if (_freeIds.Count > 0)
        {
            return _freeIds.Pop();
        }

        if (_idCount == _ids.Length)
        {
            Array.Resize(ref _ids, _ids.Length * 2);
        }

        return _idCount++;
    }

    private void EndIfRunning(int index)
    {
        if (index >= 0 && index < _entryCount && _entries[index].Routine is not null)
        {
            End(index);
        }
    }

    private void End(int index)
    {
        var id = _entryIds[index];
        _ids[id].Generation++;
        _ids[id].Entry = -1;
        _freeIds.Push(id);
        var entry = _entries[index];
        _entries[index] = new Entry { WaitSeconds = BatchedWait, Mode = WaitsMode };
        _hosts[index] = default;
        Count--;
        if (index < _firstEnded)
        {
            _firstEnded = index;
        }

        // Last: the routine may go back to a free list, and the generation above already keeps this
        // task's handles from reaching whatever it serves next.
        if ((entry.Mode & DirectMode) != 0)
        {
            Unsafe.As<FrameRoutine>(entry.Routine!).Stopped();
        }
    }

    // Squeezes ended tasks out from the first one that ended, keeping the start order of the rest.
    private void Compact()
    {
        var write = _firstEnded;
        for (var read = _firstEnded; read < _entryCount; read++)
        {
            if (_entries[read].Routine is null)
            {
                continue;
            }

            if (read != write)
            {
                _entries[write] = _entries[read];
                _hosts[write] = _hosts[read];
                _waitBegan[write] = _waitBegan[read];
                _entryIds[write] = _entryIds[read];
                _ids[_entryIds[write]].Entry = write;
            }

            write++;
        }

        Array.Clear(_entries, write, _entryCount - write);
        Array.Clear(_hosts, write, _entryCount - write);
        var from = _firstEnded;
        _entryCount = write;
        _firstEnded = int.MaxValue;
        ListStepped(from);
    }

    private struct Entry
    {
        // Null once the task has ended; a FrameRoutine in DirectMode.
        public IEnumerator? Routine;
        // 0 resumes next frame; BatchedWait marks a task its routine's batch steps, or an ended one.
        public float WaitSeconds;
        // DirectMode for a FrameRoutine, with WaitsMode while WaitSeconds is above 0.
        public int Mode;
    }

    private struct HostSlot
    {
        public Behaviour? Host;
        public int Epoch;
    }

    private struct IdSlot
    {
        public int Generation;
        public int Entry;
    }
}
