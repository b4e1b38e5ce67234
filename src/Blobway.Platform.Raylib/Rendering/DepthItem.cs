using Blobway.Platform.Core;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>Something drawn after the opaque pass, with its distance in front of the camera.</summary>
internal readonly record struct DepthItem(Component Source, GpuMesh Mesh, float Depth)
{
    /// <summary>
    /// Farthest first, so see-through surfaces blend over what lies behind them. A cached delegate:
    /// sorting through an IComparer would wrap it in a new delegate on every call.
    /// </summary>
    public static readonly Comparison<DepthItem> BackToFront = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>Nearest first, so the depth test spares the shading of what they hide.</summary>
    public static readonly Comparison<DepthItem> FrontToBack = static (a, b) => a.Depth.CompareTo(b.Depth);
}
