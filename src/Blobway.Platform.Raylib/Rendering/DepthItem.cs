using Blobway.Platform.Core;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>Something drawn after the opaque pass, with its distance in front of the camera.</summary>
internal readonly record struct DepthItem(Component Source, GpuMesh Mesh, float Depth);
