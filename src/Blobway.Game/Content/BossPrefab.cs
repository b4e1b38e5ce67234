/*
 * Assembles the boss fight as one object tree. Create wraps Build in a prefab factory; Build makes
 * an unrotated arena, puts the boss root with its trigger, pelvis, arms, face, helmet and animator
 * under it, then adds a BossObstacle and hands it the parts it works with. Those hand-overs come
 * last because the parts must exist first. The meshes are built on first use and shared by later
 * bosses, while the objects are new on each Build. The boss root is turned half round, so z
 * offsets under it and under the arena point opposite ways.
 */
using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// The boss: a big brute in a steel helmet facing the slime, with its trigger ahead of it, its gate in
/// front of it and its health bar above. The animated root carries a pelvis joint with the body (torso,
/// head and legs as one mesh, the mesh that takes the death material) and the two arms; the clips pose
/// those joints only. The helmet sits on the head with a kinematic body and a box fitted to its mesh,
/// switched off until the boss falls.
/// </summary>
internal static class BossPrefab
{
    /// <summary>
    /// Height of the pelvis origin above the root. Offsets under the pelvis count from it, so the
    /// head at y 2.45 stands at 1.6 + 2.45 = 4.05.
    /// </summary>
    public const float HipHeight = 1.6f;
    public const float TriggerLead = 12f;
    public const float GateDistance = 2.2f;
    private static readonly Color Skin = Color.FromHex(0x8BC34A);
    private static readonly Color Dead = Color.FromHex(0x9E9E9E);
    private static readonly Color Shirt = Color.FromHex(0x7B2CBF);
    private static readonly Color Dark = Color.FromHex(0x1D1E2C);
    private static readonly Color Steel = Color.FromHex(0x7D8A99);

    private static readonly Lazy<Mesh> BodyMesh = new(() => new MeshBuilder()
        .Add(MeshFactory.CapsuleMesh, Parts.Place(new Vector3(0f, 1f, 0f), new Vector3(2.2f, 1.05f, 1.6f)))
        .Add(MeshFactory.SphereMesh, Parts.Place(new Vector3(0f, 2.45f, 0.05f), new Vector3(1.3f)))
        .Add(MeshFactory.CapsuleMesh, Parts.Place(new Vector3(-0.55f, -0.75f, 0f), new Vector3(0.72f, 0.85f, 0.72f)))
        .Add(MeshFactory.CapsuleMesh, Parts.Place(new Vector3(0.55f, -0.75f, 0f), new Vector3(0.72f, 0.85f, 0.72f)))
        .Build("Boss Body", withBones: false));

    /// <summary>
    /// The mesh hangs below its own origin, so turning the arm object swings it from the shoulder
    /// rather than about its middle.
    /// </summary>
    private static readonly Lazy<Mesh> ArmMesh = new(() => new MeshBuilder()
        .Add(MeshFactory.CapsuleMesh, Parts.Place(new Vector3(0f, -0.75f, 0f), new Vector3(0.6f, 0.85f, 0.6f)))
        .Build("Boss Arm", withBones: false));

    /// <summary>
    /// The 0.9 and -0.9 radian turns about z lean the two side pieces outward: up turned by 0.9
    /// tips toward -x, the side the first piece sits on.
    /// </summary>
    private static readonly Lazy<Mesh> HelmetMesh = new(() => new MeshBuilder()
        .Add(MeshFactory.SphereMesh, Parts.Place(Vector3.Zero, new Vector3(1.5f, 0.85f, 1.5f)))
        .Add(MeshFactory.CylinderMesh, Parts.Place(new Vector3(0f, -0.02f, 0f), new Vector3(1.68f, 0.05f, 1.68f)))
        .Add(MeshFactory.CapsuleMesh, Parts.Place(new Vector3(0f, 0.5f, 0f), new Vector3(0.16f, 0.22f, 0.16f)))
        .Add(MeshFactory.CapsuleMesh, Parts.Place(new Vector3(-0.55f, 0.3f, 0f), new Vector3(0.12f, 0.18f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f)))
        .Add(MeshFactory.CapsuleMesh, Parts.Place(new Vector3(0.55f, 0.3f, 0f), new Vector3(0.12f, 0.18f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f)))
        .Build("Boss Helmet", withBones: false));

    /// <summary>
    /// Build returns the component on the boss root, so the factory climbs to its parent. The
    /// prefab's object has to be the arena, or the gate, a sibling of the boss, would not belong to
    /// it.
    /// </summary>
    public static Prefab Create(LevelDefinition level, BossPlacement placement) =>
        new("Boss", (engine, parent) => Build(engine, parent, level.Track.Width, placement.Health, placement.Points).Transform.Parent!.GameObject);

