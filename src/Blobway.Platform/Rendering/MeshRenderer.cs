namespace Blobway.Platform.Rendering;

/// <summary>A plain mesh renderer.</summary>
public sealed class MeshRenderer : Renderer
{
}
