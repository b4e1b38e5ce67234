using System.Reflection;
using Blobway.Platform.Core;

namespace Blobway.Platform.Scheduling;

/// <summary>
/// Calls methods by name after a delay. Due callbacks run in due-time order; equal due times run in
/// the order they were scheduled. A callback scheduled while the due ones run waits for the next frame.
/// </summary>
public sealed class TimedCallbacks
{
    private readonly FrameClock _clock;
    private readonly PriorityQueue<Entry, (double Due, long Sequence)> _queue = new(64);
    private long _sequence;

    internal TimedCallbacks(FrameClock clock) => _clock = clock;

    /// <summary>Callbacks waiting.</summary>
    public int Count => _queue.Count;

    /// <summary>Calls the named parameterless method of the owner after <paramref name="delay"/> seconds of game time.</summary>
    public void Schedule(Behaviour owner, string methodName, float delay)
    {
        var call = MethodCache.Resolve(owner.GetType(), methodName);
        var due = _clock.TimeSinceStartPrecise + Math.Max(0f, delay);
        _queue.Enqueue(new Entry(owner, call), (due, _sequence++));
    }

    /// <summary>Drops every pending callback of an owner.</summary>
    public void CancelAll(Behaviour owner)
    {
        if (_queue.Count == 0)
        {
            return;
        }

        var kept = new List<(Entry, (double, long))>(_queue.Count);
        while (_queue.TryDequeue(out var entry, out var priority))
        {
            if (entry.Owner != owner)
            {
                kept.Add((entry, priority));
            }
        }

        foreach (var (entry, priority) in kept)
        {
            _queue.Enqueue(entry, priority);
        }
    }

    /// <summary>Drops the callbacks of destroyed owners, which would never run, so they keep nothing of a scene that went.</summary>
    internal void DropDestroyedOwners()
    {
        var any = false;
        foreach (var (entry, _) in _queue.UnorderedItems)
        {
            any |= entry.Owner.IsDestroyed;
        }

        if (!any)
        {
            return;
        }

        // Each priority is unique (its sequence number), so the order the rest come due in stays the same.
        var kept = new List<(Entry, (double, long))>(_queue.Count);
        foreach (var item in _queue.UnorderedItems)
        {
            if (!item.Element.Owner.IsDestroyed)
            {
                kept.Add(item);
            }
        }

        _queue.Clear();
        _queue.EnqueueRange(kept);
    }

    internal void RunDue()
    {
        var now = _clock.TimeSinceStartPrecise;
        var cutoff = _sequence;
        while (_queue.TryPeek(out var entry, out var priority) && priority.Due <= now && priority.Sequence < cutoff)
        {
            _queue.Dequeue();
            if (!entry.Owner.IsDestroyed)
            {
                // An invoker passes the method's own exception on as it is, not wrapped.
                entry.Call.Invoke(entry.Owner);
            }
        }
    }

    private readonly record struct Entry(Behaviour Owner, MethodInvoker Call);
}
