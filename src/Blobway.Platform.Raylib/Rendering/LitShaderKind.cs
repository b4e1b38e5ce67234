namespace Blobway.Platform.Raylib.Rendering;

/// <summary>The variants of <see cref="LitShader"/>.</summary>
internal enum LitShaderKind
{
    /// <summary>Lit per pixel: rounded meshes, whose normals turn across a face.</summary>
    Smooth,

    /// <summary>Lit per pixel after each vertex follows its bone.</summary>
    Skinned,

    /// <summary>Lit per vertex: meshes whose every triangle has one normal (boxes, the road, sprites).</summary>
    Faceted,

    /// <summary>Faceted, many copies of one mesh in one draw, each with its model matrix as a vertex attribute.</summary>
    FacetedInstanced,
}
