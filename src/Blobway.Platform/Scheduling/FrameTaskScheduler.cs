using System.Collections;
using Blobway.Platform.Core;

namespace Blobway.Platform.Scheduling;

/// <summary>
/// Runs frame tasks (C# iterators). The first step runs inside <see cref="Start"/>; yielding null
/// resumes next frame, yielding a <see cref="WaitForSeconds"/> resumes once that much game time has
/// passed. A task stops for good through its handle or when its host object is deactivated or destroyed.
/// Tasks step in the order they were started.
/// </summary>
public sealed class FrameTaskScheduler
{
    private readonly FrameClock _clock;
    private readonly Stack<int> _freeIds = new(256);

    // Live and ended tasks in start order; ended ones are squeezed out after a pass in which any ended.
    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private int _firstEnded = int.MaxValue;

    // Entries from this index on were started in frame _startsFrame, so a pass in that frame skips them.
    private long _startsFrame = -1;
    private int _startsFrom;

    // What handles name: a generation and where the task stands in the entries (-1 once it has ended).
    private IdSlot[] _ids = new IdSlot[256];
    private int _idCount;

    internal FrameTaskScheduler(FrameClock clock) => _clock = clock;

    /// <summary>Tasks alive now.</summary>
    public int Count { get; private set; }

    public TaskHandle Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(routine);
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            // An inactive host cannot run tasks; it would be stopped before its next step anyway.
            return default;
        }

        if (_clock.FrameCount != _startsFrame)
        {
            _startsFrame = _clock.FrameCount;
            _startsFrom = _entryCount;
        }

        var id = AllocateId();
        if (_entryCount == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        var index = _entryCount++;
        _entries[index] = new Entry
        {
            Routine = routine,
            Direct = routine as FrameRoutine,
            Host = host,
            HostEpoch = host.ActivationEpoch,
            Id = id,
        };
        _ids[id].Entry = index;
        Count++;

        var handle = new TaskHandle(this, id, _ids[id].Generation);
        Advance(index);
        return handle;
    }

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
        var frame = _clock.FrameCount;
        var now = _clock.TimeSinceStartPrecise;

        // Tasks started this frame before the pass stand from started on; those started during the pass
        // land past count. Both take their next step next frame.
        var count = _entryCount;
        var started = _startsFrame == frame ? _startsFrom : count;
        var i = 0;
        try
        {
            for (; i < count; i++)
            {
                ref var entry = ref _entries[i];
                if (entry.Routine is null)
                {
                    continue;
                }

                // Deactivation and destruction both move the host's epoch on: one test covers both.
                if (entry.Host!.ActivationEpoch != entry.HostEpoch)
                {
                    End(i);
                    continue;
                }

                if (i >= started || (entry.WaitSeconds > 0f && now - entry.WaitBegan < entry.WaitSeconds))
                {
                    continue;
                }

                bool more;
                float wait;
                if (entry.Direct is { } direct)
                {
                    more = direct.MoveNext();
                    wait = direct.WaitSeconds;
                }
                else
                {
                    var routine = entry.Routine;
                    more = routine.MoveNext();
                    wait = more && routine.Current is WaitForSeconds request ? request.Seconds : 0f;
                }

                Suspend(i, more, wait, now);
            }
        }
        catch
        {
            // The step that threw ends its task; the exception goes on to the caller.
            if (i < _entryCount && _entries[i].Routine is not null)
            {
                End(i);
            }

            throw;
        }

        if (_firstEnded < _entryCount)
        {
            Compact();
        }
    }

    /// <summary>Stops every task of a host (used when a scene is torn down).</summary>
    internal void StopAll(Behaviour host)
    {
        for (var i = 0; i < _entryCount; i++)
        {
            if (_entries[i].Routine is not null && _entries[i].Host == host)
            {
                End(i);
            }
        }
    }

    // The first step, inside the start call.
    private void Advance(int index)
    {
        var routine = _entries[index].Routine!;
        var direct = _entries[index].Direct;
        bool more;
        float wait;
        try
        {
            if (direct is not null)
            {
                more = direct.MoveNext();
                wait = direct.WaitSeconds;
            }
            else
            {
                more = routine.MoveNext();
                wait = more && routine.Current is WaitForSeconds request ? request.Seconds : 0f;
            }
        }
        catch
        {
            if (_entries[index].Routine is not null)
            {
                End(index);
            }

            throw;
        }

        Suspend(index, more, wait, _clock.TimeSinceStartPrecise);
    }

    // Entries only move in Compact, after a pass, so an index taken before a step still names its task
    // after it; the step may have grown the array (a task it started) or ended its own task.
    private void Suspend(int index, bool more, float wait, double now)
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

        entry.WaitSeconds = wait;
        if (wait > 0f)
        {
            entry.WaitBegan = now;
        }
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

    private void End(int index)
    {
        ref var entry = ref _entries[index];
        ref var id = ref _ids[entry.Id];
        id.Generation++;
        id.Entry = -1;
        _freeIds.Push(entry.Id);
        entry.Routine = null;
        entry.Direct = null;
        entry.Host = null;
        Count--;
        if (index < _firstEnded)
        {
            _firstEnded = index;
        }
    }

    // Squeezes ended tasks out from the first one that ended, keeping the start order of the rest.
    private void Compact()
    {
        var write = _firstEnded;
        for (var read = _firstEnded; read < _entryCount; read++)
        {
            ref var entry = ref _entries[read];
            if (entry.Routine is null)
            {
                continue;
            }

            if (read != write)
            {
                _entries[write] = entry;
                _ids[entry.Id].Entry = write;
            }

            write++;
        }

        Array.Clear(_entries, write, _entryCount - write);
        _entryCount = write;
        _firstEnded = int.MaxValue;
    }

    private struct Entry
    {
        public IEnumerator? Routine;

        // The same routine when it is a class-based one, stepped without interface dispatch.
        public FrameRoutine? Direct;
        public Behaviour? Host;
        public int HostEpoch;
        public int Id;
        public double WaitBegan;
        public float WaitSeconds;
    }

    private struct IdSlot
    {
        public int Generation;
        public int Entry;
    }
}
