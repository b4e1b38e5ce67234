using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>
/// Coloured primitive shapes, the building blocks of code-made scenery: a scene object with a mesh
/// renderer and a material of its own, named after the object, so recolouring one shape touches no other.
/// </summary>
public static class Shapes
{
    /// <summary>A new object drawing <paramref name="mesh"/> in <paramref name="color"/>, placed and sized in its parent's space.</summary>
    public static GameObject Create(Engine engine, string name, Mesh mesh, Color color, Transform? parent, Vector3 localPosition, Vector3 localScale)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var go = engine.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        Paint(go, mesh, color);
        return go;
    }

    /// <summary>Makes an existing object draw <paramref name="mesh"/> in a new material of <paramref name="color"/>.</summary>
    public static MeshRenderer Paint(GameObject go, Mesh mesh, Color color)
    {
        ArgumentNullException.ThrowIfNull(go);
        return Paint(go, mesh, new Material(go.Name, color));
    }

    /// <summary>Makes an existing object draw <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Paint(GameObject go, Mesh mesh, Material material)
    {
        ArgumentNullException.ThrowIfNull(go);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
