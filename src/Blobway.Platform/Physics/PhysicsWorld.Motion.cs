using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blobway.Platform.Physics;

/// <summary>Poses between transforms and solver bodies, before and after the solver runs.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Kinematic bodies with shapes get the velocity that carries them to their transform over the frame, so
    /// they push dynamic bodies properly; dynamic bodies whose transform game code moved are placed there.
    /// </summary>
    private void PrepareBodies(float frameTime)
    {
        for (var i = _bodyMarks.Next(0); i >= 0; i = _bodyMarks.Next(i + 1))
        {
            _bodyMarks.Unmark(i);
            var rb = _bodies[i];
            var body = rb.Body!;
            // A kinematic body without a shape meets nothing, so the solver need not carry it (the riders on
            // the slime, a dozen to a hundred of them): it is placed where its transform stands once it gains a
            // shape or turns dynamic. Not reading its transform also leaves the riders' chains unworked.
            if (rb.Colliders.Count == 0 && !rb.KinematicMoving && body.MotionType == MotionType.Kinematic)
            {
                continue;
            }

            var t = rb.Followed!;
            if (t.Version == rb.SeenVersion)
            {
                if (rb.KinematicMoving)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                    rb.KinematicMoving = false;
                }

                continue;
            }

            _stirred = true;
            var rotation = t.Rotation;
            var position = t.Position + Vector3.Transform(rb.CenterOfMass, rotation);
            rb.SeenVersion = t.Version;
            if (body.MotionType == MotionType.Kinematic)
            {
                Vector3 current = body.Position;
                body.Velocity = (position - current) / frameTime;
                body.AngularVelocity = PhysicsMath.AngularVelocity(body.Orientation, rotation, frameTime);
                rb.KinematicMoving = true;
                rb.SetPose(position, rotation, _pass);

                // Stopped at the next step unless it moves again.
                _bodyMarks.Mark(i);
            }
            else
            {
                body.Data.Orientation = rotation;
                body.Position = position;
            }
        }
    }

    /// <summary>A dynamic body awake, or a kinematic one that still carries a velocity of its own.</summary>
    private bool AnyBodyMoving()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body!;
            if (body.IsActive && (body.MotionType == MotionType.Dynamic || body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether any awake body, or one waiting to wake in this step, has a shape. When none has, the solver
    /// would make no contact and move nothing that anything can touch: only bodies without shapes (the
    /// slime's, the riders') travel, and they follow their transforms.
    /// </summary>
    private bool SolverHasWork()
    {
        if (Solver.RawData.ActiveContacts.Length > 0)
        {
            return true;
        }

        // A body woken since the last step stands in an awake island before the solver marks it awake.
        var islands = Solver.Islands.Active;
        for (var i = 0; i < islands.Length; i++)
        {
            foreach (var body in islands[i].Bodies)
            {
                if (body.Shapes.Count > 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>In a step without the solver, kinematic bodies without shapes are put where their transforms took them.</summary>
    private void CarryShapelessBodies()
    {
        // Every kinematic body under way is marked, to be stopped at the next step.
        for (var i = _bodyMarks.Next(0); i >= 0; i = _bodyMarks.Next(i + 1))
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.KinematicMoving && body.IsActive)
            {
                body.Data.Orientation = rb.PoseRotation;
                body.Position = rb.PosePosition;
            }
        }
    }

    /// <summary>
    /// Dynamic poses go back to the transforms; sleeping bodies that nobody moved are left alone. Only the
    /// awake bodies and those whose transform moved are looked at, in list order, and a body moved by a
    /// pose written above it in this pass is written in the same pass, as a walk over every body would.
    /// </summary>
    private void WriteBack()
    {
        var active = Solver.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i] is { Tag: BodyState { ListIndex: >= 0 } awake, MotionType: MotionType.Dynamic })
            {
                _writeMarks.Mark(awake.ListIndex);
            }
        }

        _writeMarks.UnionWith(_bodyMarks);
        _writingBack = true;
        try
        {
            for (var i = _writeMarks.Next(0); i >= 0; i = _writeMarks.Next(i + 1))
            {
                WriteBack(_bodies[i]);
            }
        }
        finally
        {
            _writingBack = false;
            _writing = null;
            _writeMarks.Clear();
        }
    }

    private void WriteBack(BodyState rb)
    {
        var body = rb.Body!;
        if (body.MotionType == MotionType.Kinematic)
        {
            return;
        }

        var t = rb.Followed!;
        if (!body.IsActive && t.Version == rb.SeenVersion)
        {
            return;
        }

        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        rb.SetPose(position, rotation, _pass);
        _writing = rb;
        t.SetPositionAndRotation(position - Vector3.Transform(rb.CenterOfMass, rotation), rotation);
        _writing = null;
        rb.SeenVersion = t.Version;

        var colliders = rb.Colliders;
        for (var j = 0; j < colliders.Count; j++)
        {
            var shape = colliders[j].Followed!;
            if (!ReferenceEquals(shape, t))
            {
                // Worked out now, so the chain from the body down is clean and a later move along it
                // reaches the shape's transform as a new version.
                _ = shape.LocalToWorld;
            }

            colliders[j].SeenVersion = shape.Version;
        }
    }
}
