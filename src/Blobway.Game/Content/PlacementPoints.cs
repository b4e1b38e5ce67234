using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Game.Content;

/// <summary>Where thrown stickmen land on an obstacle: points laid out in rows over a surface.</summary>
internal static class PlacementPoints
{
    // One copy of each name for every obstacle's points, rather than a new string per point.
    private static readonly string[] Names = [.. Enumerable.Range(0, 32).Select(i => "Stickman Point " + i)];

    /// <summary>
    /// <paramref name="count"/> points around <paramref name="center"/>, filled row by row: each row runs
    /// along <paramref name="across"/> (at most four to a row, over <paramref name="acrossLength"/>), the rows
    /// step along <paramref name="along"/> over <paramref name="alongLength"/>. Each point is turned by
    /// <paramref name="facing"/>, which sets the way a landed stickman looks. Each point has room for its
    /// stickman already, so a landing allocates nothing.
    /// </summary>
    public static Transform[] Grid(Engine engine, Transform parent, int count, Vector3 center, Vector3 along, float alongLength, Vector3 across, float acrossLength, Quaternion facing)
    {
        var points = new Transform[count];
        var perRow = Math.Min(4, Math.Max(1, count));
        var rows = (count + perRow - 1) / perRow;
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var column = i % perRow;
            var inRow = Math.Min(perRow, count - (row * perRow));
            var a = rows == 1 ? 0f : ((row / (float)(rows - 1)) - 0.5f) * alongLength;
            var c = inRow == 1 ? 0f : ((column / (float)(inRow - 1)) - 0.5f) * acrossLength;
            var point = engine.CreateObject(i < Names.Length ? Names[i] : "Stickman Point " + i, parent);
            point.Transform.LocalPosition = center + (along * a) + (across * c);
            point.Transform.LocalRotation = facing;
            point.Transform.ReserveChildren(1);
            points[i] = point.Transform;
        }

        return points;
    }
}
