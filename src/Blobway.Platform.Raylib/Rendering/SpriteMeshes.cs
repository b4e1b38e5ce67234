/*
 * Caches one rounded-rectangle mesh per sprite size, so sprites of equal size share a single Mesh
 * instance. Get looks the size up and calls RoundedQuad only on a miss; entries are not evicted,
 * so each new size adds one for the cache's lifetime.
 */
using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>Rounded quads for sprites, one mesh per width and height, made on first use.</summary>
internal sealed class SpriteMeshes
{
    private const int CornerSegments = 6;
    private const float CornerFraction = 0.25f;

    private readonly Dictionary<(float Width, float Height), Mesh> _meshes = new();

    public Mesh Get(Sprite sprite)
    {
        var key = (sprite.Width, sprite.Height);
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = RoundedQuad(sprite.Width, sprite.Height);
            _meshes.Add(key, mesh);
        }

        return mesh;
    }

    /// <summary>A fan around the centre in the xy plane, facing −z (toward a camera looking along +z).</summary>
    internal static Mesh RoundedQuad(float width, float height)
    {
        var hw = MathF.Abs(width) * 0.5f;
        var hh = MathF.Abs(height) * 0.5f;
        // A quarter of the shorter side: a 2 by 1 quad gets radius 0.25.
        var radius = MathF.Min(hw, hh) * 2f * CornerFraction;
        var rim = 4 * (CornerSegments + 1);
        var vertices = new Vector3[rim + 1];
        var normals = new Vector3[rim + 1];
        var indices = new ushort[rim * 3];
        // Arc centres run counterclockwise from +x +y, matching the quarter turn that c adds to
        // the angle below.
        Span<Vector2> corners = [new(hw - radius, hh - radius), new(-hw + radius, hh - radius), new(-hw + radius, -hh + radius), new(hw - radius, -hh + radius)];
        // Slot 0 stays at the zero default, the fan's centre.
        var k = 1;
        for (var c = 0; c < 4; c++)
        {
            // Both arc ends are included, so straight edges join neighbouring corners.
            for (var s = 0; s <= CornerSegments; s++)
            {
                var angle = (MathF.PI * 0.5f * c) + (MathF.PI * 0.5f * s / CornerSegments);
                vertices[k++] = new Vector3(corners[c].X + (MathF.Cos(angle) * radius), corners[c].Y + (MathF.Sin(angle) * radius), 0f);
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = -Vector3.UnitZ;
        }

        for (var i = 0; i < rim; i++)
        {
            indices[(i * 3) + 0] = 0;
            indices[(i * 3) + 1] = (ushort)(1 + i);
            // The modulo closes the fan: with 28 rim points, i = 27 gives 1.
            indices[(i * 3) + 2] = (ushort)(1 + ((i + 1) % rim));
        }

        return new Mesh("Sprite quad", vertices, normals, indices);
    }
}
