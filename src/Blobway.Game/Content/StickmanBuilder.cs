using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// A stickman ready to be collected: the tagged root with its pickup sphere, and under it the figure (one
/// skinned mesh and the animator with "Dance" and "Floating"). The body it falls as when it dies is a
/// <see cref="Ragdoll"/> from the level's stock, which goes in between the root and the figure then.
/// </summary>
internal static class StickmanBuilder
{
    public const float PickupRadius = 0.55f;

    // Every stickman's animator holds this one list.
    private static readonly AnimatorStates States = new((Stickman.DanceState, new StickmanDanceClip()), (Stickman.FloatingState, new StickmanFloatingClip()));

    // Bright skins that read well against every level's track and stay clear of the slimes' greens; one is drawn per stickman.
    private static readonly uint[] SkinColours = [0x3D8BFF, 0xFF4D6D, 0xFFC233, 0x22D3EE, 0x9B5DE5, 0xFF8C42];

    /// <summary>The materials stickmen share: skins to choose from, the dead one and the thrown one.</summary>
    public sealed record Look(Material[] Skins, Material Death, Material Using)
    {
        private static readonly Lazy<Look> SharedLook = new(Create);

        /// <summary>One set for every level: the materials are never recoloured, only swapped.</summary>
        public static Look Shared => SharedLook.Value;

        private static Look Create()
        {
            var skins = new Material[SkinColours.Length];
            for (var i = 0; i < skins.Length; i++)
            {
                skins[i] = new Material("Stickman Skin " + (i + 1), Color.FromHex(SkinColours[i]));
            }

            var death = new Material("Stickman Dead", Color.FromHex(0x5E6472));
            var flying = new Material("Stickman Thrown", Color.FromHex(0xFFF4D6));
            flying.SetColor(Material.EmissionColorProperty, new Color(0.35f, 0.25f, 0.05f));
            return new Look(skins, death, flying);
        }
    }

    public static Stickman Build(Engine engine, Look look, Transform? parent, Vector3 position, float yaw)
    {
        var root = engine.CreateObject("Stickman", parent);
        root.Tag = Tags.Stickman;
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var pickup = root.AddComponent<SphereCollider>();
        pickup.IsTrigger = true;
        pickup.Radius = PickupRadius;
        pickup.Center = new Vector3(0f, StickmanFigure.Height * 0.5f, 0f);

        var figure = engine.CreateObject("Figure", root.Transform);
        var renderer = figure.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = StickmanFigure.Mesh;
        renderer.SharedMaterial = look.Skins[0];
        renderer.Bind(StickmanFigure.Skeleton);

        // On the figure, so a ragdoll's shadow follows it; a rider's fades out on the slime's back.
        var shadow = figure.AddComponent<BlobShadow>();
        shadow.Radius = 0.32f;
        shadow.Opacity = 0.55f;
        shadow.CastHeight = StickmanFigure.Height * 0.5f;
        shadow.FadeHeight = 2.5f;

        var animator = figure.AddComponent<Animator>();
        animator.UseStates(States);

        // The clips pose only the joints the renderer bends the mesh by: nothing to write where no one looks.
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;

        var stickman = root.AddComponent<Stickman>();
        stickman._animator = animator;
        stickman._skinMesh = renderer;
        stickman._skinMaterials = look.Skins;
        stickman._deathMaterial = look.Death;
        stickman._usingMaterial = look.Using;
        return stickman;
    }

    /// <summary>
    /// The body a stickman dies as: kinematic, weightless and with its box switched off until the death
    /// lets it go. A flat box rather than a capsule: a fallen stickman lies still instead of rolling down
    /// the track.
    /// </summary>
    public static Prefab Ragdoll { get; } = new("Ragdoll", (engine, parent) =>
    {
        var ragdoll = engine.CreateObject("Ragdoll", parent);
        var body = ragdoll.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1f;
        var box = ragdoll.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.36f, StickmanFigure.Height, 0.2f);
        box.Center = new Vector3(0f, StickmanFigure.Height * 0.5f, 0f);
        box.Enabled = false;
        return ragdoll;
    });
}
