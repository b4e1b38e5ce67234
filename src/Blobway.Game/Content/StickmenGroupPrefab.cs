using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>A group of waiting stickmen laid out as its placement says, in the skins every stickman shares.</summary>
internal static class StickmenGroupPrefab
{
    public static Prefab Create(StickmenPlacement group) => new("Stickmen", (engine, parent) =>
    {
        var root = engine.CreateObject("Stickmen", parent);
        foreach (var spot in group.Layout())
        {
            StickmanBuilder.Build(engine, StickmanBuilder.Look.Shared, root.Transform, new Vector3(spot.X, 0f, spot.Y), 180f);
        }

        return root;
    });
}
