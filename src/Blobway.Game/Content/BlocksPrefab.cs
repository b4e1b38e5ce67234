using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// A stack of toy blocks across the path, hinged at the left edge about the stack's local y axis: paid
/// for, it swings aside like a door. Stickmen land on points along its top and swing with it.
/// </summary>
internal static class BlocksPrefab
{
    public const int Columns = 5;
    public const int Rows = 3;
    public const float BlockHeight = 1f;
    public const float TriggerLead = 16f;

    private static readonly Color[] Palette =
    [
        Color.FromHex(0xFF6B6B), Color.FromHex(0xFFD166), Color.FromHex(0x06D6A0), Color.FromHex(0x4CC9F0), Color.FromHex(0xB388EB),
    ];

    // Landed riders look back down the track, toward the camera.
    private static readonly Quaternion FacingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public static Prefab Create(LevelDefinition level, BlocksPlacement placement) =>
        new("Blocks", (engine, parent) => Build(engine, parent, level.Track.Width, placement.Health, placement.Points, placement.RestAngle, placement.FinishAngle).GameObject);

    public static BlocksObstacle Build(Engine engine, Transform? parent, float width, int health, int points, float restAngle, float finishAngle)
    {
        var root = engine.CreateObject("Blocks", parent);
        root.Tag = Tags.Block;
        Parts.Trigger(root, new Vector3(0f, 1f, -TriggerLead), new Vector3(width, 2f, 2f));

        var hinge = engine.CreateObject("Stack", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(-width * 0.5f, 0f, 1.2f);
        hinge.Transform.LocalEulerAngles = new Vector3(0f, restAngle, 0f);

        var size = width / Columns;
        var materials = new Material[Palette.Length];
        for (var i = 0; i < Palette.Length; i++)
        {
            materials[i] = Parts.Glowing("Block", Palette[i], 0.12f);
        }

        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                // Every other row is shifted half a block, as a stack built by hand would be.
                var shift = row % 2 == 1 ? 0.06f : -0.06f;
                var centre = new Vector3(((col + 0.5f) * size) + shift, (row + 0.5f) * BlockHeight, 0f);
                Parts.Part(engine, "Block", hinge.Transform, MeshFactory.Cube, centre, new Vector3(size - 0.08f, BlockHeight - 0.06f, 1.1f), materials[((row * 2) + col) % materials.Length]);
            }
        }

        var finish = engine.CreateObject("Finish Angle", root.Transform);
        finish.Transform.LocalEulerAngles = new Vector3(0f, finishAngle, 0f);

        var blocks = root.AddComponent<BlocksObstacle>();
        blocks.Health = health;
        blocks._blockModel = hinge.Transform;
        blocks._finishPoint = finish.Transform;
        var top = new Vector3(width * 0.5f, (Rows * BlockHeight) + 0.5f, 0f);
        blocks._stickmanPoints = PlacementPoints.Grid(engine, hinge.Transform, points, top, Vector3.UnitZ, 0.5f, Vector3.UnitX, width - 1.2f, FacingBack);
        blocks._stopCollider = GateBuilder.Build(engine, root.Transform, new Vector3(0f, 0f, -0.7f), width);
        return blocks;
    }
}
