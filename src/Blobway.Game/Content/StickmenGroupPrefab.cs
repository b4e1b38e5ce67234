using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>A group of waiting stickmen laid out as its placement says, all sharing one set of skins.</summary>
internal static class StickmenGroupPrefab
{
    public static Prefab Create(StickmenPlacement group, StickmanBuilder.Look look) => new("Stickmen", (engine, parent) =>
    {
        var root = engine.CreateObject("Stickmen", parent);
        foreach (var spot in group.Layout())
        {
            StickmanBuilder.Build(engine, look, root.Transform, new Vector3(spot.X, 0f, spot.Y), 180f);
        }

        return root;
    });
}
