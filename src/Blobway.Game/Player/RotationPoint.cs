using Blobway.Platform.Core;

namespace Blobway.Game;

/// <summary>
/// On a rotation zone (beside its box trigger tagged "RotateZone"): where the slime's turn takes it and by
/// how much its yaw turns.
/// </summary>
public sealed class RotationPoint : Component
{
    /// <summary>The slime moves to this point's world x and z during the turn.</summary>
    public Transform FinishPoint = null!;

    /// <summary>Degrees added to the slime's world yaw; each axis turns the shorter way round.</summary>
    public float Angle;
}
