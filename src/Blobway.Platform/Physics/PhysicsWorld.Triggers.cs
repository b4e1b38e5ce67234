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
/// <remarks>
/// Whether two colliders overlap depends only on their places and shapes, so a shape on a body that
/// stood still since the last search keeps the overlaps it found then with colliders that stood still
/// too, and tests only the few that moved; a level's resting wall cells cost no tree query per step.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Moved volumes up to which a resting shape tests them one by one rather than asking the tree.</summary>
    private const int DirectTestLimit = 16;

    /// <summary>Overlapping pairs a search holds without growing its lists.</summary>
    private const int FoundRoom = 512;

    private readonly List<IDynamicTreeProxy> _hits = new(64);

    // Every entry is a pair found in the same search, so it gets the room the found pairs get: a crowd
    // killed beside a block of waiting stickmen falls through their volumes, well over a hundred entries
    // in one step, and a smaller list grew in whichever burst first went past it.
    private readonly List<TriggerEntry> _entries = new(FoundRoom);
    private readonly List<ColliderState> _movedVolumes = new(256);
    private readonly List<ColliderState> _movedSolids = new(256);
    private List<FoundPair> _found = new(FoundRoom);
    private List<FoundPair> _foundBefore = new(FoundRoom);
    private HashSet<long> _current;
    private HashSet<long> _previous;

    // Boxes around all the volumes and all the static solids that moved before this search: a resting shape
    // outside one (a wall cell far down the track) has none of them to test.
    private JBoundingBox _movedVolumesBox;
    private JBoundingBox _movedSolidsBox;

    /// <summary>Number of the next trigger search; a collider changed before it carries it as its <see cref="ColliderState.MovedPass"/>.</summary>
    private int _pass = 1;

    /// <summary>Records that a collider's place, shape or stay changed, so the next search tests it afresh.</summary>
    private void Moved(ColliderState c)
    {
        c.MovedPass = _pass;
        if (c.ListedPass == _pass)
        {
            return;
        }

        c.ListedPass = _pass;
        if (c.IsTrigger)
        {
            _movedVolumes.Add(c);
        }
        else if (c.Body is null)
        {
            _movedSolids.Add(c);
        }
    }

    private void FindEntries(float frameTime)
    {
        var pass = _pass;
        for (var i = 0; i < _mounted.Count; i++)
        {
            var c = _mounted[i];
            var rb = c.Body!;
            if (c.MovedPass != pass && rb.PoseMovedPass != pass)
            {
                continue;
            }

            var position = rb.PosePosition + System.Numerics.Vector3.Transform(c.BodyOffset, rb.PoseRotation);
            var rotation = rb.PoseRotation * c.MountRotation;
            if (c.MovedPass == pass || position != c.PosePosition || rotation != c.PoseRotation)
            {
                c.PosePosition = position;
                c.PoseRotation = rotation;
                c.UpdateBox();
                Moved(c);
            }
        }

        // Re-files the volumes on bodies that left their tree margin.
        _volumes.Update(false, frameTime);

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entries.Clear();
        (_foundBefore, _found) = (_found, _foundBefore);
        _found.Clear();
        KeepLive(_movedVolumes, volumes: true);
        KeepLive(_movedSolids, volumes: false);
        _movedVolumesBox = Around(_movedVolumes);
        _movedSolidsBox = Around(_movedSolids);

        for (var i = 0; i < _mounted.Count; i++)
        {
            var c = _mounted[i];
            var start = _found.Count;
            if (c.MovedPass == pass || c.FoundPass != pass - 1)
            {
                Search(c);
            }
            else
            {
                KeepResting(c, pass);
            }

            c.FoundStart = start;
            c.FoundCount = _found.Count - start;
            c.FoundPass = pass;
        }

        _hits.Clear();
        _movedVolumes.Clear();
        _movedSolids.Clear();
        _pass++;
    }

    /// <summary>Drops the colliders that left the world after they moved.</summary>
    private static void KeepLive(List<ColliderState> moved, bool volumes)
    {
        var kept = 0;
        for (var i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (volumes ? c.ProxyInTree : c.StaticBody is not null)
            {
                moved[kept++] = c;
            }
        }

        moved.RemoveRange(kept, moved.Count - kept);
    }

    /// <summary>The box around every collider of the list; an empty list gives a box that meets nothing.</summary>
    private static JBoundingBox Around(List<ColliderState> moved)
    {
        if (moved.Count == 0)
        {
            return new JBoundingBox(new JVector(float.PositiveInfinity), new JVector(float.NegativeInfinity));
        }

        var box = moved[0].Box;
        for (var i = 1; i < moved.Count; i++)
        {
            JBoundingBox.CreateMerged(in box, in moved[i].Box, out box);
        }

        return box;
    }

    /// <summary>A shape that moved asks the trees for everything around it.</summary>
    private void Search(ColliderState c)
    {
        var sink = new ProxySink(_hits);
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
            return;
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

    /// <summary>
    /// A shape that stood still keeps its last overlaps with colliders that stood still too, and tests
    /// the colliders that moved: the same pairs a search would find, without walking the trees.
    /// </summary>
    private void KeepResting(ColliderState c, int pass)
    {
        for (var i = c.FoundStart; i < c.FoundStart + c.FoundCount; i++)
        {
            var pair = _foundBefore[i];
            var partner = ReferenceEquals(pair.Volume, c) ? pair.Other : pair.Volume;
            var partnerSimId = ReferenceEquals(pair.Volume, c) ? pair.OtherSimId : pair.VolumeSimId;
            if (partner.ListIndex >= 0 && partner.SimId == partnerSimId && partner.MovedPass != pass
                && _current.Add(PairKey(pair.VolumeSimId, pair.OtherSimId)))
            {
                _found.Add(pair);
            }
        }

        TestMovedVolumes(c, pass);

        if (!c.IsTrigger || JBoundingBox.Disjoint(_movedSolidsBox, c.Box))
        {
            return;
        }

        for (var i = 0; i < _movedSolids.Count; i++)
        {
            var solid = _movedSolids[i];
            if (!JBoundingBox.Disjoint(solid.Box, c.Box))
            {
                Test(c, solid);
            }
        }
    }

    /// <summary>A resting shape tests the volumes that moved: one by one while they are few, through the tree otherwise.</summary>
    private void TestMovedVolumes(ColliderState c, int pass)
    {
        if (JBoundingBox.Disjoint(_movedVolumesBox, c.Box))
        {
            return;
        }

        if (_movedVolumes.Count <= DirectTestLimit)
        {
            for (var i = 0; i < _movedVolumes.Count; i++)
            {
                var volume = _movedVolumes[i];
                if (!ReferenceEquals(volume, c) && !ReferenceEquals(volume.Body, c.Body) && !JBoundingBox.Disjoint(volume.Box, c.Box))
                {
                    Test(volume, c);
                }
            }

            return;
        }

        var sink = new ProxySink(_hits);
        _hits.Clear();
        _volumes.Query(ref sink, in c.Box);
        for (var h = 0; h < _hits.Count; h++)
        {
            var volume = ((TriggerProxy)_hits[h]).Owner;
            if (volume.MovedPass == pass && !ReferenceEquals(volume, c) && !ReferenceEquals(volume.Body, c.Body))
            {
                Test(volume, c);
            }
        }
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
        _found.Add(new FoundPair(volume, other, volume.SimId, other.SimId));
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
