using Blobway.Platform.Core;
using Blobway.Platform.Scenes;

namespace Blobway.Platform.Pooling;

/// <summary>
/// Clones of templates that are used for a moment and handed back (markers, pickup effects).
/// <see cref="Take(Prefab, Transform?)"/> gives an active clone: a parked one if the template has
/// one, else a new copy built through <see cref="Engine.Instantiate(Prefab, Transform?)"/>; once
/// enough clones exist a take allocates nothing. <see cref="PoolHandle.Return"/> hands a clone back
/// after a delay of game time: it stays in the scene, shown and moving, until the delay has passed,
/// and is hidden and parked in the late stage of the frame in which it has (step 8 of the frame; a
/// delay of zero or less hides it at once). Handles carry the clone's generation, so a stale handle
/// (its clone went back and may serve another taker) returns nothing. A clone destroyed while out,
/// on its own or with a parent it was given, is dropped and never comes back. A scene load starts
/// the pool afresh: the old scene's clones go with it and every older handle turns stale.
/// </summary>
public sealed class ObjectPool : IFrameSystem
{
    private readonly Engine _engine;
    private readonly Dictionary<Prefab, Stack<PooledClone>> _parked = new();
    private readonly PriorityQueue<Pending, (double Due, long Sequence)> _returns = new(64);
    private long _sequence;

    internal ObjectPool(Engine engine) => _engine = engine;

    /// <summary>Counts scene loads; a clone made before the current one belongs to a scene that is gone.</summary>
    internal int Epoch { get; private set; }

    /// <summary>Clones parked for <paramref name="template"/>, ready to be taken without building.</summary>
    public int ParkedCount(Prefab template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return _parked.TryGetValue(template, out var stack) ? stack.Count : 0;
    }

    /// <summary>
    /// An active clone of <paramref name="template"/>, a root object unless <paramref name="parent"/>
    /// is given. Its root's local position, rotation and scale are those the template built; whatever
    /// else an earlier taker changed on a reused clone stays, so a taker sets what it shows.
    /// </summary>
    public PoolHandle Take(Prefab template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var clone = PopParked(template);
        if (clone is null)
        {
            var go = _engine.Instantiate(template, parent);
            clone = new PooledClone(this, template, go, Epoch);
        }
        else
        {
            var t = clone.Object.Transform;
            t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = clone.BuiltPosition;
            t.LocalRotation = clone.BuiltRotation;
            t.LocalScale = clone.BuiltScale;
            clone.Object.SetActive(true);
        }

        clone.IsOut = true;
        return new PoolHandle(clone, clone.Generation);
    }

    /// <summary>Builds clones up front so the first takes of a level allocate nothing.</summary>
    public void Prewarm(Prefab template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var handles = new PoolHandle[count];
        for (var i = 0; i < count; i++)
        {
            handles[i] = Take(template);
        }

        foreach (var handle in handles)
        {
            handle.Return(0f);
        }
    }

    void IFrameSystem.Step(float deltaTime)
    {
        var now = _engine.Clock.TimeSinceStartPrecise;
        while (_returns.TryPeek(out var pending, out var priority) && priority.Due <= now)
        {
            _returns.Dequeue();
            if (pending.Entry.IsCurrent(pending.Generation))
            {
                Park(pending.Entry);
            }
        }
    }

    internal void Return(PooledClone clone, int generation, float delay)
    {
        if (!clone.IsCurrent(generation))
        {
            return;
        }

        if (clone.Object.IsDestroyed)
        {
            Drop(clone);
        }
        else if (delay > 0f)
        {
            // Two hand-backs of one clone: the earlier time wins, the later entry finds a new generation.
            _returns.Enqueue(new Pending(clone, generation), (_engine.Clock.TimeSinceStartPrecise + delay, _sequence++));
        }
        else
        {
            Park(clone);
        }
    }

    /// <summary>Forgets every clone and pending hand-back: the scene that held them is being unloaded.</summary>
    internal void Clear()
    {
        Epoch++;
        _returns.Clear();
        foreach (var stack in _parked.Values)
        {
            stack.Clear();
        }
    }

    private PooledClone? PopParked(Prefab template)
    {
        if (!_parked.TryGetValue(template, out var stack))
        {
            return null;
        }

        while (stack.TryPop(out var clone))
        {
            if (!clone.Object.IsDestroyed)
            {
                return clone;
            }

            Drop(clone);
        }

        return null;
    }

    private void Park(PooledClone clone)
    {
        if (clone.Object.IsDestroyed)
        {
            Drop(clone);
            return;
        }

        clone.IsOut = false;
        clone.Generation++;
        clone.Object.SetActive(false);
        clone.Object.Transform.SetParent(null, worldPositionStays: false);
        if (!_parked.TryGetValue(clone.Template, out var stack))
        {
            stack = new Stack<PooledClone>(16);
            _parked.Add(clone.Template, stack);
        }

        stack.Push(clone);
    }

    private static void Drop(PooledClone clone)
    {
        clone.IsOut = false;
        clone.Generation++;
    }

    private readonly record struct Pending(PooledClone Entry, int Generation);
}
