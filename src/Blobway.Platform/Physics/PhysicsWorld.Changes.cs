using System.Numerics;
using Blobway.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>Bringing the solver in line with the components: bodies and shapes in and out, flags, moved statics.</summary>
public sealed partial class PhysicsWorld
{
    /// <inheritdoc/>
    /// <remarks>
    /// The queued changes are applied now rather than at the next step: the scene that went takes its
    /// bodies and shapes out of the solver before the next scene is built, in the order the step would.
    /// </remarks>
    public void OnSceneUnloaded()
    {
        if (_disposed || (_changedBodies.Count == 0 && _changedColliders.Count == 0))
        {
            return;
        }

        _ = Solver;
        lock (SolverGate)
        {
            _stirred = false;
            ApplyChanges();
            _stirredBetweenSteps |= _stirred;
        }
    }

    private void ApplyChanges()
    {
        _stirred |= _changedBodies.Count > 0;

        // Bodies first, so that colliders find the body they belong to.
        for (var i = 0; i < _changedBodies.Count; i++)
        {
            ApplyBody(_changedBodies[i]);
        }

        CheckMovedStatics();
        CheckMovedMounts();

        _stirred |= _changedColliders.Count > 0;

        // Still queued while applied, so the setters a refit calls do not queue a collider twice.
        for (var i = 0; i < _changedColliders.Count; i++)
        {
            ApplyCollider(_changedColliders[i]);
        }

        _changedColliders.Clear();

        for (var i = 0; i < _reshaped.Count; i++)
        {
            Reshape(_reshaped[i]);
        }

        _reshaped.Clear();

        // Velocities last: a body switched to dynamic in the same frame takes the velocity set with it.
        for (var i = 0; i < _changedBodies.Count; i++)
        {
            ApplyVelocities(_changedBodies[i]);
        }

        _changedBodies.Clear();
        SleepRestingNewcomers();
    }

    /// <summary>
    /// A new kinematic body with shapes that has not moved sleeps from the start. Jitter2 makes every body
    /// awake and lets it doze off only after a second at rest, and a level's finish walls, some two hundred
    /// cells waiting far down the track, kept the solver stepping through the first second of every level
    /// for nothing: a kinematic body at rest moves nothing and is moved by nothing. It wakes as it is moved,
    /// given a velocity or let go, as a body that dozed off would.
    /// </summary>
    private void SleepRestingNewcomers()
    {
        for (var i = 0; i < _newKinematic.Count; i++)
        {
            var body = _newKinematic[i].Body;
            if (body is { IsActive: true, MotionType: MotionType.Kinematic } && body.Shapes.Count > 0 && !_newKinematic[i].KinematicMoving
                && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero && body.Island.Bodies.Count == 1)
            {
                Solver.ForceSleepIsland(body.Island);
            }
        }

        _newKinematic.Clear();
    }

    private void ApplyBody(BodyState rb)
    {
        var component = rb.Rigidbody;
        var wanted = rb.World == this && !component.IsDestroyed && component.Enabled && component.GameObject.ActiveInHierarchy;
        if (rb.Body is not null && (!wanted || rb.LeftSimulation))
        {
            RemoveBody(rb);
        }

        rb.LeftSimulation = false;
        if (!wanted)
        {
            // A body that stays out still takes the shapes below it from the body above, which hears of
            // no move: they leave with it.
            RequeueColliders(component.Transform, component);
            return;
        }

        if (rb.Body is null)
        {
            CreateBody(rb);
        }

        var body = rb.Body!;
        var motion = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            for (var i = 0; i < rb.Colliders.Count; i++)
            {
                if (rb.Colliders[i].Mount is { } mount)
                {
                    mount.OnDynamicBody = motion == MotionType.Dynamic;
                }
            }

            if (motion == MotionType.Dynamic)
            {
                MakeRoom(rb);
            }

            // A kinematic body stops where it is; a dynamic one gets its true centre of mass.
            rb.KinematicMoving = motion == MotionType.Kinematic;
            if (rb.KinematicMoving)
            {
                _bodyMarks.Mark(rb.ListIndex);
            }

            if (motion == MotionType.Dynamic)
            {
                QueueReshape(rb);
                Wake(rb);
            }
        }

