using System.Numerics;

namespace Blobway.Platform.UI;

/// <summary>A laid-out rectangle in canvas units: centre, size, and the cumulative scale of its branch.</summary>
public readonly record struct UiRect(Vector2 Center, Vector2 Size, Vector2 Scale)
{
    /// <summary>Lower-left corner.</summary>
    public Vector2 Min => Center - (Size * 0.5f);

    /// <summary>Upper-right corner.</summary>
    public Vector2 Max => Center + (Size * 0.5f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
