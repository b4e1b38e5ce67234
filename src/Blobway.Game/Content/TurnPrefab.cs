using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// A turn, built at its corner facing down the next stretch: the rotation zone across the road just before
/// the corner, its finish point on the next stretch's centre line, and arrows on the road ahead of it that
/// point round the bend.
/// </summary>
internal static class TurnPrefab
{
    private static readonly Color Arrow = Color.FromHex(0xFF9F1C);

    public static Prefab Create(LevelDefinition level, TrackLayout layout, TurnPlacement turn) => new("Turn", (engine, parent) =>
    {
        var k = layout.StretchIndexAt(turn.Distance);
        var next = layout.Stretches[k];
        var before = layout.Stretches[Math.Max(0, k - 1)];
        var corner = next.Origin;
        var toLocal = Quaternion.Inverse(next.Rotation);

        var root = engine.CreateObject("Turn", parent);
        var zone = engine.CreateObject("Rotation Zone", root.Transform);
        zone.Tag = Tags.RotateZone;
        var zoneAt = before.PointAt(turn.Distance - TurnPlacement.ZoneBack, 0f);
        zone.Transform.LocalPosition = Vector3.Transform(zoneAt - corner, toLocal);
        zone.Transform.LocalRotation = toLocal * before.Rotation;
        Parts.Trigger(zone, new Vector3(0f, 2f, 0f), new Vector3(level.Track.Width, 4f, TurnPlacement.ZoneDepth));

        var landing = next.PointAt(turn.Distance + TurnPlacement.LandingAhead(level), 0f);
        var finish = engine.CreateObject("Finish Point", zone.Transform);
        finish.Transform.LocalPosition = Vector3.Transform(landing - zoneAt, Quaternion.Inverse(before.Rotation));

        var rotation = zone.AddComponent<RotationPoint>();
        rotation.FinishPoint = finish.Transform;
        rotation.Angle = turn.Angle;

        // Arrows on the approach pointing the way of the bend, so it reads before the slime gets there.
        var bend = 90f * MathF.Sign(TrackLayout.Shorter(turn.Angle));
        for (var i = 0; i < 3; i++)
        {
            var along = turn.Distance - 10f + (i * 2.6f);
            if (along <= before.Start)
            {
                continue;
            }

            var tip = Vector3.Transform(before.PointAt(along, 0f) - corner, toLocal) + new Vector3(0f, 0.02f, 0f);
            Chevron.Build(engine, root.Transform, tip, (before.Yaw - next.Yaw) + bend, 1.6f, Arrow);
        }

        return root;
    });
}
