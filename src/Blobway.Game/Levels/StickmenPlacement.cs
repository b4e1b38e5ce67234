using System.Numerics;

namespace Blobway.Game.Levels;

/// <summary>
/// A group of waiting stickmen around its place: a row across the track, a block of rows, or a ring.
/// Every stickman of the group must stand on the track. A level may hold more stickmen than the slime has
/// collection points; the ones it cannot carry are left standing.
/// </summary>
public sealed record StickmenPlacement : Placement
{
    /// <summary>How far a stickman's middle keeps from the track's edge, so none overhangs the curb.</summary>
    public const float EdgeMargin = 0.25f;

    /// <summary>Most stickmen one group may hold.</summary>
    public const int MaxCount = 200;

    public StickmenShape Shape { get; init; } = StickmenShape.Row;

    public int Count { get; init; } = 1;

    /// <summary>Distance between neighbours in a row or a block.</summary>
    public float Spacing { get; init; } = 0.7f;

    /// <summary>Rows of a block, front to back.</summary>
    public int Rows { get; init; } = 2;

    /// <summary>Radius of a ring.</summary>
    public float Radius { get; init; } = 1.2f;

    /// <summary>Each stickman's place relative to the group's: x sideways, y along the track (+ further on).</summary>
    public Vector2[] Layout()
    {
        var spots = new Vector2[Math.Max(Count, 0)];
        switch (Shape)
        {
            case StickmenShape.Ring:
                for (var i = 0; i < spots.Length; i++)
                {
                    var angle = i * MathF.Tau / spots.Length;
                    spots[i] = spots.Length == 1 ? Vector2.Zero : new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * Radius;
                }

                break;
            case StickmenShape.Block:
                var columns = (int)MathF.Ceiling(spots.Length / (float)Math.Max(Rows, 1));
                for (var i = 0; i < spots.Length; i++)
                {
                    var row = i / columns;
                    var inRow = Math.Min(columns, spots.Length - (row * columns));
                    spots[i] = new Vector2(((i % columns) - ((inRow - 1) * 0.5f)) * Spacing, row * Spacing);
                }

                break;
            default:
                for (var i = 0; i < spots.Length; i++)
                {
                    spots[i] = new Vector2((i - ((spots.Length - 1) * 0.5f)) * Spacing, 0f);
                }

                break;
        }

        return spots;
    }

    internal override void Check(PlacementCheck check)
    {
        check.InRange("count", Count, 1, MaxCount);
        if (!Enum.IsDefined(Shape))
        {
            check.Fail("shape", "must be \"row\", \"block\" or \"ring\"");
        }

        // Spacing and radius past the track's width could only put stickmen off it.
        check.Positive("spacing", Spacing, check.Level.Track.Width);
        if (Shape == StickmenShape.Block)
        {
            check.InRange("rows", Rows, 1, MaxCount);
        }

        if (Shape == StickmenShape.Ring)
        {
            check.Positive("radius", Radius, check.Level.Track.Width);
        }

        var spots = Layout();
        var halfWidth = (check.Level.Track.Width * 0.5f) - EdgeMargin;
        for (var i = 0; i < spots.Length; i++)
        {
            var x = Offset + spots[i].X;
            var along = Distance + spots[i].Y;
            if (MathF.Abs(x) > halfWidth)
            {
                check.Fail("offset", $"stickman {i + 1} of the group stands off the track: {check.Number(x)} from the centre line, and the track allows {check.Number(halfWidth)} either side");
            }

            if (along < 0f || along > check.Level.Track.Length)
            {
                check.Fail("distance", $"stickman {i + 1} of the group stands off the track: at {check.Number(along)} along a track of {check.Number(check.Level.Track.Length)}");
            }
        }
    }
}
