using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>
/// The barrier in front of an obstacle that is not yet paid for: two posts, striped bars and a red sheet
/// across the path, on a trigger volume tagged "Stop". The obstacle switches the whole gate off when cleared.
/// </summary>
internal static class GateBuilder
{
    public const float Height = 2.4f;
    private static readonly Color Post = Color.FromHex(0x3A3F4B);
    private static readonly Color Warning = Color.FromHex(0xE63946);

    // Red and white segments, one mesh per colour, shared by every gate as wide.
    private static readonly WidthCache<(Mesh Red, Mesh White)> Stripes = new(width =>
    {
        var red = new MeshBuilder();
        var white = new MeshBuilder();
        var segments = Math.Max(2, (int)MathF.Round(width / 0.9f));
        var segment = (width - 0.3f) / segments;
        foreach (var y in new[] { 0.75f, 1.95f })
        {
            for (var i = 0; i < segments; i++)
            {
                var x = (-width * 0.5f) + 0.15f + ((i + 0.5f) * segment);
                ((i % 2 == 0) ? red : white).Add(MeshFactory.Cube, Parts.Place(new Vector3(x, y, 0f), new Vector3(segment, 0.22f, 0.14f)));
            }
        }

        return (red.Build("Gate Stripes", withBones: false), white.Build("Gate Stripes", withBones: false));
    });

    public static GameObject Build(Engine engine, Transform parent, Vector3 localPosition, float width)
    {
        var gate = engine.CreateObject("Gate", parent);
        gate.Tag = Tags.Stop;
        gate.Transform.LocalPosition = localPosition;
        Parts.Trigger(gate, new Vector3(0f, Height * 0.5f, 0f), new Vector3(width, Height, 0.6f));

        foreach (var sign in new[] { -1f, 1f })
        {
            Parts.Part(engine, "Post", gate.Transform, MeshFactory.Cube, new Vector3(sign * ((width * 0.5f) - 0.15f), (Height + 0.2f) * 0.5f, 0f), new Vector3(0.3f, Height + 0.2f, 0.3f), Post);
        }

        var (red, white) = Stripes.For(width);
        Parts.Part(engine, "Stripes", gate.Transform, red, Vector3.Zero, Vector3.One, Parts.Glowing("Gate Red", Warning, 0.25f));
        Parts.Part(engine, "Stripes", gate.Transform, white, Vector3.Zero, Vector3.One, Color.White);
        Parts.Part(engine, "Sheet", gate.Transform, MeshFactory.Cube, new Vector3(0f, Height * 0.5f, 0f), new Vector3(width - 0.6f, Height - 0.2f, 0.04f), Warning.WithAlpha(0.28f));
        return gate;
    }
}
