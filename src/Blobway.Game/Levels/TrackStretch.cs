using System.Numerics;

namespace Blobway.Game.Levels;

/// <summary>One straight stretch of the track's centre line, from distance <see cref="Start"/> to <see cref="End"/>.</summary>
/// <param name="Start">Distance along the track where the stretch begins.</param>
/// <param name="End">Distance along the track where it ends (the next corner, or the track's end).</param>
/// <param name="Origin">The world point of the centre line at <see cref="Start"/>.</param>
/// <param name="Yaw">The stretch's heading, degrees about the vertical axis (0 runs along +z).</param>
public readonly record struct TrackStretch(float Start, float End, Vector3 Origin, float Yaw)
{
    public float Length => End - Start;

    /// <summary>The way the stretch runs.</summary>
    public Vector3 Direction => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The player's right on this stretch (+ offsets).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * (MathF.PI / 180f));

    /// <summary>The world point at <paramref name="distance"/> along the track and <paramref name="offset"/> to the right.</summary>
    public Vector3 PointAt(float distance, float offset) => Origin + (Direction * (distance - Start)) + (Right * offset);
}
