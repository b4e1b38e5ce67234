using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// One finish wall: a single layer of cells in the wall's local z = 0 plane (each a kinematic body with a
/// solid box), its forward along the slime's way, the "x" label on its face, the trigger just before it
/// and the impact point, which the wall itself places when the level starts.
/// </summary>
internal static class FinishWallPrefab
{
    public const int Columns = 8;
    public const int Rows = 5;
    public const float CellHeight = 0.8f;
    public const float CellDepth = 0.5f;
    public const int CellCount = Columns * Rows;

    private static readonly Color[] Palette =
    [
        Color.FromHex(0xFF595E), Color.FromHex(0xFF924C), Color.FromHex(0xFFCA3A), Color.FromHex(0x8AC926),
        Color.FromHex(0x1982C4), Color.FromHex(0x6A4C93), Color.FromHex(0xF15BB5),
    ];

    public static Prefab Create(LevelDefinition level, FinishWallPlacement placement) =>
        new("Finish Wall", (engine, parent) => Build(engine, parent, level.Track.Width, placement.Multiplier).GameObject);

    public static FinishWall Build(Engine engine, Transform? parent, float width, int multiplier)
    {
        var root = engine.CreateObject("Finish Wall x" + multiplier, parent);
        root.Tag = Tags.FinishWall;
        var place = Parts.Trigger(root, new Vector3(0f, 1f, -1f), new Vector3(width, 2f, 0.6f));

        var colour = Palette[(((multiplier % Palette.Length) + Palette.Length) % Palette.Length)];
        var light = Parts.Glowing("Wall Cell", Color.Lerp(colour, Color.White, 0.25f), 0.15f);
        var dark = Parts.Glowing("Wall Cell", colour, 0.15f);
        var cellWidth = width / Columns;
        var cells = new Rigidbody[CellCount];
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var centre = new Vector3((-width * 0.5f) + ((col + 0.5f) * cellWidth), (row + 0.5f) * CellHeight, 0f);
                var cell = Parts.Part(engine, "Cell", root.Transform, MeshFactory.Cube, centre, new Vector3(cellWidth - 0.04f, CellHeight - 0.04f, CellDepth), (row + col) % 2 == 0 ? light : dark);
                cell.AddComponent<BoxCollider>();
                var body = cell.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                body.Mass = 0.4f;
                cells[(row * Columns) + col] = body;
            }
        }

        var label = engine.CreateObject("Multiplier", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, Rows * CellHeight * 0.5f, -(CellDepth * 0.5f) - 0.05f);
        var text = label.AddComponent<TextMesh>();
        text.CharacterSize = 1.5f;

        // Painted on the face the slime runs at, not turned to the camera, so the cells in front never cut it.
        text.FacesCamera = false;

        // Ink that stands out from the wall's own colour: dark on the pale walls, white on the deep ones.
        var luma = (0.3f * colour.R) + (0.59f * colour.G) + (0.11f * colour.B);
        text.Color = luma > 0.6f ? Color.FromHex(0x2B2D42) : Color.White;

        // The stickman thrown at the wall lands here: room for it now, so the landing allocates nothing.
        var point = engine.CreateObject("Impact Point", root.Transform);
        point.Transform.ReserveChildren(1);

        var wall = root.AddComponent<FinishWall>();
        wall._multiplier = multiplier;
        wall._cellsRb = cells;
        wall._cellsCol = cells;
        wall._stickmanPoint = point.Transform;
        wall._placeCollider = place;
        wall._multText = text;
        return wall;
    }
}
