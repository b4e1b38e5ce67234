/*
 * Builds the finish line to fit the level's track width: a tagged root with a trigger, two rows of
 * checker tiles and an arch. Tiles, posts and beam are all derived from the width, so they stay
 * aligned on any track.
 */
using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>The finish line: a checkered band across the road under an arch, tagged as the progress bar's target.</summary>
internal static class FinishLinePrefab
{
    private const int Columns = 10;
    private static readonly Color Dark = Color.FromHex(0x222831);
    private static readonly Color Arch = Color.FromHex(0xFF5D73);

    public static Prefab Create(LevelDefinition level) => new("Finish", (engine, parent) => Build(engine, parent, level.Track.Width));

    private static GameObject Build(Engine engine, Transform? parent, float width)
    {
        var finish = engine.CreateObject("Finish", parent);
        finish.Tag = Tags.Finish;
        var t = finish.Transform;
        Parts.Trigger(finish, new Vector3(0f, 2f, 0f), new Vector3(width, 4f, 0.5f));

        // Tiles are square, so a wider road also makes the band deeper. At width 8 a tile is 0.8,
        // the column centres run from -3.6 to 3.6, and the rows lie at z -0.4 and 0.4.
        var tile = width / Columns;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var x = (-width * 0.5f) + ((col + 0.5f) * tile);
                var colour = (row + col) % 2 == 0 ? Dark : Color.White;
                Box(engine, "Checker", t, new Vector3(x, 0.01f, (row - 0.5f) * tile), new Vector3(tile, 0.02f, tile), colour);
            }
        }

        // An arch over the line, so the goal reads from afar.
        foreach (var sign in new[] { -1f, 1f })
        {
            Box(engine, "Arch Post", t, new Vector3(sign * ((width * 0.5f) + 0.4f), 2.2f, 0f), new Vector3(0.5f, 4.4f, 0.5f), Arch);
        }

        // The extra 1.3 carries the beam to the posts' outer faces: twice the 0.4 offset plus
        // twice the half-thickness of 0.25. Change it along with the posts.
        Box(engine, "Arch Beam", t, new Vector3(0f, 4.4f, 0f), new Vector3(width + 1.3f, 0.7f, 0.6f), Arch);
        return finish;
    }

    private static void Box(Engine engine, string name, Transform parent, Vector3 position, Vector3 size, Color color) =>
        Shapes.Create(engine, name, MeshFactory.Cube, color, parent, position, size);
}