        if (body.AffectedByGravity != component.UseGravity)
        {
            body.AffectedByGravity = component.UseGravity;
            body.SetActivationState(true);
        }

        if (rb.MassChanged)
        {
            rb.MassChanged = false;
            QueueReshape(rb);
        }
    }

    private void CreateBody(BodyState rb)
    {
        var component = rb.Rigidbody;
        var body = Solver.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.MotionType = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = component.UseGravity;
        rb.Body = body;
        rb.Roomy = false;
        if (!component.IsKinematic)
        {
            MakeRoom(rb);
        }

        rb.CenterOfMass = Vector3.Zero;
        rb.KinematicMoving = false;
        AddIndexed(_bodies, _bodyMarks, rb, component.Transform);
        QueueReshape(rb);
        if (component.IsKinematic)
        {
            _newKinematic.Add(rb);
        }

        // Colliders below that were static (or on the body's previous stay) join this one.
        RequeueColliders(component.Transform, component);
    }

    private void RemoveBody(BodyState rb)
    {
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = rb.Colliders[i];
            Exit(collider);
            _changedColliders.Add(collider);
        }

        var body = rb.Body!;
        var island = body.Island;
        WakeConnected(body);
        Solver.Remove(body);
        rb.Body = null;

        // Jitter2 pools emptied islands: one sized for a pile would stay that size for every body it serves
        // next, most of which never touch anything.
        SolverCapacity.ShrinkIfEmpty(island);
        rb.ForgetMotion();
        rb.KinematicMoving = false;
        RemoveIndexed(_bodies, _bodyMarks, rb, rb.Rigidbody.Transform);
    }

    private void ApplyVelocities(BodyState rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        if (rb.VelocityPending)
        {
            body.Velocity = rb.PendingVelocity;
            rb.VelocityPending = false;
        }

        if (rb.AngularVelocityPending)
        {
            body.AngularVelocity = rb.PendingAngularVelocity;
            rb.AngularVelocityPending = false;
        }

        if (body.MotionType == MotionType.Dynamic)
        {
            Wake(rb);
        }
    }

    private void ApplyCollider(ColliderState c)
    {
        var component = c.Collider;
        var wanted = c.World == this && !component.IsDestroyed && component.Enabled && component.GameObject.ActiveInHierarchy
            && component.GetComponentInParent<Rigidbody>() is not { Enabled: false };
        if (!wanted)
        {
            if (c.ListIndex >= 0)
            {
                Exit(c);
            }

            c.SimId = 0;
            c.LeftSimulation = false;
            return;
        }

        component.RefreshFromMesh();
        if (c.ListIndex >= 0)
        {
            Exit(c);
        }

        if (c.LeftSimulation)
        {
            // Back from being switched off: overlaps it had count as new entries.
            c.SimId = 0;
            c.LeftSimulation = false;
        }

        Enter(c, FindBody(c));
    }

    private void Enter(ColliderState c, BodyState? rb)
    {
        if (c.SimId == 0)
        {
            c.SimId = ++_simIds;
        }

        c.Body = rb;
        var component = c.Collider;
        c.IsTrigger = component.IsTrigger;
        var t = component.Transform;
        var rotation = t.Rotation;
        c.EnsureShape(Vector3.Abs(t.LossyScale));
        c.PosePosition = t.TransformPoint(component.Center);
        c.PoseRotation = rotation;
        c.UpdateBox();

        if (rb is null)
        {
            if (c.IsTrigger)
            {
                AddVolume(c, active: false);
            }
            else
            {
                var body = Solver.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.Tag = c;
                body.Data.Orientation = rotation;
                body.Position = c.PosePosition;
                body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                SolverCapacity.ReserveStatic(body, JBoundingBox.Disjoint(in c.Box, in _pileReach) ? SolverCapacity.ContactsPerBody : _reservedBodies, c.Box);
                c.StaticBody = body;

                // Jitter2 would keep a new static awake for a second, and the solver stepping with it.
                Solver.ForceSleepIsland(body.Island);
            }

            AddIndexed(_statics, _staticMarks, c, t);
            if (component.FollowsMesh)
            {
                _staticMarks.Mark(c.ListIndex);
            }
        }
        else
        {
            MountPlacement(c, rb, out var offset, out var mountRotation);
            c.MountOffset = offset;
            c.MountRotation = mountRotation;
            c.BodyOffset = offset - rb.CenterOfMass;
            if (c.IsTrigger)
            {
                AddVolume(c, active: true);
            }
            else
            {
                var mount = c.Mount ??= new BodyMount(c.Shape!);
                mount.Translation = c.BodyOffset;
                mount.Transformation = JMatrix.CreateFromQuaternion(mountRotation);
                mount.OnDynamicBody = rb.Body!.MotionType == MotionType.Dynamic;
                MakeRoom(rb);
                rb.Body!.AddShape(mount, MassInertiaUpdateMode.Preserve);
            }

            rb.Colliders.Add(c);
            AddIndexed(_mounted, _mountMarks, c, t);
            if (component.FollowsMesh)
            {
                _mountMarks.Mark(c.ListIndex);
            }

            QueueReshape(rb);
        }

        Moved(c);
        c.SeenVersion = t.Version;
    }

    private void Exit(ColliderState c)
    {
        if (c.ProxyInTree)
        {
            _volumes.RemoveProxy(c.Proxy!);
            c.ProxyInTree = false;
        }

        if (c.StaticBody is not null)
        {
            WakeConnected(c.StaticBody);
            Solver.Remove(c.StaticBody);
            c.StaticBody = null;
        }

        var rb = c.Body;
        if (rb is not null)
        {
            if (c.Mount?.RigidBody is { } holder)
            {
                WakeConnected(holder);
                holder.SetActivationState(true);
                holder.RemoveShape(c.Mount, MassInertiaUpdateMode.Preserve);
            }

            rb.Colliders.Remove(c);
            RemoveIndexed(_mounted, _mountMarks, c, c.Collider.Transform);
            if (rb.Body is not null)
            {
                QueueReshape(rb);
            }
        }
        else
        {
            RemoveIndexed(_statics, _staticMarks, c, c.Collider.Transform);
        }

        c.Body = null;
    }

    private void AddVolume(ColliderState c, bool active)
    {
        c.Proxy ??= new TriggerProxy(c);
        _volumes.AddProxy(c.Proxy, active);
        c.ProxyInTree = true;
    }

    /// <summary>Centre of mass from the solid shapes, mass and inertia, and the body placed where its object stands.</summary>
    private void Reshape(BodyState rb)
    {
        rb.Reshaping = false;
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        var weighted = Vector3.Zero;
        var total = 0f;
        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger)
            {
                c.Shape!.CalculateMassInertia(out _, out _, out var volume);
                weighted += volume * c.MountOffset;
                total += volume;
            }
        }

        var com = total > 0f ? weighted / total : Vector3.Zero;
        rb.CenterOfMass = com;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.BodyOffset = c.MountOffset - com;
            if (!c.IsTrigger)
            {
                c.Mount!.Translation = c.BodyOffset;
            }

            Moved(c);
        }

        body.SetMassInertia(rb.Rigidbody.Mass);

        var t = rb.Rigidbody.Transform;
        var rotation = t.Rotation;
        var position = t.Position + Vector3.Transform(com, rotation);
        body.Data.Orientation = rotation;
        body.Position = position;
        rb.SetPose(position, rotation, _pass);
        rb.SeenVersion = t.Version;
    }

    /// <summary>Static shapes that game code moved, scaled or put under a body since the last step.</summary>
    private void CheckMovedStatics()
    {
        for (var i = _staticMarks.Next(0); i >= 0; i = _staticMarks.Next(i + 1))
        {
            var c = _statics[i];
            var component = c.Collider;
            KeepMarkedIfFollowingMesh(_staticMarks, i, component);
            if (c.Queued || component.RefreshFromMesh())
            {
                continue;
            }

            var t = component.Transform;
            if (t.Version == c.SeenVersion)
            {
                continue;
            }

            if (FindBody(c) is not null)
            {
                _changedColliders.Add(c);
                continue;
            }

            _stirred = true;
            var rotation = t.Rotation;
            var position = t.TransformPoint(component.Center);
            var scale = Vector3.Abs(t.LossyScale);
            c.SeenVersion = t.Version;
            var resized = scale != c.ShapeScale;
            if (!resized && position == c.PosePosition && rotation == c.PoseRotation)
            {
                continue;
            }

            if (resized)
            {
                c.EnsureShape(scale);
            }

            c.PosePosition = position;
            c.PoseRotation = rotation;
            c.UpdateBox();
            Moved(c);
            if (c.StaticBody is { } body)
            {
                body.Data.Orientation = rotation;
                body.Position = position;
            }
            else
            {
                _volumes.Update(c.Proxy!);
            }
        }
    }

    /// <summary>Shapes on bodies whose place on the body or scale changed, or that moved under another body.</summary>
    private void CheckMovedMounts()
    {
        for (var i = _mountMarks.Next(0); i >= 0; i = _mountMarks.Next(i + 1))
        {
            var c = _mounted[i];
            var component = c.Collider;
            KeepMarkedIfFollowingMesh(_mountMarks, i, component);
            if (c.Queued || component.RefreshFromMesh())
            {
                continue;
            }

            var rb = c.Body!;
            var t = c.Followed!;
            if (ReferenceEquals(component.GameObject, rb.Rigidbody.GameObject))
            {
                // The object's version is reliable here: physics records it right after writing the pose.
                if (t.Version == c.SeenVersion)
                {
                    continue;
                }

                c.SeenVersion = t.Version;
                _stirred = true;
                var scale = t.LossyScale;
                UpdateMount(c, rb, Vector3.Abs(scale), component.Center * scale, Quaternion.Identity);
            }
            else
            {
                // The chain in between is clean whenever its version is taken (see WriteBack), so any
                // move along it reaches this shape's transform.
                if (t.Version == c.SeenVersion)
                {
                    continue;
                }

                if (!ReferenceEquals(FindBody(c), rb))
                {
                    _changedColliders.Add(c);
                    continue;
                }

                MountPlacement(c, rb, out var offset, out var rotation);
                c.SeenVersion = t.Version;
                _stirred |= UpdateMount(c, rb, Vector3.Abs(t.LossyScale), offset, rotation);
            }
        }
    }

    /// <summary>Takes the mark off a visited place, unless its shape follows a mesh and must be looked at every step.</summary>
    private static void KeepMarkedIfFollowingMesh(ListMarks marks, int index, Collider component)
    {
        if (!component.FollowsMesh)
        {
            marks.Unmark(index);
        }
    }

    /// <summary>Brings a mounted shape to its place and size on the body; true if anything changed.</summary>
    private bool UpdateMount(ColliderState c, BodyState rb, Vector3 absScale, Vector3 offset, Quaternion rotation)
    {
        var changed = false;
        if (absScale != c.ShapeScale)
        {
            c.EnsureShape(absScale);

            // Kinematic bodies ignore mass, so a growing kinematic shape costs no re-placement.
            if (!c.IsTrigger && !rb.Rigidbody.IsKinematic)
            {
                QueueReshape(rb);
            }

            changed = true;
        }

        if (offset != c.MountOffset)
        {
            changed = true;
            c.MountOffset = offset;
            c.BodyOffset = offset - rb.CenterOfMass;
            if (!c.IsTrigger)
            {
                c.Mount!.Translation = c.BodyOffset;
            }
        }

        if (rotation != c.MountRotation)
        {
            changed = true;
            c.MountRotation = rotation;
            if (!c.IsTrigger)
            {
                c.Mount!.Transformation = JMatrix.CreateFromQuaternion(rotation);
            }
        }

        if (changed)
        {
            Moved(c);
        }

        return changed;
    }

    /// <summary>Where a shape sits relative to its body's object origin, in that object's axes and world units.</summary>
    private static void MountPlacement(ColliderState c, BodyState rb, out Vector3 offset, out Quaternion rotation)
    {
        var component = c.Collider;
        if (ReferenceEquals(component.GameObject, rb.Rigidbody.GameObject))
        {
            offset = component.Center * component.Transform.LossyScale;
            rotation = Quaternion.Identity;
            return;
        }

        var bodyTransform = rb.Rigidbody.Transform;
        var inverse = Quaternion.Conjugate(bodyTransform.Rotation);
        offset = Vector3.Transform(component.Transform.TransformPoint(component.Center) - bodyTransform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * component.Transform.Rotation);
    }

    /// <summary>The body a collider belongs to: on its object or the nearest ancestor, if in the simulation.</summary>
    private static BodyState? FindBody(ColliderState c)
    {
        var rb = c.Collider.GameObject.GetComponentInParent<Rigidbody>();
        return rb?.State.Body is not null ? rb.State : null;
    }

    /// <summary>A body let go or given a velocity must move, even if it was asleep or about to fall asleep.</summary>
    private void Wake(BodyState rb)
    {
        rb.Body!.SetActivationState(true);
        _woken.Add(rb);
    }

    /// <summary>
    /// The solver decides on sleep from the step before, so a body that was still for its whole rest time
    /// is put to sleep in the step it is woken in; wake it again, and it moves from the next step.
    /// </summary>
    private void KeepWokenAwake()
    {
        for (var i = 0; i < _woken.Count; i++)
        {
            var body = _woken[i].Body;
            if (body is { IsActive: false, MotionType: MotionType.Dynamic })
            {
                body.SetActivationState(true);
            }
        }

        _woken.Clear();
    }

    /// <summary>Bodies resting on one that goes away must not stay asleep in mid-air.</summary>
    private static void WakeConnected(RigidBody body)
    {
        var connections = body.Connections;
        for (var i = 0; i < connections.Count; i++)
        {
            connections[i].SetActivationState(true);
        }
    }

    /// <summary>
    /// Sizes a body's sets once it can touch something: when it turns dynamic or gains a solid shape. A
    /// kinematic body without one (a waiting stickman's ragdoll, a rider, the slime) meets nothing, and a
    /// level holds hundreds of them.
    /// </summary>
    private void MakeRoom(BodyState rb)
    {
        if (!rb.Roomy)
        {
            rb.Roomy = true;
            SolverCapacity.Reserve(rb.Body!, _reservedBodies);
        }
    }

    private void QueueReshape(BodyState rb)
    {
        if (!rb.Reshaping)
        {
            rb.Reshaping = true;
            _reshaped.Add(rb);
        }
    }

    /// <summary>Queues the colliders at and below a new body, leaving those under nested bodies alone.</summary>
    private void RequeueColliders(Transform t, Rigidbody rb)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Collider c)
            {
                _changedColliders.Add(c.State);
            }
            else if (component is Rigidbody other && !ReferenceEquals(other, rb))
            {
                return;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            RequeueColliders(t.GetChild(i), rb);
        }
    }
}
