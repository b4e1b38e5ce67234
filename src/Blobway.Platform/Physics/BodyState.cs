using System.Numerics;
using Jitter2.Dynamics;

namespace Blobway.Platform.Physics;

/// <summary>The physics world's bookkeeping for one rigid body: its solver body, its shapes and what waits for the next step.</summary>
internal sealed class BodyState(Rigidbody rigidbody) : SimulationState
{
    public Rigidbody Rigidbody { get; } = rigidbody;

    public PhysicsWorld? World;

    /// <summary>The solver's body while in the simulation.</summary>
    public RigidBody? Body;

    /// <summary>Shapes that move with this body.</summary>
    public readonly List<ColliderState> Colliders = new(2);

    public bool Reshaping;

    /// <summary>The solver body's contact and island sets are sized for a pile (see <see cref="SolverCapacity.Reserve"/>).</summary>
    public bool Roomy;

    public bool MassChanged;

    /// <summary>A velocity set since the last step, to hand to the solver at the next.</summary>
    public bool VelocityPending;

    public bool AngularVelocityPending;

    public Vector3 PendingVelocity;

    public Vector3 PendingAngularVelocity;

    /// <summary>A kinematic body given a velocity to reach its transform, to be stopped once it is there.</summary>
    public bool KinematicMoving;

    /// <summary>Centre of mass relative to the object origin, in the object's axes and world units.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The last trigger search before which the pose changed.</summary>
    public int PoseMovedPass;

    internal override void OnTransformChanged() => World!.BodyMoved(this);

    /// <summary>Stores the pose after a step or a placement, noting whether it changed for the next trigger search.</summary>
    public void SetPose(Vector3 position, Quaternion rotation, int pass)
    {
        if (position != PosePosition || rotation != PoseRotation)
        {
            PosePosition = position;
            PoseRotation = rotation;
            PoseMovedPass = pass;
        }
    }

    /// <summary>What a body that leaves the simulation keeps: nothing, it comes back at rest.</summary>
    public void ForgetMotion()
    {
        if (!VelocityPending)
        {
            PendingVelocity = Vector3.Zero;
        }

        if (!AngularVelocityPending)
        {
            PendingAngularVelocity = Vector3.Zero;
        }
    }
}
