namespace Blobway.Game.Levels;

/// <summary>A drawbridge over water across the track, raised at its resting angle about its local z axis until paid.</summary>
public sealed record BridgePlacement : ObstaclePlacement
{
    /// <summary>The span's local z angle, in degrees, while it waits (any angle; 280 stands it nearly upright).</summary>
    public float RestAngle { get; init; } = 280f;

    /// <summary>The span's local z angle once fully paid (0 lies it flat over the water).</summary>
    public float FinishAngle { get; init; }

    internal override void Check(PlacementCheck check) => CheckPoints(check, 0, spansTheRoad: true);
}
