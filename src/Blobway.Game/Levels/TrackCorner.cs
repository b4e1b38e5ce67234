using System.Numerics;

namespace Blobway.Game.Levels;

/// <summary>Where two stretches of the track meet: the corner of a turn.</summary>
/// <param name="Distance">Distance along the track of the corner.</param>
/// <param name="Point">The corner's world point on the centre line.</param>
/// <param name="Turn">The heading change the slime makes, the shorter way round: (−180, 180], + to the right.</param>
/// <param name="Placement">Index of the turn in the level's placements.</param>
public readonly record struct TrackCorner(float Distance, Vector3 Point, float Turn, int Placement)
{
    /// <summary>
    /// How far from the corner a line at <paramref name="offset"/> on the inside of the bend meets its twin on
    /// the next stretch: where the inside curbs are cut and the road starts to overlap itself.
    /// </summary>
    public float InsideCut(float offset) => MathF.Abs(offset) * MathF.Tan(MathF.Abs(Turn) * (MathF.PI / 360f));

    /// <summary>+1 when the bend turns right, so its inside is on the right; −1 when it turns left.</summary>
    public float InsideSide => Turn >= 0f ? 1f : -1f;
}
