using System.Globalization;
using System.Numerics;

namespace Blobway.Game.Levels;

/// <summary>
/// The track's centre line: a chain of straight stretches joined at the corners of its turns. A distance
/// along the track is measured along that line, through each corner, so whatever a level places by
/// distance and offset follows the bends.
/// </summary>
public sealed class TrackLayout
{
    /// <summary>Width of the curb on each side of the road; the road may not run into itself, curbs included.</summary>
    public const float CurbWidth = 0.45f;

    /// <summary>Road laid before the track's start and past its end.</summary>
    public const float Apron = 3f;

    private readonly TrackStretch[] _stretches;
    private readonly TrackCorner[] _corners;

    private TrackLayout(TrackStretch[] stretches, TrackCorner[] corners, float width)
    {
        _stretches = stretches;
        _corners = corners;
        Width = width;
    }

    /// <summary>The stretches in track order; stretch k ends at corner k and the next begins there.</summary>
    public IReadOnlyList<TrackStretch> Stretches => _stretches;

    /// <summary>The corners in track order.</summary>
    public IReadOnlyList<TrackCorner> Corners => _corners;

    public float Width { get; }

    /// <summary>The layout of a level's track and turns, with no checks (a loaded level has passed them).</summary>
    public static TrackLayout Of(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var turns = new List<(TurnPlacement Turn, int Index)>();
        for (var i = 0; i < level.Placements.Count; i++)
        {
            if (level.Placements[i] is TurnPlacement turn)
            {
                turns.Add((turn, i));
            }
        }

        turns.Sort((a, b) => a.Turn.Distance != b.Turn.Distance ? a.Turn.Distance.CompareTo(b.Turn.Distance) : a.Index.CompareTo(b.Index));
        var stretches = new TrackStretch[turns.Count + 1];
        var corners = new TrackCorner[turns.Count];
        var origin = Vector3.Zero;
        var yaw = 0f;
        var start = 0f;
        for (var k = 0; k < turns.Count; k++)
        {
            var (turn, index) = turns[k];
            stretches[k] = new TrackStretch(start, turn.Distance, origin, yaw);
            origin = stretches[k].PointAt(turn.Distance, 0f);
            corners[k] = new TrackCorner(turn.Distance, origin, Shorter(turn.Angle), index);
            yaw = Wrap(yaw + turn.Angle);
            start = turn.Distance;
        }

        stretches[^1] = new TrackStretch(start, level.Track.Length, origin, yaw);
        return new TrackLayout(stretches, corners, level.Track.Width);
    }

    /// <summary>The stretch a distance lies on; a corner's own distance belongs to the stretch it begins.</summary>
    public int StretchIndexAt(float distance)
    {
        var k = 0;
        while (k + 1 < _stretches.Length && distance >= _stretches[k + 1].Start)
        {
            k++;
        }

        return k;
    }

    public Vector3 PointAt(float distance, float offset) => _stretches[StretchIndexAt(distance)].PointAt(distance, offset);

    /// <summary>Facing down the track at a distance.</summary>
    public Quaternion RotationAt(float distance) => _stretches[StretchIndexAt(distance)].Rotation;

    public float YawAt(float distance) => _stretches[StretchIndexAt(distance)].Yaw;

    /// <summary>The corner-to-corner cut of the inside curb line at corner <paramref name="k"/>.</summary>
    public float CurbCut(int k) => _corners[k].InsideCut((Width * 0.5f) + CurbWidth);

