using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>A flat "^" arrow painted on the road: two bars meeting at its tip, pointing the way of a yaw.</summary>
internal static class Chevron
{
    public static void Build(Engine engine, Transform parent, Vector3 tip, float yaw, float span, Color colour)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        foreach (var sign in new[] { -1f, 1f })
        {
            var arm = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * MathF.PI * 0.25f);
            var rotation = turn * arm;
            var middle = tip + Vector3.Transform(new Vector3(0f, 0f, -span * 0.35f), rotation);
            var bar = Shapes.Create(engine, "Chevron", MeshFactory.Cube, colour, parent, middle, new Vector3(0.22f, 0.02f, span * 0.7f));
            bar.Transform.LocalRotation = rotation;
        }
    }
}
