using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>
/// A spiked log lying in wait at the side of the track, its axis across its way of rolling. The body's root
/// holds the log's solid capsule (on a child, so the slime never takes the log itself for a volume), the
/// placement volume tagged "Roundable" on the root itself, the kill volume tagged "Stop" and the wake-up
/// volume reaching back along the track toward the slime's approach. The two volumes that go round with
/// the log are capsules on its axis, so rolling does not change what they cover.
/// </summary>
internal static class RollingBarrierBuilder
{
    public const string WakeTag = "RoundableWake";
    public const float Radius = 0.8f;
    public const float LogLength = 3.2f;
    public const float WakeReach = 16f;
    public const float WakeDepth = 3f;
    private const float PlaceMargin = 1.3f;
    private const float KillMargin = 0.2f;
    private static readonly Color Wood = Color.FromHex(0x9C6B3C);
    private static readonly Color Band = Color.FromHex(0x4A4E69);
    private static readonly Color Spike = Color.FromHex(0xE0E1DD);

    private static readonly Lazy<Mesh> LogMesh = new(() => new MeshBuilder()
        .Add(MeshFactory.CylinderMesh, Parts.Place(Vector3.Zero, new Vector3(Radius * 2f, LogLength * 0.5f, Radius * 2f)))
        .Build("Log", withBones: false));

    private static readonly Lazy<Mesh> BandMesh = new(() =>
    {
        var bands = new MeshBuilder();
        foreach (var y in new[] { -1.1f, 0f, 1.1f })
        {
            bands.Add(MeshFactory.CylinderMesh, Parts.Place(new Vector3(0f, y, 0f), new Vector3((Radius * 2f) + 0.08f, 0.09f, (Radius * 2f) + 0.08f)));
        }

        return bands.Build("Log Bands", withBones: false);
    });

    private static readonly Lazy<Mesh> SpikeMesh = new(() =>
    {
        var spikes = new MeshBuilder();
        for (var ring = 0; ring < 4; ring++)
        {
            var y = -1.35f + (ring * 0.9f);
            for (var k = 0; k < 7; k++)
            {
                var angle = ((k + (ring * 0.5f)) / 7f) * MathF.Tau;
                var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward)), MathF.PI * 0.5f);
                spikes.Add(MeshFactory.CapsuleMesh, Parts.Place((outward * (Radius + 0.18f)) + new Vector3(0f, y, 0f), new Vector3(0.13f, 0.2f, 0.13f), turn));
            }
        }

        return spikes.Build("Log Spikes", withBones: false);
    });

    /// <summary>
    /// The barrier lying <paramref name="offset"/> to the side of <paramref name="trackPoint"/>, a point on the
    /// centre line of a stretch of track whose world rotation is <paramref name="trackRotation"/>: the
    /// wake-up volume spans that track, <see cref="WakeReach"/> back toward the slime, whatever way it heads.
    /// </summary>
    public static RoundableObstacle Build(Engine engine, Transform? parent, float width, int health, int points, DirectionState direction, Vector3 trackPoint, Quaternion trackRotation, float offset)
    {
        var side = Vector3.Transform(Vector3.UnitX, trackRotation);
        var back = Vector3.Transform(-Vector3.UnitZ, trackRotation);
        var root = engine.CreateObject("Rolling Barrier", parent);
        root.Tag = Tags.Roundable;
        root.Transform.Position = trackPoint + (side * offset) + new Vector3(0f, Radius, 0f);

        // The log's axis (its local y) lies across the way it rolls, which is given in world axes.
        var axis = direction == DirectionState.Forward ? Vector3.UnitX : Vector3.UnitZ;
        root.Transform.Rotation = Transform.LookRotation(Vector3.Cross(axis, Vector3.UnitY), axis);

        var log = Parts.Part(engine, "Log", root.Transform, LogMesh.Value, Vector3.Zero, Vector3.One, Wood);
        var solid = log.AddComponent<CapsuleCollider>();
        solid.Radius = Radius;
        solid.Height = LogLength + (Radius * 2f);
        Parts.Part(engine, "Bands", log.Transform, BandMesh.Value, Vector3.Zero, Vector3.One, Band);
        Parts.Part(engine, "Spikes", log.Transform, SpikeMesh.Value, Vector3.Zero, Vector3.One, Parts.Glowing("Spike", Spike, 0.2f));

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 6f;

        var place = Capsule(root, Radius + PlaceMargin);
        place.Enabled = false;

        var kill = engine.CreateObject("Kill Volume", root.Transform);
        kill.Tag = Tags.Stop;
        var killVolume = Capsule(kill, Radius + KillMargin);

        var wake = engine.CreateObject("Wake Volume", root.Transform);
        wake.Tag = WakeTag;
        wake.Transform.Rotation = trackRotation;
        wake.Transform.Position = trackPoint + (back * WakeReach) + new Vector3(0f, 1f, 0f);
        var wakeVolume = Parts.Trigger(wake, Vector3.Zero, new Vector3(width, 2f, WakeDepth));

        var barrier = root.AddComponent<RoundableObstacle>();
        barrier.Health = health;
        barrier.Direction = direction;
        barrier._aliveCollider = wakeVolume;
        barrier._placeCollider = place;
        barrier._killCollider = killVolume;
        barrier._rb = body;

        // The points ride on top of the log as it lies, spread along its axis.
        // Landed riders stand upright at first and look back down the track.
        var toLocal = Quaternion.Inverse(root.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, toLocal);
        var facing = toLocal * trackRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        barrier._stickmanPoints = PlacementPoints.Grid(engine, root.Transform, points, up * (Radius + 0.65f), Vector3.Zero, 0f, Vector3.UnitY, LogLength - 0.8f, facing);
        return barrier;
    }

    private static CapsuleCollider Capsule(GameObject go, float radius)
    {
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = radius;
        capsule.Height = LogLength + (radius * 2f);
        return capsule;
    }
}
