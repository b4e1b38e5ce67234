using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>A line of gold coins along the track, each its own "Money" pickup; the coin's face bobs above its volume.</summary>
internal static class MoneyPrefab
{
    public const float PickupRadius = 0.6f;
    private static readonly AnimatorStates Bob = new(("Bob", new BobClip(new Vector3(0f, 0.18f, 0f), 1.1f)));
    private static readonly Lazy<Material> Gold = new(() =>
    {
        var gold = new Material("Coin", Color.FromHex(0xFFC83D));
        gold.SetColor(Material.EmissionColorProperty, new Color(0.35f, 0.24f, 0.02f));
        return gold;
    });

    public static Prefab Create(MoneyPlacement line) => new("Money", (engine, parent) =>
    {
        var root = engine.CreateObject("Money", parent);
        for (var i = 0; i < line.Count; i++)
        {
            Coin(engine, root.Transform, new Vector3(0f, 0f, i * line.Spacing));
        }

        return root;
    });

    private static void Coin(Engine engine, Transform parent, Vector3 at)
    {
        // The volume is the object that flies to the counter, so nothing else may write its position.
        var coin = engine.CreateObject("Coin", parent);
        coin.Tag = Tags.Money;
        coin.Transform.LocalPosition = at;
        var pickup = coin.AddComponent<SphereCollider>();
        pickup.IsTrigger = true;
        pickup.Radius = PickupRadius;
        pickup.Center = new Vector3(0f, 0.9f, 0f);

        var face = engine.CreateObject("Face", coin.Transform);
        face.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        face.Transform.LocalScale = new Vector3(0.8f, 0.06f, 0.8f);
        Shapes.Paint(face, MeshFactory.CylinderMesh, Gold.Value);
        var animator = face.AddComponent<Animator>();
        animator.UseStates(Bob);
        animator.DefaultState = "Bob";

        // Only the face bobs, and only the renderer reads it.
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
    }
}
