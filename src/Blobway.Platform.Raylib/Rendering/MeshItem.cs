using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>An opaque mesh of the frame with the surface it is drawn with and its distance in front of the camera.</summary>
internal readonly record struct MeshItem(Renderer Renderer, GpuMesh Mesh, float Depth, Vector4 Color, Vector3 Emission)
{
    /// <summary>Nearest first, so the depth test spares the shading of what they hide. Cached, as sorting with a new delegate would allocate.</summary>
    public static readonly Comparison<MeshItem> FrontToBack = static (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>The same mesh with the same surface side by side (nearest first among them), so each run is one instanced draw.</summary>
    public static readonly Comparison<MeshItem> ByMeshAndSurface = static (a, b) =>
    {
        var c = a.Mesh.Handle.VaoId.CompareTo(b.Mesh.Handle.VaoId);
        c = c != 0 ? c : Compare(a.Color, b.Color);
        c = c != 0 ? c : Compare(new Vector4(a.Emission, 0f), new Vector4(b.Emission, 0f));
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    };

    public bool SameDraw(in MeshItem other) => Mesh == other.Mesh && Color == other.Color && Emission == other.Emission;

    private static int Compare(Vector4 a, Vector4 b)
    {
        var c = a.X.CompareTo(b.X);
        c = c != 0 ? c : a.Y.CompareTo(b.Y);
        c = c != 0 ? c : a.Z.CompareTo(b.Z);
        return c != 0 ? c : a.W.CompareTo(b.W);
    }
}
