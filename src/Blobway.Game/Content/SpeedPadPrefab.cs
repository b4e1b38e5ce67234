/*
 * Builds a speed pad when the prefab is instantiated: a tagged trigger volume on the root, with a
 * thin glowing slab and two arrows as children.
 */
using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>A glowing pad on the road with arrows down the track; its volume is tagged "Speed".</summary>
internal static class SpeedPadPrefab
{
    private static readonly Color Pad = Color.FromHex(0x2F80ED);
    private static readonly Color Arrow = Color.FromHex(0xFFE45E);

    public static Prefab Create() => new("Speed Pad", (engine, parent) =>
    {
        var size = SpeedPadPlacement.Size;
        var root = engine.CreateObject("Speed Pad", parent);
        root.Tag = Tags.Speed;
        Parts.Trigger(root, new Vector3(0f, 1f, 0f), new Vector3(size, 2f, size));

        // Centred at 0.02 and 0.04 thick, the slab rests on the root's ground plane with its top
        // at 0.04.
        var pad = Shapes.Create(engine, "Pad", MeshFactory.Cube, Pad, root.Transform, new Vector3(0f, 0.02f, 0f), new Vector3(size, 0.04f, size));
        pad.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.EmissionColorProperty, new Color(0.05f, 0.2f, 0.45f));
        for (var i = 0; i < 2; i++)
        {
            // The arrows sit at z -0.45 and 0.35, and at height 0.05 they clear the slab's top
            // instead of being buried in it.
            Chevron.Build(engine, root.Transform, new Vector3(0f, 0.05f, -0.45f + (i * 0.8f)), 0f, size * 0.5f, Arrow);
        }

        return root;
    });
}