    /// <summary>A heading change taken the shorter way round, in (−180, 180].</summary>
    public static float Shorter(float angle)
    {
        var a = Wrap(angle);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>An angle in [0, 360).</summary>
    public static float Wrap(float angle)
    {
        var a = angle % 360f;
        if (a < 0f)
        {
            a += 360f;
        }

        return a >= 360f ? 0f : a;
    }

    /// <summary>
    /// Whether the turns can be laid out: every turn short of a fold-back, every stretch longer than its bends
    /// need, no stretch running into another but its neighbours at their shared corner, the turn zones ahead
    /// of the slime and the finish line on the straight run after the last turn.
    /// </summary>
    internal static void Check(string file, LevelDefinition level)
    {
        var layout = Of(level);
        var corners = layout._corners;
        var stretches = layout._stretches;
        foreach (var corner in corners)
        {
            var turn = (TurnPlacement)level.Placements[corner.Placement];
            if (MathF.Abs(corner.Turn) >= 180f)
            {
                Fail(file, corner.Placement, "angle", $"a turn of {Text(turn.Angle)} degrees folds the road back onto itself");
            }

            var zoneStart = corner.Distance - TurnPlacement.ZoneBack - (TurnPlacement.ZoneDepth * 0.5f);
            var clear = level.Slime.Start + (3f * level.Slime.Model.Scale);
            if (zoneStart < clear)
            {
                Fail(file, corner.Placement, "distance", $"the turn's zone must lie ahead of the slime, which starts at {Text(level.Slime.Start)}: put the turn at {Text(clear + TurnPlacement.ZoneBack + (TurnPlacement.ZoneDepth * 0.5f))} or further");
            }
        }

        var landing = TurnPlacement.LandingAhead(level);
        for (var k = 0; k < stretches.Length && corners.Length > 0; k++)
        {
            var s = stretches[k];
            var need = 0f;
            if (k > 0)
            {
                need += layout.CurbCut(k - 1) + landing;
            }

            if (k < corners.Length)
            {
                need += layout.CurbCut(k) + TurnPlacement.ZoneBack + (TurnPlacement.ZoneDepth * 0.5f);
            }

            var at = k < corners.Length ? corners[k].Placement : corners[k - 1].Placement;
            if (s.Length <= 0f)
            {
                Fail(file, at, "distance", $"the stretch from {Text(s.Start)} to {Text(s.End)} has length {Text(s.Length)}: turns need a straight stretch between them, and the last turn one before the track's end");
            }

            if (s.Length < need)
            {
                Fail(file, at, "distance", $"the stretch from {Text(s.Start)} to {Text(s.End)} is too short for its bends: they need {Text(need)}");
            }
        }

        for (var k = 2; k < stretches.Length; k++)
        {
            for (var j = 0; j <= k - 2; j++)
            {
                if (layout.Overlap(j, k))
                {
                    Fail(file, corners[k - 1].Placement, "distance", $"the road runs into itself: the stretch from {Text(stretches[k].Start)} to {Text(stretches[k].End)} crosses the one from {Text(stretches[j].Start)} to {Text(stretches[j].End)}");
                }
            }
        }

        RunOut(file, level);
        for (var i = 0; i < level.Placements.Count; i++)
        {
            if (level.Placements[i] is RollingBarrierPlacement barrier && layout.YawAt(barrier.Distance) != 0f)
            {
                Fail(file, i, "distance", $"a rolling barrier rolls along the world's axes, so it must stand where the track runs the way it starts; here it heads {Text(layout.YawAt(barrier.Distance))} degrees round");
            }
        }

        if (corners.Length > 0)
        {
            var last = corners[^1];
            var straightFrom = last.Distance + layout.CurbCut(corners.Length - 1) + landing;
            for (var i = 0; i < level.Placements.Count; i++)
            {
                if (level.Placements[i] is FinishLinePlacement or FinishStopPlacement && level.Placements[i].Distance < straightFrom)
                {
                    var what = level.Placements[i] is FinishLinePlacement ? "the finish line" : "the finish stop";
                    Fail(file, i, "distance", $"{what} must stand on the straight run after the last turn (at {Text(last.Distance)}): from {Text(straightFrom)} on");
                }
            }
        }
    }

    // The finish walls stand in the run-out, between the finish line and the finish stop.
    private static void RunOut(string file, LevelDefinition level)
    {
        var line = level.FinishLine.Distance;
        var stop = level.Placements.OfType<FinishStopPlacement>().First().Distance;
        for (var i = 0; i < level.Placements.Count; i++)
        {
            if (level.Placements[i] is FinishWallPlacement wall && !(wall.Distance > line && wall.Distance < stop))
            {
                Fail(file, i, "distance", $"a finish wall stands in the run-out, between the finish line ({Text(line)}) and the finish stop ({Text(stop)})");
            }
        }
    }

    // The stretch's footprint with its curbs, grown at a corner by as far as the bend's outside reaches past it.
    private (Vector2 Centre, Vector2 Along, Vector2 Across, float HalfLength, float HalfWidth) Footprint(int k)
    {
        var s = _stretches[k];
        var reach = (Width * 0.5f) + CurbWidth;
        var back = k == 0 ? Apron : reach * MathF.Sin(MathF.Min(MathF.Abs(_corners[k - 1].Turn), 90f) * (MathF.PI / 180f));
        var ahead = k == _stretches.Length - 1 ? Apron : reach * MathF.Sin(MathF.Min(MathF.Abs(_corners[k].Turn), 90f) * (MathF.PI / 180f));
        var a = s.PointAt(s.Start - back, 0f);
        var b = s.PointAt(s.End + ahead, 0f);
        var d = s.Direction;
        var r = s.Right;
        return (new Vector2((a.X + b.X) * 0.5f, (a.Z + b.Z) * 0.5f), new Vector2(d.X, d.Z), new Vector2(r.X, r.Z), (s.Length + back + ahead) * 0.5f, reach);
    }

    // Two footprints overlap unless one of their four axes separates them.
    private bool Overlap(int j, int k)
    {
        var p = Footprint(j);
        var q = Footprint(k);
        Span<Vector2> axes = [p.Along, p.Across, q.Along, q.Across];
        var gap = q.Centre - p.Centre;
        foreach (var axis in axes)
        {
            var rp = (p.HalfLength * MathF.Abs(Vector2.Dot(p.Along, axis))) + (p.HalfWidth * MathF.Abs(Vector2.Dot(p.Across, axis)));
            var rq = (q.HalfLength * MathF.Abs(Vector2.Dot(q.Along, axis))) + (q.HalfWidth * MathF.Abs(Vector2.Dot(q.Across, axis)));
            if (MathF.Abs(Vector2.Dot(gap, axis)) > rp + rq)
            {
                return false;
            }
        }

        return true;
    }

    private static void Fail(string file, int placement, string field, string reason) =>
        throw new LevelLoadException(file, $"$.placements[{placement}].{field}", reason);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
