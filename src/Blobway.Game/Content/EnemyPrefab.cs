/*
 * Builds one hazard, a saw or a bed of spikes, as isSlicing decides. Create wraps Build in a
 * prefab factory. Build makes the root and a tagged hit volume, then one branch adds the looks,
 * sizes the trigger and picks the effect and the bar height; the shared end sets up the Enemy
 * component and adds a health bar if one is asked for. The blade and spike meshes are built on
 * first use and shared by later hazards.
 */
using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Particles;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// The hazards: a slicing enemy is a spinning saw blade rising from a slot across the track, the others a
/// bed of spikes.
/// The enemy component sits on the root, the trigger tagged "Enemy" on a child, and the effect, which the
/// enemy repeats when asked, where the hazard throws it (sparks off the saw, a puff off the spikes).
/// </summary>
internal static class EnemyPrefab
{
    public const string SpinState = "Spin";
    private static readonly Color Steel = Color.FromHex(0x8D99AE);
    private static readonly Color Dark = Color.FromHex(0x2B2D42);
    private static readonly Color Danger = Color.FromHex(0xE63946);

    private static readonly Lazy<Mesh> BladeMesh = new(() =>
    {
        // The disc stands across the track, its axis along z, so the slime sees its whole face coming.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        var blade = new MeshBuilder().Add(MeshFactory.CylinderMesh, Parts.Place(Vector3.Zero, new Vector3(1.9f, 0.05f, 1.9f), facing));
        const int teeth = 18;
        for (var i = 0; i < teeth; i++)
        {
            // Eighteen teeth stand 20 degrees apart: tooth 0 at x 0.98, tooth 9 opposite at -0.98.
            // Multiplying by the float Tau first keeps the division from being an integer one.
            var angle = i * MathF.Tau / teeth;
            var rim = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.98f;
            // Turning by the tooth's angle alone would set a flat side outward; the extra eighth
            // of a turn points a corner out. Half the diagonal of a 0.22 square is about 0.16, so
            // the tips reach about 1.14 from the centre.
            blade.Add(MeshFactory.Cube, Parts.Place(rim, new Vector3(0.22f, 0.22f, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + (MathF.PI * 0.25f))));
        }

        return blade.Build("Saw Blade", withBones: false);
    });

    private static readonly Lazy<Mesh> SpikesMesh = new(() =>
    {
        var spikes = new MeshBuilder();
        for (var x = 0; x < 4; x++)
        {
            for (var z = 0; z < 4; z++)
            {
                // Subtracting 1.5 centres the four rows on the origin: indexes 0 to 3 give -0.825,
                // -0.275, 0.275 and 0.825, well inside the plate's half-width of 1.2.
                var at = new Vector3((x - 1.5f) * 0.55f, 0.35f, (z - 1.5f) * 0.55f);
                spikes.Add(Parts.SmallCapsule, Parts.Place(at, new Vector3(0.16f, 0.32f, 0.16f)));
            }
        }

        return spikes.Build("Spikes", withBones: false);
    });

    public static Prefab Create(EnemyPlacement placement) =>
        new("Enemy", (engine, parent) => Build(engine, parent, placement.Damage, placement.IsSlicing, placement.IsFx, placement.Healthbar).GameObject);

    public static Enemy Build(Engine engine, Transform? parent, int damage, bool isSlicing, bool isFx, int? healthbar)
    {
        var root = engine.CreateObject(isSlicing ? "Saw" : "Spikes", parent);
        root.AddComponent<BlobShadow>().Radius = 0.7f;
        // Apart from the root, so the tag and the trigger sit on this child while the Enemy sits
        // on its parent. Code that meets the volume has to go up a level to reach the Enemy.
        var volume = engine.CreateObject("Hit Volume", root.Transform);
        volume.Tag = Tags.Enemy;

        // Left without values so that C# refuses a branch that forgets to set either one.
        ParticleEffect fx;
        float top;
        if (isSlicing)
        {
            Parts.Part(engine, "Housing", root.Transform, MeshFactory.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 0.4f, 0.5f), Dark);
            // Slightly larger than the housing and rising from 0.395 to 0.425 across its top at
            // 0.4, so the faces never coincide and flicker.
            Parts.Part(engine, "Stripe", root.Transform, MeshFactory.Cube, new Vector3(0f, 0.41f, 0f), new Vector3(2.42f, 0.03f, 0.52f), Parts.Glowing("Warning", Color.FromHex(0xFFC300), 0.3f));
            // With its centre at 0.8 and tips reaching about 1.14, the blade's lower part dips
            // into the housing and its top comes to about 1.94, under the health bar at 2.2.
            var blade = Parts.Part(engine, "Blade", root.Transform, BladeMesh.Value, new Vector3(0f, 0.8f, 0f), Vector3.One, Parts.Glowing("Saw Steel", Steel, 0.1f));
            Parts.Part(engine, "Hub", blade.Transform, Parts.SmallSphere, Vector3.Zero, new Vector3(0.35f, 0.35f, 0.16f), Danger);
            // The spin is about z, the disc's own axis, so the blade turns in its plane and the
            // hub, its child, turns with it.
            var spin = blade.AddComponent<Animator>().AddState(SpinState, new SpinClip(Vector3.UnitZ, 0.35f));
            spin.DefaultState = SpinState;

            // The blade is looks only: the hit volume beside it never turns.
            spin.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
            Parts.Trigger(volume, new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 1f));
            fx = Effect(engine, root.Transform, new Vector3(0f, 1.55f, 0f), Color.FromHex(0xFFB703), 18, 4.5f);
            top = 2.2f;
        }
        else
        {
            Parts.Part(engine, "Plate", root.Transform, MeshFactory.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(2.4f, 0.1f, 2.4f), Dark);
            Parts.Part(engine, "Spikes", root.Transform, SpikesMesh.Value, Vector3.Zero, Vector3.One, Parts.Glowing("Spike", Danger, 0.3f));
            // Reaches 1.15 to each side against the plate's 1.2, so the outermost edge of the
            // plate does not count as a hit.
            Parts.Trigger(volume, new Vector3(0f, 0.5f, 0f), new Vector3(2.3f, 1f, 2.3f));
            fx = Effect(engine, root.Transform, new Vector3(0f, 0.6f, 0f), Color.FromHex(0xFF6B6B), 14, 3f);
            top = 1.6f;
        }

        var enemy = root.AddComponent<Enemy>();
        enemy.Damage = damage;
        enemy.IsSlicing = isSlicing;
        enemy._fx = fx;
        // The effect is created whatever isFx says; the flag is only passed on to the enemy.
        enemy._isFx = isFx;
        // Null means no bar. Zero is still a value, so it would build a bar with zero health.
        if (healthbar is { } health)
        {
            HealthbarBuilder.Build(engine, root.Transform, new Vector3(0f, top, 0f), 1.3f, health);
        }

        return enemy;
    }

    /// <summary>
    /// Shared by both hazards: place, colour, count and speed come from the caller, while lifetime
    /// and particle size are the same for both.
    /// </summary>
    private static ParticleEffect Effect(Engine engine, Transform parent, Vector3 localPosition, Color color, int count, float speed)
    {
        var go = engine.CreateObject("FX", parent);
        go.Transform.LocalPosition = localPosition;
        var fx = go.AddComponent<ParticleEffect>();
        fx.StartColor = color;
        fx.BurstCount = count;
        fx.Speed = speed;
        fx.Lifetime = 0.7f;
        fx.Size = 0.16f;
        return fx;
    }
}
