using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// The end of the run-out: a golden stage across the road where the slime comes to rest, a low wall behind
/// it, and at its front edge the volume tagged "FinishStop".
/// </summary>
internal static class FinishStopPrefab
{
    /// <summary>How far the stage reaches past the volume: room for the slime's last moment of running.</summary>
    public const float StageDepth = 8f;

    private static readonly Color Stage = Color.FromHex(0xFFD54F);
    private static readonly Color Back = Color.FromHex(0xFF7043);

    public static Prefab Create(LevelDefinition level) => new("Finish Stop", (engine, parent) =>
    {
        var width = level.Track.Width;
        var root = engine.CreateObject("Finish Stop", parent);
        root.Tag = Tags.FinishStop;
        Parts.Trigger(root, new Vector3(0f, 2f, 0f), new Vector3(width, 4f, 1f));

        var stage = Shapes.Create(engine, "Stage", MeshFactory.Cube, Stage, root.Transform, new Vector3(0f, 0.03f, StageDepth * 0.5f), new Vector3(width, 0.06f, StageDepth));
        stage.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.EmissionColorProperty, new Color(0.25f, 0.18f, 0.02f));
        Shapes.Create(engine, "Back Wall", MeshFactory.Cube, Back, root.Transform, new Vector3(0f, 0.6f, StageDepth + 0.4f), new Vector3(width + 0.9f, 1.2f, 0.8f))
            .AddComponent<BoxCollider>();
        return root;
    });
}
