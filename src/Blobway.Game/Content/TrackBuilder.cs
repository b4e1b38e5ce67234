using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>
/// The road with its stripes, its curbs and the ground below, laid stretch by stretch along the track's
/// centre line: at each corner a round pad fills the outside of the bend, the outside curb follows it round
/// and the inside curbs stop where they meet.
/// </summary>
internal static class TrackBuilder
{
    public const float Thickness = 1f;
    private const float CurbHeight = 0.35f;
    private const float StripeEvery = 8f;
    private const float ArcStep = 12f;

    // The run-out past the finish line is striped in bright bands, so the walls stand on a stage of their own.
    private static readonly Color[] RunOutStripes = [Color.FromHex(0xFFD166), Color.FromHex(0x7BDFF2), Color.FromHex(0xF7A6C1), Color.FromHex(0xB8F2A2)];

    public static void Build(Engine engine, LevelDefinition level, TrackLayout layout)
    {
        var track = level.Track;
        var road = engine.CreateObject("Track");
        var roadColour = ColourText.Parse(track.Color);
        var stripeColour = new Color(roadColour.R * 0.93f, roadColour.G * 0.93f, roadColour.B * 0.93f);
        var side = ColourText.Parse(track.SideColor);
        var finish = level.FinishLine.Distance;
        var half = track.Width * 0.5f;
        var stretches = layout.Stretches;
        var corners = layout.Corners;
        var curbLine = half + (TrackLayout.CurbWidth * 0.5f);

        // The road, curbs and ground are solid, so whatever falls (pieces, riders, cells) lands on them.
        for (var k = 0; k < stretches.Count; k++)
        {
            var s = stretches[k];
            var from = k == 0 ? s.Start - TrackLayout.Apron : s.Start;
            var to = k == stretches.Count - 1 ? s.End + TrackLayout.Apron : s.End;
            Piece(engine, "Road", road.Transform, s, from, to, 0f, -Thickness * 0.5f, new Vector2(track.Width, Thickness), roadColour).AddComponent<BoxCollider>();

            // Alternating stripes make forward motion readable at a glance; none where the road overlaps the next stretch.
            var cutIn = k > 0 ? corners[k - 1].InsideCut(half) : 0f;
            var cutOut = k < corners.Count ? corners[k].InsideCut(half) : 0f;
            var band = 0;
            for (var z = MathF.Max(4f, s.Start + cutIn + 2f); z + 2f <= MathF.Min(track.Length, s.End - cutOut); z += StripeEvery)
            {
                var colour = z > finish ? RunOutStripes[band++ % RunOutStripes.Length] : stripeColour;
                Piece(engine, "Stripe", road.Transform, s, z - 2f, z + 2f, 0f, 0.005f, new Vector2(track.Width * 0.98f, 0.01f), colour);
            }

            foreach (var sign in new[] { -1f, 1f })
            {
                // A curb on the inside of a bend stops where it meets the next stretch's.
                var a = k > 0 && corners[k - 1].Turn != 0f && corners[k - 1].InsideSide == sign ? s.Start + layout.CurbCut(k - 1) : from;
                var b = k < corners.Count && corners[k].Turn != 0f && corners[k].InsideSide == sign ? s.End - layout.CurbCut(k) : to;
                Curb(engine, road.Transform, s, a, b, sign * curbLine, side);
            }
        }

        for (var k = 0; k < corners.Count; k++)
        {
            var corner = corners[k];
            if (corner.Turn == 0f)
            {
                continue;
            }

            var pad = Shapes.Create(engine, "Bend", MeshFactory.CylinderMesh, roadColour, road.Transform, corner.Point - new Vector3(0f, Thickness * 0.5f, 0f), new Vector3(track.Width, Thickness * 0.5f, track.Width));
            pad.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 2f, 0.7f);
            OutsideArc(engine, road.Transform, layout.Stretches[k], corner, curbLine, side);
        }

        var (min, max) = Bounds(layout);
        var centre = (min + max) * 0.5f;
        Shapes.Create(engine, "Ground", MeshFactory.Cube, ColourText.Parse(level.Ground), road.Transform, new Vector3(centre.X, -6f, centre.Z), new Vector3(max.X - min.X + 400f, 1f, max.Z - min.Z + 400f))
            .AddComponent<BoxCollider>();
    }

    // The outside curb round a bend: short straight pieces along the arc, each a tangent.
    private static void OutsideArc(Engine engine, Transform parent, TrackStretch before, TrackCorner corner, float radius, Color colour)
    {
        var steps = (int)MathF.Ceiling(MathF.Abs(corner.Turn) / ArcStep);
        var step = corner.Turn / steps;
        var outside = -corner.InsideSide;
        for (var i = 0; i < steps; i++)
        {
            var yaw = before.Yaw + (step * (i + 0.5f));
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var length = (2f * radius * MathF.Tan(MathF.Abs(step) * (MathF.PI / 360f))) + 0.05f;
            var go = Shapes.Create(engine, "Curb", MeshFactory.Cube, colour, parent, corner.Point + (right * radius * outside) + new Vector3(0f, (CurbHeight * 0.5f) - 0.2f, 0f), new Vector3(TrackLayout.CurbWidth, CurbHeight + 0.4f, length));
            go.Transform.LocalRotation = rotation;
            go.AddComponent<BoxCollider>();
        }
    }

    private static void Curb(Engine engine, Transform parent, TrackStretch s, float from, float to, float offset, Color colour)
    {
        if (to - from > 0.01f)
        {
            Piece(engine, "Curb", parent, s, from, to, offset, (CurbHeight * 0.5f) - 0.2f, new Vector2(TrackLayout.CurbWidth, CurbHeight + 0.4f), colour).AddComponent<BoxCollider>();
        }
    }

    // A box along a stretch from one distance to another: size.X across, size.Y high.
    private static GameObject Piece(Engine engine, string name, Transform parent, TrackStretch s, float from, float to, float offset, float y, Vector2 size, Color colour)
    {
        var go = Shapes.Create(engine, name, MeshFactory.Cube, colour, parent, s.PointAt((from + to) * 0.5f, offset) + new Vector3(0f, y, 0f), new Vector3(size.X, size.Y, to - from));
        go.Transform.LocalRotation = s.Rotation;
        return go;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(TrackLayout layout)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in layout.Stretches)
        {
            foreach (var p in new[] { s.Origin, s.PointAt(s.End, 0f) })
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        return (min, max);
    }
}
