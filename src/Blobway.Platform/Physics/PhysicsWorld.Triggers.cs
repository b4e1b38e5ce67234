using System.Runtime.InteropServices;
using Blobway.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>
/// Trigger entries. The solver only makes contacts where a dynamic body is involved and never sees
/// trigger shapes, so overlaps are found here after each step: every shape on a body asks the volume
/// tree for triggers around it, and every trigger on a body asks the solver's tree for static solids.
/// A pair is an entry in the step where it starts to overlap; pairs are keyed by each collider's stay
/// in the simulation, so a collider switched off and on again meets what it overlaps anew.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _hits = new(64);
    private readonly List<TriggerEntry> _entries = new(64);
    private HashSet<long> _current;
    private HashSet<long> _previous;

    private void FindEntries(float frameTime)
    {
        for (var i = 0; i < _mounted.Count; i++)
        {
            var c = _mounted[i];
            var rb = c.Body!;
            c.PosePosition = rb.PosePosition + System.Numerics.Vector3.Transform(c.BodyOffset, rb.PoseRotation);
            c.PoseRotation = rb.PoseRotation * c.MountRotation;
            c.UpdateBox();
        }

        // Re-files the volumes on bodies that left their tree margin.
        _volumes.Update(false, frameTime);

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entries.Clear();

        var sink = new ProxySink(_hits);
        for (var i = 0; i < _mounted.Count; i++)
        {
            var c = _mounted[i];
            _hits.Clear();
            _volumes.Query(ref sink, in c.Box);
            for (var h = 0; h < _hits.Count; h++)
            {
                var volume = ((TriggerProxy)_hits[h]).Owner;
                if (!ReferenceEquals(volume, c) && !ReferenceEquals(volume.Body, c.Body))
                {
                    Test(volume, c);
                }
            }

            if (!c.IsTrigger)
            {
                continue;
            }

            // A trigger on a body also meets static solids, which the solver's tree holds.
            _hits.Clear();
            Solver.DynamicTree.Query(ref sink, in c.Box);
            for (var h = 0; h < _hits.Count; h++)
            {
                if (_hits[h] is RigidBodyShape { RigidBody.Tag: ColliderState solid })
                {
                    Test(c, solid);
                }
            }
        }

        _hits.Clear();
    }

    private void Test(ColliderState volume, ColliderState other)
    {
        if (other.IsTrigger && other.Sequence < volume.Sequence)
        {
            (volume, other) = (other, volume);
        }

        var key = PairKey(volume.SimId, other.SimId);
        if (_current.Contains(key) || !Overlaps(volume, other))
        {
            return;
        }

        _current.Add(key);
        if (!_previous.Contains(key))
        {
            _entries.Add(new TriggerEntry(volume, other));
        }
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Overlaps(ColliderState a, ColliderState b)
    {
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        JQuaternion rotationA = a.PoseRotation;
        JQuaternion rotationB = b.PoseRotation;
        JVector positionA = a.PosePosition;
        JVector positionB = b.PosePosition;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in rotationA, in rotationB, in positionA, in positionB);
    }

    /// <summary>
    /// Calls the trigger-entry callback on both sides of each entry, in the order of the volumes' creation
    /// and then of the other colliders'. An entry is delivered only while both colliders are still on;
    /// whatever a callback switches off, deactivates or destroys gets nothing from the entries after it.
    /// </summary>
    private void DeliverEntries()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        SortEntries(CollectionsMarshal.AsSpan(_entries));
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (!IsLive(entry.Volume) || !IsLive(entry.Other))
            {
                continue;
            }

            Notify(entry.Volume, entry.Other);
            Notify(entry.Other, entry.Volume);
        }

        _entries.Clear();
    }

    private static bool IsLive(ColliderState c) => c.Collider.IsActiveAndEnabled && c.Body?.Rigidbody is not { Enabled: false };

    /// <summary>
    /// The behaviours on the collider's own object hear of the entry, and those on the object of the body
    /// it belongs to when that is an ancestor (a body hears about all of its shapes).
    /// </summary>
    private static void Notify(ColliderState self, ColliderState other)
    {
        var owner = self.Collider.GameObject;
        CallBehaviours(owner, other.Collider);
        var body = self.Body?.Rigidbody;
        if (body is not null && !ReferenceEquals(body.GameObject, owner))
        {
            CallBehaviours(body.GameObject, other.Collider);
        }
    }

    private static void CallBehaviours(GameObject owner, Collider other)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                behaviour.OnTriggerEnter(other);
            }
        }
    }

    /// <summary>Insertion sort: entries per step are few, and it allocates nothing.</summary>
    private static void SortEntries(Span<TriggerEntry> entries)
    {
        for (var i = 1; i < entries.Length; i++)
        {
            var item = entries[i];
            var j = i - 1;
            while (j >= 0 && item.ComesBefore(entries[j]))
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = item;
        }
    }
}
