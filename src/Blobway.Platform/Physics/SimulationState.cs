using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Physics;

/// <summary>
/// What the physics world keeps about one component between steps. Only the world reads or writes it;
/// the component holds it as a handle, so its public surface stays its settings. While in one of the
/// world's lists it listens to its object's transform, so a move marks it for the next step.
/// </summary>
internal abstract class SimulationState : TransformListener
{
    /// <summary>Waiting in a change queue for the next step.</summary>
    public bool Queued;

    /// <summary>Switched off or deactivated since the last step, so it meets what it overlaps anew when back.</summary>
    public bool LeftSimulation;

    /// <summary>Place in the world's list of live bodies, statics or mounted shapes; −1 when out.</summary>
    public int ListIndex = -1;

    /// <summary>
    /// The object's transform, kept from the moment the state is listed (a component never changes
    /// object), so the steps reach it without going through the component and its object.
    /// </summary>
    public Transform? Followed;

    /// <summary>The transform's version when the world last read or wrote the pose.</summary>
    public int SeenVersion;

    /// <summary>World pose after the last step (of the centre of mass, for a body).</summary>
    public Vector3 PosePosition;

    public Quaternion PoseRotation = Quaternion.Identity;
}