    /// <summary>Builds the boss standing at the placement, facing back down the track.</summary>
    public static BossObstacle Build(Engine engine, Transform? parent, float width, int health, int points)
    {
        // Stays unrotated, so the gate can be placed in the track's axes while the boss beside it
        // is turned.
        var arena = engine.CreateObject("Boss Arena", parent);

        var root = engine.CreateObject("Boss", arena.Transform);
        root.Tag = Tags.Boss;
        // After this half turn the root's +z points back down the track: the trigger at local z 12
        // lands at arena z -12, which is 9.8 before the gate at -2.2. Local x flips as well.
        root.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 1.6f;
        shadow.CastHeight = 1.2f;
        Parts.Trigger(root, new Vector3(0f, 1f, TriggerLead), new Vector3(width, 2f, 2f));

        // The joint names come from BossClip, so the objects and the clips that pose them share
        // one set of names; rename them there, not here.
        var pelvis = engine.CreateObject(BossClip.PelvisName, root.Transform);
        pelvis.Transform.LocalPosition = new Vector3(0f, HipHeight, 0f);
        var body = pelvis.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = BodyMesh.Value;
        body.SharedMaterial = Parts.Glowing("Boss Skin", Skin, 0.15f);
        Parts.Part(engine, "Shorts", pelvis.Transform, MeshFactory.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(2.05f, 0.7f, 1.55f), Dark);
        // Scaled 0.06 wider and deeper than the torso, so the cloth lies just outside the skin
        // instead of being buried in it.
        Parts.Part(engine, "Shirt", pelvis.Transform, MeshFactory.CapsuleMesh, new Vector3(0f, 1.15f, 0f), new Vector3(2.26f, 0.62f, 1.66f), Shirt);
        BuildFace(engine, pelvis.Transform);

        foreach (var (name, side) in new[] { (BossClip.LeftArmName, -1f), (BossClip.RightArmName, 1f) })
        {
            // Child of the pelvis, so the arm follows the body's motion and adds its own; sleeve
            // and fist in turn hang from the arm.
            var arm = engine.CreateObject(name, pelvis.Transform);
            arm.Transform.LocalPosition = new Vector3(side * 1.35f, 1.75f, 0f);
            Parts.Part(engine, "Sleeve", arm.Transform, ArmMesh.Value, Vector3.Zero, Vector3.One, Shirt);
            Parts.Part(engine, "Fist", arm.Transform, MeshFactory.SphereMesh, new Vector3(0f, -1.55f, 0f), new Vector3(0.75f), Dark);
        }

        var helmet = Parts.Part(engine, "Helmet", pelvis.Transform, HelmetMesh.Value, new Vector3(0f, 2.82f, 0.05f), Vector3.One, Parts.Glowing("Steel", Steel, 0.08f));
        var helmetBody = helmet.AddComponent<Rigidbody>();
        // Kinematic, so physics does not pull the helmet off the pelvis while the clips are moving
        // it.
        helmetBody.IsKinematic = true;
        helmetBody.Mass = 2f;
        var helmetBox = helmet.AddComponent<BoxCollider>();
        helmetBox.FitToMesh(HelmetMesh.Value);
        helmetBox.Enabled = false;

        var animator = root.AddComponent<Animator>();
        // Damage and death are registered under BossObstacle's own constants, which keeps the
        // names the same on both sides.
        animator.AddState("Idle", new BossClip(BossClip.Motion.Idle))
            .AddState(BossObstacle.DamageState, new BossClip(BossClip.Motion.Damage))
            .AddState(BossObstacle.DeathState, new BossClip(BossClip.Motion.Death));
        animator.DefaultState = "Idle";

        var boss = root.AddComponent<BossObstacle>();
        boss.Health = health;
        boss._bossAnimator = animator;
        boss._bossMesh = body;
        // A new material for each boss, unlike the shared meshes, so changing one boss's copy
        // leaves others alone.
        boss._deathMaterial = new Material("Boss Dead", Dead);
        boss._helmet = helmet;
        // The points hang from the pelvis, so whoever stands on them moves with the body. Local z
        // 0.85 puts them at the chest, on the side facing the slime.
        boss._stickmanPoints = PlacementPoints.Grid(engine, pelvis.Transform, points, new Vector3(0f, 1.3f, 0.85f), Vector3.UnitY, 1.1f, Vector3.UnitX, 1.5f, Quaternion.Identity);
        // Parented to the arena on purpose: under the turned root, the same negative z would put
        // the gate behind the boss.
        boss._stopCollider = GateBuilder.Build(engine, arena.Transform, new Vector3(0f, 0f, -GateDistance), width);
        // Hangs from the root, not the pelvis, so the body's motion does not shake it. It gets the
        // same health as the BossObstacle, and the two must agree.
        HealthbarBuilder.Build(engine, root.Transform, new Vector3(0f, 5.1f, 0f), 2.2f, health);
        return boss;
    }

    private static void BuildFace(Engine engine, Transform pelvis)
    {
        var white = new Material("Eye", Color.White);
        var dark = new Material("Pupil", Dark);
        foreach (var side in new[] { -1f, 1f })
        {
            // The eye's centre is at z 0.6 and the pupil's at 0.73, so the pupil stands out in
            // front of the white; its smaller x, 0.24 against 0.26, draws the gaze slightly
            // inward.
            Parts.Part(engine, "Eye", pelvis, Parts.SmallSphere, new Vector3(side * 0.26f, 2.42f, 0.6f), new Vector3(0.3f), white);
            Parts.Part(engine, "Pupil", pelvis, Parts.SmallSphere, new Vector3(side * 0.24f, 2.4f, 0.73f), new Vector3(0.13f), dark);

            // Angry brows slant down toward the nose.
            var brow = Parts.Part(engine, "Brow", pelvis, MeshFactory.Cube, new Vector3(side * 0.27f, 2.6f, 0.66f), new Vector3(0.34f, 0.07f, 0.06f), dark);
            brow.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * -18f);
        }

        Parts.Part(engine, "Mouth", pelvis, MeshFactory.Cube, new Vector3(0f, 2.1f, 0.6f), new Vector3(0.42f, 0.06f, 0.05f), dark);
    }
}
