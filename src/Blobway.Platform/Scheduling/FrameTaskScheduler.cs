using System.Collections;
using Blobway.Platform.Core;

namespace Blobway.Platform.Scheduling;

/// <summary>
/// Runs frame tasks (C# iterators). The first step runs inside <see cref="Start"/>; yielding null
/// resumes next frame, yielding a <see cref="WaitForSeconds"/> resumes once that much game time has
/// passed. A task stops for good through its handle or when its host object is deactivated or destroyed.
/// Tasks step in the order they were started.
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
    private readonly FrameClock _clock;
    private readonly List<int> _order = new(256);
    private readonly Stack<int> _free = new(256);
    private Slot[] _slots = new Slot[256];
    private int _used;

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

        var index = Allocate();
        ref var slot = ref _slots[index];
        slot.Routine = routine;
        slot.Host = host;
        slot.HostEpoch = host.ActivationEpoch;
        slot.Alive = true;
        var generation = slot.Generation;
        Count++;
        _order.Add(index);

        var handle = new TaskHandle(this, index, generation);
        Advance(index, generation);
        return handle;
    }

    internal bool IsRunning(int slot, int generation) =>
        slot < _used && _slots[slot].Generation == generation && _slots[slot].Alive;

    internal void Stop(int slot, int generation)
    {
        if (IsRunning(slot, generation))
        {
            Kill(slot);
        }
    }

    /// <summary>One frame's pass: every task suspended before this frame steps once, if its wait is over.</summary>
    internal void RunFrame()
    {
        var frame = _clock.FrameCount;
        var now = _clock.TimeSinceStartPrecise;
        var count = _order.Count;
        for (var i = 0; i < count; i++)
        {
            var index = _order[i];
            ref var slot = ref _slots[index];
            if (!slot.Alive)
            {
                continue;
            }

            if (!HostCanRun(ref slot))
            {
                Kill(index);
                continue;
            }

            if (slot.SuspendedFrame == frame)
            {
                continue;
            }

            if (slot.WaitSeconds > 0f && now - slot.WaitBegan < slot.WaitSeconds)
            {
                continue;
            }

            Advance(index, slot.Generation);
        }

        Compact();
    }

    /// <summary>Stops every task of a host (used when a scene is torn down).</summary>
    internal void StopAll(Behaviour host)
    {
        for (var i = 0; i < _order.Count; i++)
        {
            var index = _order[i];
            if (_slots[index].Alive && _slots[index].Host == host)
            {
                Kill(index);
            }
        }
    }

    private static bool HostCanRun(ref Slot slot) =>
        !slot.Host!.IsDestroyed && slot.Host.ActivationEpoch == slot.HostEpoch && slot.Host.GameObject.ActiveInHierarchy;

    private void Advance(int index, int generation)
    {
        var routine = _slots[index].Routine!;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch
        {
            if (_slots[index].Generation == generation && _slots[index].Alive)
            {
                Kill(index);
            }

            throw;
        }

        ref var slot = ref _slots[index];
        if (slot.Generation != generation || !slot.Alive)
        {
            // The step stopped its own task.
            return;
        }

        if (!more)
        {
            Kill(index);
            return;
        }

        slot.SuspendedFrame = _clock.FrameCount;
        slot.WaitBegan = _clock.TimeSinceStartPrecise;
        slot.WaitSeconds = routine.Current is WaitForSeconds wait ? wait.Seconds : 0f;
    }

    private int Allocate()
    {
        if (_free.Count > 0)
        {
            return _free.Pop();
        }

        if (_used == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
        }

        return _used++;
    }

    private void Kill(int index)
    {
        ref var slot = ref _slots[index];
        slot.Alive = false;
        slot.Routine = null;
        slot.Host = null;
        slot.Generation++;
        Count--;
    }

    // Slots are recycled only here, after they have left the order list, so a live index never aliases.
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _order.Count; read++)
        {
            var index = _order[read];
            if (_slots[index].Alive)
            {
                _order[write++] = index;
            }
            else
            {
                _free.Push(index);
            }
        }

        _order.RemoveRange(write, _order.Count - write);
    }

    private struct Slot
    {
        public IEnumerator? Routine;
        public Behaviour? Host;
        public int HostEpoch;
        public int Generation;
        public bool Alive;
        public long SuspendedFrame;
        public double WaitBegan;
        public float WaitSeconds;
    }
}
