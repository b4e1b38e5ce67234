using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// A spiked log lying in wait at the side of the track, its axis across its way of rolling. The log's body
/// holds its solid capsule (on a child, so the slime never takes the wood itself for a volume), the
/// placement volume tagged "Roundable" on the log's own object, the kill volume tagged "Stop" and the
/// wake-up volume reaching back along the track toward the slime's approach. The two volumes that go round with
/// the log are capsules on its axis, so rolling does not change what they cover.
/// </summary>
internal static class RollingBarrierPrefab
{
    public const string WakeTag = "RoundableWake";
    public const float Radius = 0.8f;
    public const float LogLength = 3.2f;
    public const float WakeLead = 0.15f;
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
                spikes.Add(Parts.SmallCapsule, Parts.Place((outward * (Radius + 0.18f)) + new Vector3(0f, y, 0f), new Vector3(0.13f, 0.2f, 0.13f), turn));
            }
        }

        return spikes.Build("Log Spikes", withBones: false);
    });

    public static Prefab Create(LevelDefinition level, RollingBarrierPlacement placement) =>
        new("Rolling Barrier", (engine, parent) => Build(engine, parent, level.Track.Width, placement.Health, placement.Points, (DirectionState)placement.Direction, placement.Offset, WakeReach(level.PlayerSpeed, placement.Offset)).Transform.Parent!.GameObject);

    /// <summary>
    /// How far back the wake-up volume reaches: the log, rolling at 4 units per second, comes to the middle
    /// of the road a little before a slime at <paramref name="speed"/> gets there.
    /// </summary>
    public static float WakeReach(float speed, float offset) => MathF.Max(4f, speed * ((MathF.Abs(offset) / 4f) + WakeLead)) + (WakeDepth * 0.5f);

    /// <summary>
    /// The barrier under a root that stands on the track <paramref name="offset"/> to the side of its centre
    /// line, in the track's axes: the log lies on the road there, and the wake-up volume spans the road
    /// <paramref name="wakeReach"/> back toward the slime. Returns the log's obstacle; its parent is the root.
    /// </summary>
    public static RoundableObstacle Build(Engine engine, Transform? parent, float width, int health, int points, DirectionState direction, float offset, float wakeReach)
    {
        var root = engine.CreateObject("Rolling Barrier", parent);
        var log = engine.CreateObject("Log", root.Transform);
        log.Tag = Tags.Roundable;
        log.Transform.LocalPosition = new Vector3(0f, Radius, 0f);

        // The log's axis (its local y) lies across the way it rolls.
        var axis = direction == DirectionState.Forward ? Vector3.UnitX : Vector3.UnitZ;
        var lying = Transform.LookRotation(Vector3.Cross(axis, Vector3.UnitY), axis);
        log.Transform.LocalRotation = lying;
        var toLog = Quaternion.Inverse(lying);

        // On the log, so it follows the roll (only its position counts); long across the way it rolls.
        var shadow = log.AddComponent<BlobShadow>();
        shadow.Radius = Radius * 1.3f;
        shadow.CastHeight = 0f;
        var along = (LogLength * 0.5f / shadow.Radius) + 0.5f;
        shadow.Stretch = direction == DirectionState.Forward ? new Vector2(along, 1f) : new Vector2(1f, along);

        var wood = Parts.Part(engine, "Wood", log.Transform, LogMesh.Value, Vector3.Zero, Vector3.One, Wood);
        var solid = wood.AddComponent<CapsuleCollider>();
        solid.Radius = Radius;
        solid.Height = LogLength + (Radius * 2f);
        Parts.Part(engine, "Bands", wood.Transform, BandMesh.Value, Vector3.Zero, Vector3.One, Band);
        Parts.Part(engine, "Spikes", wood.Transform, SpikeMesh.Value, Vector3.Zero, Vector3.One, Parts.Glowing("Spike", Spike, 0.2f));

        var body = log.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 6f;

        var place = Capsule(log, Radius + PlaceMargin);
        place.Enabled = false;

        var kill = engine.CreateObject("Kill Volume", log.Transform);
        kill.Tag = Tags.Stop;
        var killVolume = Capsule(kill, Radius + KillMargin);

        // Square to the track and on its centre line, whatever the log's own turn.
        var wake = engine.CreateObject("Wake Volume", log.Transform);
        wake.Tag = WakeTag;
        wake.Transform.LocalRotation = toLog;
        wake.Transform.LocalPosition = Vector3.Transform(new Vector3(-offset, 1f - Radius, -wakeReach), toLog);
        var wakeVolume = Parts.Trigger(wake, Vector3.Zero, new Vector3(width, 2f, WakeDepth));

        var barrier = log.AddComponent<RoundableObstacle>();
        barrier.Health = health;
        barrier.Direction = direction;
        barrier._aliveCollider = wakeVolume;
        barrier._placeCollider = place;
        barrier._killCollider = killVolume;
        barrier._rb = body;

        // The points ride on top of the log as it lies, spread along its axis; landed riders stand upright
        // at first and look back down the track.
        var up = Vector3.Transform(Vector3.UnitY, toLog);
        var facing = toLog * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        barrier._stickmanPoints = PlacementPoints.Grid(engine, log.Transform, points, up * (Radius + 0.65f), Vector3.Zero, 0f, Vector3.UnitY, LogLength - 0.8f, facing);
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
